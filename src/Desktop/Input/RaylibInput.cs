/*
 * Once per frame, Poll reads raylib's current device state and writes it into the InputState it is
 * given, starting with BeginFrame. Keys pass through the KeyBindings table, and mouse buttons
 * through one ClickLatch each, fed by the presses MouseButtonCounter has gathered since the
 * previous poll. The latches carry state from poll to poll, so one instance has to serve the whole
 * run and be polled once per frame.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Tarnwell.Platform.Input;
using PadAxis = Tarnwell.Platform.Input.GamepadAxis;
using PadButton = Tarnwell.Platform.Input.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Tarnwell.Desktop.Input;

/// <summary>
/// Copies raylib's keyboard, mouse and first gamepad into the engine's <see cref="InputState"/> once
/// a frame, before the engine runs it. The mouse stands for a touch; positions are window pixels.
/// </summary>
internal sealed class RaylibInput
{
    /// <summary>
    /// The shoulder buttons map to raylib's Trigger1 names; the analogue triggers are not in this
    /// table because Poll reads them as axes.
    /// </summary>
    private static readonly (PadButton Ours, RlButton Theirs)[] s_buttons =
    {
        (PadButton.A, RlButton.RightFaceDown),
        (PadButton.B, RlButton.RightFaceRight),
        (PadButton.X, RlButton.RightFaceLeft),
        (PadButton.Y, RlButton.RightFaceUp),
        (PadButton.LeftBumper, RlButton.LeftTrigger1),
        (PadButton.RightBumper, RlButton.RightTrigger1),
        (PadButton.Back, RlButton.MiddleLeft),
        (PadButton.Start, RlButton.MiddleRight),
        (PadButton.DpadUp, RlButton.LeftFaceUp),
        (PadButton.DpadDown, RlButton.LeftFaceDown),
        (PadButton.DpadLeft, RlButton.LeftFaceLeft),
        (PadButton.DpadRight, RlButton.LeftFaceRight),
        (PadButton.LeftStick, RlButton.LeftThumb),
        (PadButton.RightStick, RlButton.RightThumb),
    };

    private readonly KeyBindings _bindings;
    private readonly StringBuilder _typed = new();
    private readonly ClickLatch[] _clicks = { new(), new(), new() };

    public RaylibInput(KeyBindings bindings) => _bindings = bindings;

    public void Poll(InputState state)
    {
        state.BeginFrame();
        state.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        // The walk covers the values strictly between None and Count. Any one bound physical key
        // holds the game key down, and a key bound to nothing, as a "Tab =" line leaves it, is
        // reported up.
        for (Key k = Key.None + 1; k < Key.Count; k++)
        {
            IReadOnlyList<KeyboardKey> physical = _bindings[k];
            bool down = false;
            for (int i = 0; i < physical.Count && !down; i++) down = Raylib.IsKeyDown(physical[i]);
            state.SetKey(k, down);
        }

        state.PointerPosition = Raylib.GetMousePosition();
        // TakePresses clears its count, so a second call in the same poll would lose clicks. With
        // a count of 0 the latch normally just passes the button's state through.
        state.SetPointerButton(PointerButton.Left, _clicks[0].Next(Raylib.IsMouseButtonDown(MouseButton.Left), MouseButtonCounter.TakePresses(0)));
        state.SetPointerButton(PointerButton.Right, _clicks[1].Next(Raylib.IsMouseButtonDown(MouseButton.Right), MouseButtonCounter.TakePresses(1)));
        state.SetPointerButton(PointerButton.Middle, _clicks[2].Next(Raylib.IsMouseButtonDown(MouseButton.Middle), MouseButtonCounter.TakePresses(2)));
        state.ScrollDelta = Raylib.GetMouseWheelMove();

        int ch = Raylib.GetCharPressed();
        if (ch != 0)
        {
            _typed.Clear();
            // GetCharPressed hands out one queued character per call and 0 once the queue is
            // empty, so several typed in one frame are all kept, in order.
            while (ch != 0)
            {
                // ConvertFromUtf32 throws on surrogates and on values above 0x10FFFF, so those are
                // dropped.
                if (ch is >= 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(ch));
                ch = Raylib.GetCharPressed();
            }
            state.TypedText = _typed.ToString();
        }

        bool pad = Raylib.IsGamepadAvailable(0);
        state.GamepadConnected = pad;
        // Without a pad each button is written as up, so one held while the pad is unplugged does
        // not stay down.
        for (int i = 0; i < s_buttons.Length; i++) state.SetGamepadButton(s_buttons[i].Ours, pad && Raylib.IsGamepadButtonDown(0, s_buttons[i].Theirs));
        state.SetAxis(PadAxis.LeftX, pad ? Stick(RlAxis.LeftX) : 0f);
        state.SetAxis(PadAxis.LeftY, pad ? Stick(RlAxis.LeftY) : 0f);
        state.SetAxis(PadAxis.RightX, pad ? Stick(RlAxis.RightX) : 0f);
        state.SetAxis(PadAxis.RightY, pad ? Stick(RlAxis.RightY) : 0f);
        // raylib reports triggers from -1 (released) to 1 (pressed)
        state.SetAxis(PadAxis.LeftTrigger, pad ? (Raylib.GetGamepadAxisMovement(0, RlAxis.LeftTrigger) + 1f) * 0.5f : 0f);
        state.SetAxis(PadAxis.RightTrigger, pad ? (Raylib.GetGamepadAxisMovement(0, RlAxis.RightTrigger) + 1f) * 0.5f : 0f);
    }

    // Worn sticks rest a little off centre; ignore that so a parked pad does not steer.
    private static float Stick(RlAxis axis)
    {
        const float deadZone = 0.12f;
        float v = Raylib.GetGamepadAxisMovement(0, axis);
        // Each axis is cut separately and not rescaled: 0.11 gives 0, while 0.12 passes unchanged.
        return MathF.Abs(v) < deadZone ? 0f : v;
    }
}
