namespace Tarnwell.Game.common;

/// <summary>What the player is doing in the gameplay scene.</summary>
public enum PlayerStatus
{
    /// <summary>On foot: the walker and its camera are active.</summary>
    ThirdPerson = 0,

    /// <summary>Driving the current car with the vehicle camera.</summary>
    CarDriving = 1,
}
