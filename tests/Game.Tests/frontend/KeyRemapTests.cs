using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.common;
using Tarnwell.Game.frontend;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Input;

namespace Tarnwell.Game.Tests.frontend;

[Collection(PrefsCollection.Name)]
public sealed class KeyRemapTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("keys").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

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
        InputBindingsFile.Of(rig.Engine).Path = Path.Combine(_folder, "keys.txt");
        File.WriteAllText(Path.Combine(_folder, "keys.txt"), "W = Z\n");
        rig.Open(SceneNames.Menu);
        rig.RunSeconds(0.2);
        MainMenuTW menu = MainMenuTW.instance!;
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
        Press(rig, Key.LeftShift);

        InputBindings bindings = InputBindings.Of(rig.Engine);
        rig.Engine.Input.BeginFrame();
        rig.Engine.Input.SetKey(Key.LeftShift, true);
        Assert.True(bindings.IsDown(rig.Engine.Input, DrivingActions.Brake));
        rig.Engine.Input.SetKey(Key.LeftShift, false);
        Assert.Equal("LeftShift   Down   pad LeftTrigger", KeysOf(remap, DrivingActions.Brake));
        Assert.Equal(KeyRemap.ConflictColor, remap.Rows.Find(r => r.Action == DrivingActions.Nitro)!.Keys!.Color);
        Assert.Contains("NITRO", remap.Status!.Text);

        string saved = File.ReadAllText(Path.Combine(_folder, "keys.txt"));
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
        Assert.Equal("LeftShift   pad X", KeysOf(remap, DrivingActions.Nitro));

        remap.ResetToDefaults();
        Assert.Equal("LeftShift   pad RightBumper", KeysOf(remap, DrivingActions.Nitro));
        Assert.Contains("action Nitro = Key:LeftShift, Pad:RightBumper", File.ReadAllText(Path.Combine(_folder, "keys.txt")));
    }

    [Fact]
    public void Enter_that_starts_a_rebind_is_not_the_new_key_and_Esc_cancels_without_closing_the_list()
    {
        var (rig, menu, remap) = OpenKeys();
        Press(rig, Key.Down); // shows the focus
        Press(rig, Key.Enter);
        string? listening = remap.Listening;
        Assert.NotNull(listening);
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
}
