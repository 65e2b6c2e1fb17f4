using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Vehicles;

/// <summary>
/// One on-screen driving button. <see cref="Pressed"/> is the button's own state, set by the
/// pointer (and by key mappers); <see cref="IsHeld"/> also counts the keys and pad buttons bound
/// to its action, as the driving controls saw them this frame.
/// </summary>
public sealed class DrivingButton : Component
{
    public DrivingButtonRole Role { get; set; }

    /// <summary>Held down on screen.</summary>
    public bool Pressed { get; set; }

    /// <summary>Held on screen, or by a bound key or pad button this frame.</summary>
    public bool IsHeld => Pressed || BoundHeld;

    internal bool BoundHeld { get; set; }

    public void Press() => Pressed = true;

    public void Release() => Pressed = false;
}
