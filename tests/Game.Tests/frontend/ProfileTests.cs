/*
 * Checks how a player's name is cleaned, typed and saved in the profile dialog, and how confirming
 * it on a first run leads into free roam. Clean is tested directly; the other tests open the
 * dialog inside the menu, feed characters through the engine's input and call SaveName. Results
 * are read from the preferences, the labels and the active scene.
 */
using Tarnwell.Game.common;
using Tarnwell.Game.frontend;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.Tests.frontend;

[Collection(PrefsCollection.Name)]
public sealed class ProfileTests
{
    /// <summary>
    /// The last row shows that trimming also follows the cut: the first 16 characters are 15
    /// letters and a space, and that space must not be stored. A name with nothing left after
    /// trimming gives null.
    /// </summary>
    [Theory]
    [InlineData("  Ada  ", "Ada")]
    [InlineData("Ada Lovelace", "Ada Lovelace")]
    [InlineData("", null)]
    [InlineData("    ", null)]
    [InlineData("Abcdefghijklmnopqrstu", "Abcdefghijklmnop")]
    [InlineData("Abcdefghijklmno  xyz", "Abcdefghijklmno")]
    public void Names_are_trimmed_cut_to_the_limit_and_empty_ones_refused(string typed, string? stored) =>
        Assert.Equal(stored, Profile.Clean(typed));

    /// <summary>
    /// Activates the dialog by hand, so it can be tested whatever the menu decided at its start.
    /// The frame after activation gives the field time to take the keyboard.
    /// </summary>
    private static (FrontendRig Rig, Profile Dialog, InputField Field) OpenDialog(bool directGamePlay)
    {
        var rig = new FrontendRig();
        rig.Open(SceneNames.Menu);
        Tarnwell_Admob.Settings(rig.Engine).IsDirectGamePlay = directGamePlay;
        rig.RunSeconds(0.1);
        MainMenuTW.instance!.Calendar!.calendarPanel!.SetActive(false);
        MainMenuTW.instance.Profile!.SetActive(true);
        rig.RunSeconds(1.0 / 60.0);
        Profile dialog = MainMenuTW.instance.Profile.GetComponent<Profile>()!;
        return (rig, dialog, dialog.nameInputField!);
    }

    /// <summary>
    /// Sets the typed text after BeginFrame and then runs one frame, in which the focused field
    /// takes it in.
    /// </summary>
    private static void Type(FrontendRig rig, string text)
    {
        rig.Engine.Input.BeginFrame();
        rig.Engine.Input.TypedText = text;
        rig.Engine.Frame(1.0 / 60.0);
    }

    /// <summary>
    /// The key is released in a second frame, so a later call counts as a new press.
    /// </summary>
    private static void Backspace(FrontendRig rig)
    {
        rig.Engine.Input.BeginFrame();
        rig.Engine.Input.SetKey(Key.Backspace, true);
        rig.Engine.Frame(1.0 / 60.0);
        rig.Engine.Input.BeginFrame();
        rig.Engine.Input.SetKey(Key.Backspace, false);
        rig.Engine.Frame(1.0 / 60.0);
    }

    [Fact]
    public void Typing_with_backspace_and_a_limit_then_saving_updates_every_name_label()
    {
        var (rig, dialog, field) = OpenDialog(directGamePlay: false);
        Assert.True(field.HasKeyboard);
        // Backspace removes the ë as one character. The next text supplies a plain e, a control
        // character that must be dropped, and more than fits: "Zoe" takes 3 places, so 13 of the
        // following characters are kept to make 16.
        Type(rig, "Zoë");
        Backspace(rig);
        Type(rig, "e\u0007 Quinn-Rivers-Long");
        Assert.Equal(Profile.MaxLength, field.Text.Length);
        Assert.Equal("Zoe Quinn-Rivers", field.Text);
        // The label shows a caret behind the name, which is not part of the field's text and must
        // not be saved.
        Assert.Equal("Zoe Quinn-Rivers|", field.TextComponent!.Text);

        dialog.SaveName();
        Assert.Equal("Zoe Quinn-Rivers", PrefsManager.GetName());
        Assert.False(MainMenuTW.instance!.Profile!.ActiveSelf);
        Assert.All(dialog.TextToUpdateName, label => Assert.Equal("Zoe Quinn-Rivers", label.Text));
        Assert.Equal("Z", dialog.FirstLetterText!.Text);
    }

    [Fact]
    public void An_empty_name_is_refused_and_the_dialog_stays()
    {
        var (rig, dialog, _) = OpenDialog(directGamePlay: true);
        // Three spaces pass the field but are cleaned to null. Direct play is switched on here to
        // show that a refused name does not start the game either.
        Type(rig, "   ");
        dialog.SaveName();
        Assert.Equal("", PrefsManager.GetName());
        Assert.True(MainMenuTW.instance!.Profile!.ActiveSelf);
        Assert.NotEqual("", dialog.errorText!.Text);
        Assert.Equal(SceneNames.Menu, rig.Active);
    }

    [Fact]
    public void First_run_with_direct_play_shows_the_dialog_and_confirming_starts_free_roam_once()
    {
        var rig = new FrontendRig();
        rig.Open(SceneNames.Menu);
        Tarnwell_Admob.Settings(rig.Engine).IsDirectGamePlay = true;
        // The setting arrives before the menu starts in a real run: reopen with it in force.
        rig.Engine.Scenes.Load(SceneNames.Menu);
        rig.RunSeconds(0.1);
        Assert.True(MainMenuTW.instance!.Profile!.ActiveSelf);
        Profile dialog = MainMenuTW.instance.Profile.GetComponent<Profile>()!;
        Type(rig, "Sam");
        // Another mode is stored first, so finding "free" afterwards proves that confirming the
        // name set it.
        PrefsManager.SetGameMode("challange");
        dialog.SaveName();
        rig.RunSeconds(1.0 / 60.0);
        Assert.Equal(SceneNames.GamePlayLoad, rig.Active);
        Assert.Equal("free", PrefsManager.GetGameMode());
        Assert.Equal(1, PrefsManager.GetProfile());

        // Lets the pending load finish before going back to the menu. The profile mark stored by
        // the save then keeps the dialog closed.
        rig.RunUntilScene(SceneNames.GamePlay, limit: 1);
        rig.Engine.Scenes.Load(SceneNames.Menu);
        rig.RunSeconds(0.1);
        Assert.False(MainMenuTW.instance!.Profile!.ActiveSelf);
    }
}
