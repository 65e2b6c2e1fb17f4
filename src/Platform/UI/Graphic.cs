using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.UI;

/// <summary>
/// Something a canvas draws in its element's rectangle. Colours are RGBA in 0..1.
/// </summary>
/// <remarks>
/// The UI system writes the layout results (<see cref="ScreenRect"/>, <see cref="UnitScale"/>,
/// <see cref="GroupAlpha"/>, <see cref="Canvas"/>) each pass, for every graphic that is enabled
/// and active under a canvas. A graphic on an object without a <see cref="UiRect"/> fills its
/// parent's rectangle.
/// </remarks>
public abstract class Graphic : Component
{
    private Vector4 _color = Vector4.One;
    internal Selectable? TintSource;

    public Vector4 Color
    {
        get => _color;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) && float.IsFinite(value.W))
                _color = Vector4.Clamp(value, Vector4.Zero, Vector4.One);
            else
                Engine?.Log.Warn($"{GetType().Name} on '{(_owner is null ? "?" : Name)}': colour {value} is not a number; kept {_color}");
        }
    }

    /// <summary>When true the graphic catches the pointer (and blocks what lies beneath).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary><see cref="Color"/> times the tint of the control that uses this graphic as its look.</summary>
    public Vector4 EffectiveColor
    {
        get
        {
            Selectable? s = TintSource;
            return s is not null && !s.IsDestroyed && ReferenceEquals(s.TargetGraphic, this) ? _color * s.CurrentTint : _color;
        }
    }

    /// <summary>True when this is the look of a control the keyboard or pad points at (drawn with a focus ring).</summary>
    public bool ShowsFocus => TintSource is { IsFocused: true, IsDestroyed: false } s && ReferenceEquals(s.TargetGraphic, this);

    /// <summary>Window-pixel rectangle from the last layout pass.</summary>
    public ScreenRect ScreenRect { get; internal set; }

    /// <summary>
    /// The turn of this graphic on screen in degrees, clockwise, from its own and its parents'
    /// rotations about their pivots (the z angle of the objects' local rotations), from the last
    /// layout pass. <see cref="ScreenRect"/> stays the unturned rectangle; the turned one has the
    /// same size, is centred on <see cref="RotatedCenter"/> and turned by this angle. Pointer hits
    /// use the unturned rectangle.
    /// </summary>
    public float Rotation { get; internal set; }

    /// <summary>Where the centre of <see cref="ScreenRect"/> lands once the turns above it are applied.</summary>
    public System.Numerics.Vector2 RotatedCenter { get; internal set; }

    /// <summary>Window pixels per canvas unit at this graphic from the last layout pass.</summary>
    public float UnitScale { get; internal set; } = 1f;

    /// <summary>Product of the canvas-group alphas above this graphic from the last layout pass.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>The canvas that drew this graphic in the last layout pass.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Sets only the opacity of <see cref="Color"/>.</summary>
    public void SetAlpha(float alpha) => Color = new Vector4(_color.X, _color.Y, _color.Z, alpha);

    private protected void Warn(string message) => Engine?.Log.Warn($"{GetType().Name} on '{(_owner is null ? "?" : Name)}': {message}");
}
