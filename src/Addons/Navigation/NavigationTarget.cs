using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Navigation;

/// <summary>A place the on-screen navigation points at; the navigation system fills in where it is.</summary>
public sealed class NavigationTarget : Behaviour
{
    public string Label = "";

    /// <summary>Metres from the player.</summary>
    public float Distance { get; internal set; }

    /// <summary>Degrees from the camera's forward; positive to the right.</summary>
    public float Bearing { get; internal set; }
}
