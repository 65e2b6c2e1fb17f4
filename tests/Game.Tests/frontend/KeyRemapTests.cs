/*
 * Tests the menu's key list, where a player gives a driving action a new key, pad button or stick.
 * OpenKeys prepares a rig with its own key file and opens the list; StartRebind makes it listen,
 * and Press or Push then feeds input through engine frames. Results are checked in three places
 * that must agree: the live InputBindings, the text and colour of the row, and the saved file.
 */
using Tarnwell.Addons.Joystick;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.common;
using Tarnwell.Game.frontend;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Input;

namespace Tarnwell.Game.Tests.frontend;

[Collection(PrefsCollection.Name)]
public sealed class KeyRemapTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own folder and no
    /// saved binding leaks into the next. Dispose removes it afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("keys").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Holds the key for one frame, then releases it and runs on for 0.05 seconds, so the release
    /// is handled before a following press of the same key.
    /// </summary>
    private static void Press(FrontendRig rig, Key key)
    {
        rig.Engine.Input.BeginFrame();
        rig.Engine.Input.SetKey(key, true);
        rig.Engine.Frame(1.0 / 60.0);
        rig.Engine.Input.BeginFrame();
        rig.Engine.Input.SetKey(key, false);
        rig.RunSeconds(0.05);
    }

    private (FrontendRig rig, MainMenuTW menu, KeyRemap remap) OpenKeys()
    {
        var rig = new FrontendRig();
        GameInput.Install(rig.Engine);
        // The path must be set before the menu opens, or the bindings would be read from and saved
        // to another place than this test's folder. The W = Z line stands for a key map already in
        // the file, which saving must keep.
        InputBindingsFile.Of(rig.Engine).Path = Path.Combine(_folder, "keys.txt");
        File.WriteAllText(Path.Combine(_folder, "keys.txt"), "W = Z\n");
        rig.Open(SceneNames.Menu);
        rig.RunSeconds(0.2);
        MainMenuTW menu = MainMenuTW.instance!;
        // Hides the daily reward panel, which could otherwise lie over the settings and take the
        // keyboard focus.
        menu.Calendar!.calendarPanel!.SetActive(false);
        menu.ShowSettingsPanel();
        menu.ShowKeys();
        rig.RunSeconds(0.1);
        return (rig, menu, menu.keyRemap!);
    }

    private static string KeysOf(KeyRemap remap, string action) => remap.Rows.Find(r => r.Action == action)!.Keys!.Text;

    [Fact]
    public void A_pressed_key_replaces_the_first_key_at_once_marks_a_conflict_and_is_saved_beside_the_key_map()
    {
        var (rig, _, remap) = OpenKeys();
        remap.StartRebind(DrivingActions.Brake);
        // LeftShift is already a default key of Nitro, so this choice also creates the conflict
        // checked below.
        Press(rig, Key.LeftShift);

        InputBindings bindings = InputBindings.Of(rig.Engine);
        rig.Engine.Input.BeginFrame();
        rig.Engine.Input.SetKey(Key.LeftShift, true);
        // Asked straight after setting the key, with no frame run in between: the binding itself
        // answers from the input state.
        Assert.True(bindings.IsDown(rig.Engine.Input, DrivingActions.Brake));
        rig.Engine.Input.SetKey(Key.LeftShift, false);
        // Only the first key changes. The second key, Down, and the pad trigger keep their places.
        Assert.Equal("LeftShift   Down   pad LeftTrigger", KeysOf(remap, DrivingActions.Brake));
        Assert.Equal(KeyRemap.ConflictColor, remap.Rows.Find(r => r.Action == DrivingActions.Nitro)!.Keys!.Color);
        Assert.Contains("NITRO", remap.Status!.Text);

        string saved = File.ReadAllText(Path.Combine(_folder, "keys.txt"));
        // The earlier key map line must still stand first, with the action lines written after it.
        Assert.StartsWith("W = Z\n", saved);
        Assert.Contains("action Brake = Key:LeftShift, Key:Down, Axis:LeftTrigger:1\n", saved);

        // The next start reads it back over the defaults.
        var fresh = GameInput.AddDefaults(new InputBindings());
        var file = new InputBindingsFile { Path = Path.Combine(_folder, "keys.txt") };
        file.Apply(fresh, rig.Engine.Log);
        Assert.Equal(bindings.Action(DrivingActions.Brake).Bindings, fresh.Action(DrivingActions.Brake).Bindings);
    }

    [Fact]
    public void A_pad_button_replaces_the_pad_button_and_reset_brings_the_defaults_back()
    {
        var (rig, _, remap) = OpenKeys();
        remap.StartRebind(DrivingActions.Nitro);
        rig.Engine.Input.BeginFrame();
        rig.Engine.Input.SetGamepadButton(GamepadButton.X, true);
        rig.Engine.Frame(1.0 / 60.0);
        rig.Engine.Input.BeginFrame();
        rig.Engine.Input.SetGamepadButton(GamepadButton.X, false);
        rig.RunSeconds(0.05);
        // The pad button replaces only its own kind: LeftShift stays and RightBumper gives way to
        // X.
        Assert.Equal("LeftShift   pad X", KeysOf(remap, DrivingActions.Nitro));

        remap.ResetToDefaults();
        Assert.Equal("LeftShift   pad RightBumper", KeysOf(remap, DrivingActions.Nitro));
        // Resetting also writes the file; otherwise the old choice would come back at the next
        // start.
        Assert.Contains("action Nitro = Key:LeftShift, Pad:RightBumper", File.ReadAllText(Path.Combine(_folder, "keys.txt")));
    }

    [Fact]
    public void Enter_that_starts_a_rebind_is_not_the_new_key_and_Esc_cancels_without_closing_the_list()
    {
        var (rig, menu, remap) = OpenKeys();
        Press(rig, Key.Down); // shows the focus
        // Enter presses the focused row's button. The same key press must not also be taken as the
        // new key, so the list still has to be listening afterwards.
        Press(rig, Key.Enter);
        string? listening = remap.Listening;
        Assert.NotNull(listening);
        // The bindings are joined in order, so a changed sequence would fail the comparison as
        // well as a changed key.
        string before = string.Join("|", InputBindings.Of(rig.Engine).Action(listening!).Bindings);

        Press(rig, Key.Escape);
        Assert.Null(remap.Listening);
        Assert.True(menu.keysPanel!.ActiveSelf);
        Assert.Equal(before, string.Join("|", InputBindings.Of(rig.Engine).Action(listening!).Bindings));

        // Esc again is the panel's back: the list closes, the settings are there.
        Press(rig, Key.Escape);
        Assert.False(menu.keysPanel.ActiveSelf);
        Assert.True(menu.settingPannel!.ActiveSelf);
    }

    /// <summary>
    /// Pushes the axis for one frame and lets it return to 0, so that a stick left tilted cannot
    /// answer a later rebind.
    /// </summary>
    private static void Push(FrontendRig rig, GamepadAxis axis, float value)
    {
        rig.Engine.Input.BeginFrame();
        rig.Engine.Input.SetAxis(axis, value);
        rig.Engine.Frame(1.0 / 60.0);
        rig.Engine.Input.BeginFrame();
        rig.Engine.Input.SetAxis(axis, 0f);
        rig.RunSeconds(0.05);
    }

    [Fact]
    public void A_stick_action_takes_two_keys_negative_way_first_replacing_its_first_key_pair_and_is_saved()
    {
        var (rig, _, remap) = OpenKeys();
        remap.StartRebind(JoystickAxes.Vertical);
        // The first key is the negative way. Listening goes on and the status asks for the key for
        // AHEAD, the positive way.
        Press(rig, Key.K);
        Assert.Equal(JoystickAxes.Vertical, remap.Listening);
        Assert.Contains("AHEAD", remap.Status!.Text);
        Press(rig, Key.K); // the same key twice is not a pair
        Assert.Equal(JoystickAxes.Vertical, remap.Listening);
        Press(rig, Key.I);
        Assert.Null(remap.Listening);

        InputBindings bindings = InputBindings.Of(rig.Engine);
        rig.Engine.Input.BeginFrame();
        rig.Engine.Input.SetKey(Key.I, true);
        Assert.Equal(1f, bindings.Value(rig.Engine.Input, JoystickAxes.Vertical));
        rig.Engine.Input.SetKey(Key.I, false);
        // The new pair replaces W and S's place at the front of the row, while the arrow pair and
        // the stick stay.
        Assert.Equal("K / I   Down / Up   pad LeftY", KeysOf(remap, JoystickAxes.Vertical));
        Assert.Contains("action Vertical = Keys:K:I, Keys:Down:Up, Axis:LeftY:-1\n", File.ReadAllText(Path.Combine(_folder, "keys.txt")));
        // I and K look about on foot too, but that is another group: no conflict.
        Assert.Equal(KeyRemap.KeysColor, remap.Rows.Find(r => r.Action == JoystickAxes.Vertical)!.Keys!.Color);
    }

    [Theory]
    [InlineData(GamepadAxis.RightX, 0.9f, "pad RightX", null)]
    [InlineData(GamepadAxis.RightY, -0.9f, "pad RightY", null)] // pushed the negative way on the pad: the binding turns it round
    [InlineData(GamepadAxis.RightTrigger, 0.9f, "pad RightTrigger", "THROTTLE")]
    public void A_stick_pushed_its_positive_way_becomes_the_actions_stick_and_a_clash_is_marked(GamepadAxis axis, float pushed, string shown, string? clash)
    {
        var (rig, _, remap) = OpenKeys();
        remap.StartRebind(DrivingActions.Steer);
        Push(rig, axis, pushed);
        Assert.Null(remap.Listening);
        InputBindings bindings = InputBindings.Of(rig.Engine);
        rig.Engine.Input.BeginFrame();
        rig.Engine.Input.SetAxis(axis, pushed);
        // Pushing the stick decides which way is positive: RightY at -0.9 must read back as 0.9,
        // just as RightX at 0.9 does.
        Assert.Equal(MathF.Abs(pushed), bindings.Value(rig.Engine.Input, DrivingActions.Steer), 3);
        rig.Engine.Input.SetAxis(axis, 0f);
        Assert.Equal(shown, KeysOf(remap, DrivingActions.Steer));
        // The trigger already serves the throttle, so the status must name that action; the two
        // free stick axes must bring no such warning.
        if (clash is null) Assert.DoesNotContain("also used", remap.Status!.Text);
        else Assert.Contains(clash, remap.Status!.Text);

        remap.ResetToDefaults();
        Assert.Equal("pad LeftX", KeysOf(remap, DrivingActions.Steer));
    }
}
