using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.UI;

/// <summary>
/// A control read while it is held (driving pedals, steering): <see cref="Selectable.IsPressed"/>
/// is true from the press until the pointer is let go or the control becomes unreachable.
/// </summary>
public sealed class HoldButton : Selectable, IRemapOnCopy
{
    public HoldButton()
    {
        PressedDown = new UiEvent { Owner = this };
        Released = new UiEvent { Owner = this };
    }

    /// <summary>Runs when the press begins.</summary>
    public UiEvent PressedDown { get; private set; }

    /// <summary>Runs when the press ends, however it ends.</summary>
    public UiEvent Released { get; private set; }

    protected override void OnPressed(in PointerEvent e) => PressedDown.Invoke();

    protected override void OnReleased(in PointerEvent e) => Released.Invoke();

    void IRemapOnCopy.RemapCopy(ICopyMap map)
    {
        PressedDown = PressedDown.CopyFor(this, map);
        Released = Released.CopyFor(this, map);
    }
}
