using System.Numerics;

namespace Tarnwell.Platform.Input;

/// <summary>
/// What the player is pressing this frame. The desktop program (or a test) writes it before each
/// engine frame: <see cref="BeginFrame"/>, then the current key, pointer and pad states. Game code
/// only reads it, so the same game runs headless with scripted input.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _keysBefore = new bool[(int)Key.Count];
    private readonly bool[] _pointer = new bool[(int)PointerButton.Count];
    private readonly bool[] _pointerBefore = new bool[(int)PointerButton.Count];
    private readonly bool[] _pad = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padBefore = new bool[(int)GamepadButton.Count];
    private readonly float[] _axes = new float[(int)GamepadAxis.Count];

    /// <summary>Pointer position in window pixels from the top-left corner.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Window size in pixels (the UI lays out against it).</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Mouse wheel movement this frame.</summary>
    public float ScrollDelta { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>Characters typed this frame, for text fields.</summary>
    public string TypedText { get; set; } = "";

    /// <summary>
    /// Device tilt as a value in [-1, 1] left to right. On the desktop: the pad's left stick while
    /// it is pushed, else the pointer's position across the window (centre is straight ahead).
    /// </summary>
    public float Tilt
    {
        get
        {
            float stick = _axes[(int)GamepadAxis.LeftX];
            if (stick != 0f || !(ScreenSize.X > 0f)) return stick;
            float across = PointerPosition.X / ScreenSize.X * 2f - 1f;
            return float.IsFinite(across) ? Math.Clamp(across, -1f, 1f) : 0f;
        }
    }

    /// <summary>Counts <see cref="BeginFrame"/> calls: readers that must answer a frame's keys once compare it.</summary>
    public long FrameNumber { get; private set; }

    /// <summary>Starts a new input frame: this frame's states become last frame's.</summary>
    public void BeginFrame()
    {
        FrameNumber++;
        Array.Copy(_keys, _keysBefore, _keys.Length);
        Array.Copy(_pointer, _pointerBefore, _pointer.Length);
        Array.Copy(_pad, _padBefore, _pad.Length);
        ScrollDelta = 0;
        TypedText = "";
    }

    public void SetKey(Key key, bool down) => _keys[(int)key] = down;
    public bool IsDown(Key key) => _keys[(int)key];
    public bool WentDown(Key key) => _keys[(int)key] && !_keysBefore[(int)key];
    public bool WentUp(Key key) => !_keys[(int)key] && _keysBefore[(int)key];

    public void SetPointerButton(PointerButton button, bool down) => _pointer[(int)button] = down;
    public bool IsPointerDown(PointerButton button = PointerButton.Left) => _pointer[(int)button];
    public bool PointerWentDown(PointerButton button = PointerButton.Left) => _pointer[(int)button] && !_pointerBefore[(int)button];
    public bool PointerWentUp(PointerButton button = PointerButton.Left) => !_pointer[(int)button] && _pointerBefore[(int)button];

    public void SetGamepadButton(GamepadButton button, bool down) => _pad[(int)button] = down;
    public bool IsDown(GamepadButton button) => _pad[(int)button];
    public bool WentDown(GamepadButton button) => _pad[(int)button] && !_padBefore[(int)button];
    public bool WentUp(GamepadButton button) => !_pad[(int)button] && _padBefore[(int)button];

    public void SetAxis(GamepadAxis axis, float value) => _axes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    public float GetAxis(GamepadAxis axis) => _axes[(int)axis];

    /// <summary>Releases everything (window lost focus, tests resetting).</summary>
    public void Clear()
    {
        Array.Clear(_keys);
        Array.Clear(_pointer);
        Array.Clear(_pad);
        Array.Clear(_axes);
        ScrollDelta = 0;
        TypedText = "";
    }
}
