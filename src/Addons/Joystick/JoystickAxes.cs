using System.Numerics;
using Tarnwell.Platform;
using Tarnwell.Platform.Input;

namespace Tarnwell.Addons.Joystick;

/// <summary>
/// Named virtual axes in −1..1 ("Camera X", "Camera Y", "Horizontal", "Vertical", "Mouse X",
/// "Mouse Y"). An on-screen control (<see cref="TouchPad"/>, <see cref="VirtualStick"/>) that is
/// held provides its axes; otherwise an axis falls back to the engine's input: the keys and pad
/// bound to it, and for the camera and mouse axes the pointer dragged across the screen.
/// </summary>
public sealed class JoystickAxes
{
    /// <summary>Turning the view, −1 left to +1 right.</summary>
    public const string CameraX = "Camera X";
    /// <summary>Tilting the view, −1 down to +1 up.</summary>
    public const string CameraY = "Camera Y";
    /// <summary>Walking sideways, −1 left to +1 right.</summary>
    public const string Horizontal = "Horizontal";
    /// <summary>Walking, −1 back to +1 forward.</summary>
    public const string Vertical = "Vertical";
    /// <summary>Pointer movement to the right this frame, whether a button is held or not.</summary>
    public const string MouseX = "Mouse X";
    /// <summary>Pointer movement upwards this frame.</summary>
    public const string MouseY = "Mouse Y";

    private readonly Engine _engine;
    private readonly Dictionary<string, (float value, long frame)> _provided = new(StringComparer.Ordinal);
    // The pointer at the end of the last two frames: read during a frame, the movement is since the
    // previous frame's end; read after a frame has ended, since the end of the one before.
    private Vector2 _lastPointer, _olderPointer;
    private bool _lastDown, _olderDown;
    private long _lastFrame = -1;
    private int _snapshots;
    private long _capturedFrame = -1;

    private JoystickAxes(Engine engine)
    {
        _engine = engine;
        engine.FrameEnded += RememberPointer;
    }

    /// <summary>The axes of <paramref name="engine"/>, created on first use.</summary>
    public static JoystickAxes Of(Engine engine) =>
        (engine ?? throw new ArgumentNullException(nameof(engine))).Services.GetOrAdd(engine, static e => new JoystickAxes(e));

    /// <summary>Axis value per pixel of pointer movement.</summary>
    public float PointerSensitivity { get; set; } = 0.05f;

    /// <summary>Whether dragging with the pointer anywhere turns the camera axes (off while a menu is up).</summary>
    public bool PointerDragEnabled { get; set; } = true;

    /// <summary>The axis value this frame; 0 for a name nothing feeds.</summary>
    public float GetAxis(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_provided.TryGetValue(name, out var p) && p.frame >= _engine.Time.FrameCount - 1) return p.value;

        InputState input = _engine.Input;
        float value = InputBindings.Of(_engine).Value(input, name);
        Vector2 delta = PointerDelta(input, out bool dragging);
        switch (name)
        {
            case CameraX when dragging && PointerDragEnabled && !Captured: value += delta.X * PointerSensitivity; break;
            case CameraY when dragging && PointerDragEnabled && !Captured: value -= delta.Y * PointerSensitivity; break;
            case MouseX: value += delta.X * PointerSensitivity; break;
            case MouseY: value -= delta.Y * PointerSensitivity; break;
        }
        return float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>An on-screen control sets an axis for this frame (and the next, whichever order they run in).</summary>
    public void Provide(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _provided[name] = (float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f, _engine.Time.FrameCount);
    }

    /// <summary>An on-screen control holds the pointer this frame: plain drags do not turn the camera.</summary>
    public void CapturePointer() => _capturedFrame = _engine.Time.FrameCount;

    private bool Captured => _capturedFrame >= _engine.Time.FrameCount - 1;

    /// <summary>Pointer movement since last frame in pixels; dragging when the button was held in both frames.</summary>
    internal Vector2 PointerDelta(InputState input, out bool dragging)
    {
        bool down = input.IsPointerDown(PointerButton.Left) || input.IsPointerDown(PointerButton.Right);
        bool ended = _lastFrame == _engine.Time.FrameCount;
        if (_snapshots < (ended ? 2 : 1))
        {
            dragging = false;
            return Vector2.Zero;
        }
        Vector2 from = ended ? _olderPointer : _lastPointer;
        bool wasDown = ended ? _olderDown : _lastDown;
        Vector2 delta = input.PointerPosition - from;
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y)) delta = Vector2.Zero;
        dragging = down && wasDown;
        return delta;
    }

    private void RememberPointer()
    {
        InputState input = _engine.Input;
        _olderPointer = _lastPointer;
        _olderDown = _lastDown;
        _lastPointer = input.PointerPosition;
        _lastDown = input.IsPointerDown(PointerButton.Left) || input.IsPointerDown(PointerButton.Right);
        _lastFrame = _engine.Time.FrameCount;
        if (_snapshots < 2) _snapshots++;
    }
}
