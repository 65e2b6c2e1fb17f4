using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content;

/// <summary>The object layers of the game's scenes; shadows and ground probes see 9, 13, 14 and 15.</summary>
public static class GameLayers
{
    public const int Ground = 9;
    public const int Car = 10;
    public const int Walker = 11;
    public const int Traffic = 12;
    public const int Buildings = 13;
    public const int Props = 14;
    public const int Ramps = 15;
    /// <summary>Pedestrians, walking or fallen; they do not collide with each other.</summary>
    public const int Pedestrian = 16;
    public const int Minimap = 20;

    /// <summary>Everything solid a car or a camera can stand on or be blocked by.</summary>
    public const int Solid = (1 << Ground) | (1 << Buildings) | (1 << Props) | (1 << Ramps);

    static GameLayers()
    {
        LayerNames.Define(Ground, "Ground");
        LayerNames.Define(Car, "Car");
        LayerNames.Define(Walker, "Walker");
        LayerNames.Define(Traffic, "Traffic");
        LayerNames.Define(Buildings, "Buildings");
        LayerNames.Define(Props, "Props");
        LayerNames.Define(Ramps, "Ramps");
        LayerNames.Define(Pedestrian, "Pedestrian");
        LayerNames.Define(Minimap, "Minimap");
    }

    /// <summary>Makes sure the names are defined (touching the class runs its initialiser).</summary>
    public static void EnsureDefined() { }
}
