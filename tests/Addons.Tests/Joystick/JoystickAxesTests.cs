/*
 * Feeds raw keys, gamepad axes and pointer moves into an engine and checks the named axes that
 * JoystickAxes derives from them. The Frame helper plays one frame at a time, so a drag takes two
 * calls: one to press, one to move. Pointer tests cover three sources that compete for the same
 * drag: the plain drag, a TouchPad and a VirtualStick.
 */
using System.Numerics;
using Tarnwell.Addons.Joystick;
using Tarnwell.Platform;
using Tarnwell.Platform.Input;

namespace Tarnwell.Addons.Tests.Joystick;

public class JoystickAxesTests
{
    /// <summary>
    /// The order matters: BeginFrame opens the input frame, the changes land in it, and the engine
    /// then reads them. Pointer motion is thus measured from where the previous call left the
    /// pointer.
    /// </summary>
    private static void Frame(Engine e, Action<InputState> set)
    {
        e.Input.BeginFrame();
        set(e.Input);
        e.Frame(1.0 / 60.0);
    }

    [Fact]
    public void KeyboardAndPad_FeedTheMoveAndCameraAxes()
    {
        var e = new Engine();
        TestKeys.Bind(e);
        JoystickAxes axes = JoystickAxes.Of(e);
        // Left is the negative key of Horizontal, hence -1. RightY is bound with a scale of -1, so
        // the raw -1 reads as +1.
        Frame(e, i => { i.SetKey(Key.W, true); i.SetKey(Key.Left, true); i.SetAxis(GamepadAxis.RightX, 0.6f); i.SetAxis(GamepadAxis.RightY, -1f); });
        Assert.Equal(1f, axes.GetAxis(JoystickAxes.Vertical));
        Assert.Equal(-1f, axes.GetAxis(JoystickAxes.Horizontal));
        Assert.Equal(0.6f, axes.GetAxis(JoystickAxes.CameraX), 4);
        Assert.Equal(1f, axes.GetAxis(JoystickAxes.CameraY)); // stick pushed up looks up
        Assert.Equal(0f, axes.GetAxis("Nothing"));
    }

    [Fact]
    public void DraggingThePointer_TurnsTheCameraAxes_OnlyWhileHeld()
    {
        var e = new Engine();
        JoystickAxes axes = JoystickAxes.Of(e);
        Frame(e, i => { i.PointerPosition = new Vector2(100, 100); i.SetPointerButton(PointerButton.Left, true); });
        Frame(e, i => i.PointerPosition = new Vector2(110, 96));
        // 10 pixels give 0.5, or 0.05 a pixel; the 4 pixels from y = 100 to 96 give 0.2, positive
        // because screen y grows downwards.
        Assert.Equal(0.5f, axes.GetAxis(JoystickAxes.CameraX), 4);
        Assert.Equal(0.2f, axes.GetAxis(JoystickAxes.CameraY), 4); // dragging up looks up

        Frame(e, i => { i.SetPointerButton(PointerButton.Left, false); i.PointerPosition = new Vector2(130, 96); });
        Assert.Equal(0f, axes.GetAxis(JoystickAxes.CameraX));
        Assert.Equal(1f, axes.GetAxis(JoystickAxes.MouseX)); // plain movement still reads as mouse motion, clamped

        axes.PointerDragEnabled = false;
        Frame(e, i => i.SetPointerButton(PointerButton.Left, true));
        Frame(e, i => i.PointerPosition = new Vector2(150, 96));
        Assert.Equal(0f, axes.GetAxis(JoystickAxes.CameraX));
    }

    [Fact]
    public void HeldTouchPad_ProvidesItsAxes_AndStopsPlainDrags()
    {
        var e = new Engine();
        // Area is in fractions of the screen: at 1000 pixels wide the pad covers x from 500 to
        // 1000, so a press at 800 lands on it.
        var pad = e.CreateObject("Pad").AddComponent(new TouchPad { Area = new ScreenRect(0.5f, 0f, 0.5f, 1f), Sensitivity = 0.02f });
        JoystickAxes axes = JoystickAxes.Of(e);
        e.Input.ScreenSize = new Vector2(1000, 500);
        Frame(e, i => { i.PointerPosition = new Vector2(800, 200); i.SetPointerButton(PointerButton.Left, true); });
        Frame(e, i => i.PointerPosition = new Vector2(830, 200));
        Assert.True(pad.IsHeld);
        // 30 pixels at the pad's 0.02 make 0.6. The plain drag's 0.05 a pixel would have gone past
        // 1, so this also shows which source won.
        Assert.Equal(0.6f, axes.GetAxis(JoystickAxes.CameraX), 4);

        Frame(e, i => i.SetPointerButton(PointerButton.Left, false));
        Frame(e, _ => { });
        Assert.False(pad.IsHeld);
        // A press outside the pad is an ordinary drag again.
        Frame(e, i => { i.PointerPosition = new Vector2(100, 200); i.SetPointerButton(PointerButton.Left, true); });
        Frame(e, i => i.PointerPosition = new Vector2(110, 200));
        Assert.False(pad.IsHeld);
        Assert.Equal(0.5f, axes.GetAxis(JoystickAxes.CameraX), 4);
    }

    [Fact]
    public void VirtualStick_GivesItsDeflectionAsMoveAxes()
    {
        var e = new Engine();
        var stick = e.CreateObject("Stick").AddComponent(new VirtualStick { Area = new ScreenRect(0f, 0f, 0.5f, 1f), Radius = 80f });
        JoystickAxes axes = JoystickAxes.Of(e);
        e.Input.ScreenSize = new Vector2(1000, 500);
        Frame(e, i => { i.PointerPosition = new Vector2(200, 300); i.SetPointerButton(PointerButton.Left, true); });
        // 40 pixels right and 40 up over a radius of 80 give 0.5 on both axes.
        Frame(e, i => i.PointerPosition = new Vector2(240, 260));
        Assert.Equal(0.5f, axes.GetAxis(JoystickAxes.Horizontal), 3);
        Assert.Equal(0.5f, axes.GetAxis(JoystickAxes.Vertical), 3);
        // 400 pixels is five radii, and the point is also outside Area, yet the stick stays held
        // and its length is capped at 1.
        Frame(e, i => i.PointerPosition = new Vector2(600, 300)); // far past the rim: full, not more
        Assert.Equal(1f, stick.Value.Length(), 3);
        Frame(e, i => i.SetPointerButton(PointerButton.Left, false));
        Frame(e, _ => { });
        Assert.Equal(0f, axes.GetAxis(JoystickAxes.Horizontal));
    }
}
