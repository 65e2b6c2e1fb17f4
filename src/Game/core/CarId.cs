using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.core;

/// <summary>Which car this is and where it came from; every drivable car carries one.</summary>
public sealed class CarId : Component
{
    public CarIdByName CarIdByName;

    /// <summary>The car stands in the player's first view of the city.</summary>
    public bool FirstView;

    /// <summary>A car parked in the city.</summary>
    public bool City;

    /// <summary>The player's own selected car.</summary>
    public bool SelectedPlayer;

    /// <summary>A car won through the promotional panel.</summary>
    public bool RewardedCar;

    public bool TrafficCar;
}
