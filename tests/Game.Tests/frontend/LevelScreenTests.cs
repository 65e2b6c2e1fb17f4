/*
 * Tests the mode and level screen: which buttons are open, what picking one stores, how the career
 * is unlocked and how long lists are paged. OpenModes goes through the menu and car selection to
 * the screen, running an optional step first to seed the prefs. Each mode has its own progress
 * counter, and a level's ID is compared with it to decide between completed, next and locked.
 */
using Tarnwell.Game.frontend;
using Tarnwell.Game.persistence;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.Tests.frontend;

[Collection(PrefsCollection.Name)]
public sealed class LevelScreenTests
{
    /// <summary>
    /// The before step runs after the rig is made and before the menu opens, so the screen finds
    /// the seeded values when it starts.
    /// </summary>
    private static (FrontendRig Rig, LevelSelection_TW Screen) OpenModes(Action? before = null)
    {
        var rig = new FrontendRig();
        before?.Invoke();
        rig.Open(SceneNames.Menu);
        rig.RunSeconds(0.1);
        PlayerSelectionTW.instance!.SelectDogPlay();
        rig.RunSeconds(0.05);
        return (rig, rig.Engine.FindObjectOfType<LevelSelection_TW>()!);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(2, 5)]
    public void Every_level_button_shows_completed_next_or_locked_from_its_modes_counter(int mode, int progress)
    {
        var (rig, screen) = OpenModes(() =>
        {
            PrefsManager.SetCareermode(1);
            // Each mode reads only its own counter: the other two hold something else.
            PrefsManager.SetLevelLocking(mode == 0 ? progress : 7);
            PrefsManager.SetSnowLevelLocking(mode == 1 ? progress : 7);
            PrefsManager.SetChasLevelLocking(mode == 2 ? progress : 7);
        });
        screen.ChallangeMode(mode);
        rig.RunSeconds(0.05);
        Assert.Equal(mode, PrefsManager.GetLevelMode());
        Assert.Equal("challange", PrefsManager.GetGameMode());
        SceneObject list = screen.Levels[mode];
        Assert.True(list.ActiveSelf);
        for (int other = 0; other < screen.Levels.Count; other++) Assert.Equal(other == mode, screen.Levels[other].ActiveSelf);
        var buttons = new List<LevelButtonLock>();
        list.GetComponentsInChildren(buttons);
        // There must be a button for the next level, or the loop would never check that case and
        // buttons[progress] below would be out of range.
        Assert.True(buttons.Count > progress);
        foreach (LevelButtonLock b in buttons)
        {
            // With a counter of 3, levels 0 to 2 show child 0 (completed), level 3 shows child 1
            // (next) and the rest show child 2 (locked). Both completed and next levels can be
            // played.
            bool playable = b.ID <= progress;
            Assert.Equal(playable, b.GetComponent<Button>()!.IsInteractable);
            Assert.Equal(b.ID < progress, b.SceneObject.GetChild(0).ActiveSelf);
            Assert.Equal(b.ID == progress, b.SceneObject.GetChild(1).ActiveSelf);
            Assert.Equal(!playable, b.SceneObject.GetChild(2).ActiveSelf);
        }
        // A playable button starts that level of the set.
        buttons[progress].GetComponent<Button>()!.Click();
        Assert.Equal(progress, PrefsManager.GetCurrentLevel());
    }

    /// <summary>
    /// The stored counter is 4, yet LockingValue stays 0 in mode 2, so only the button with ID 0
    /// can be used. The buttons are built by hand, without opening the menu.
    /// </summary>
    [Fact]
    public void In_mode_2_a_LockingManager_TW_button_compares_with_0()
    {
        var rig = new FrontendRig();
        PrefsManager.SetLevelMode(2);
        PrefsManager.SetChasLevelLocking(4);
        SceneObject list = rig.Engine.Scenes.ActiveScene.CreateObject("List");
        var locks = new List<LockingManager_TW>();
        for (int i = 0; i < 3; i++)
        {
            SceneObject b = list.CreateChild("Level" + i);
            b.AddComponent<Button>();
            for (int c = 0; c < 3; c++) b.CreateChild("Mark" + c).SetActive(c == 2);
            // The ID is set before the component is attached, so it is in place when the component
            // starts.
            locks.Add(b.AddComponent(new LockingManager_TW { ID = i }));
        }
        rig.RunSeconds(0.05);
        Assert.True(locks[0].GetComponent<Button>()!.IsInteractable);
        Assert.False(locks[1].GetComponent<Button>()!.IsInteractable);
        Assert.Equal(0, locks[1].LockingValue);
    }

    [Fact]
    public void The_career_is_locked_on_a_fresh_install_and_free_roam_once_unlocks_it()
    {
        var (rig, screen) = OpenModes();
        PlayerSelectionTW garage = PlayerSelectionTW.instance!;
        Assert.False(garage.CareerModes!.Interactable);
        Assert.True(garage.CareerWatchAd!.SceneObject.ActiveSelf);
        screen.FreeMode();
        // Choosing free roam stores the unlock at once, before the play scene has loaded.
        Assert.Equal(1, PrefsManager.GetCareermode());
        Assert.Equal("free", PrefsManager.GetGameMode());
        rig.RunUntilScene(SceneNames.GamePlayLoad, limit: 0.2);
        rig.RunUntilScene(SceneNames.GamePlay, limit: 5);

        // The next visit of the menu: the career stays open.
        rig.Open(SceneNames.Menu);
        rig.RunSeconds(0.1);
        // The menu was loaded again, so the instance is fetched anew; garage above belongs to the
        // earlier scene.
        PlayerSelectionTW.instance!.SelectDogPlay();
        rig.RunSeconds(0.05);
        Assert.True(PlayerSelectionTW.instance.CareerModes!.Interactable);
        Assert.False(PlayerSelectionTW.instance.CareerWatchAd!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_career_advert_unlocks_the_modes()
    {
        var (rig, _) = OpenModes();
        PlayerSelectionTW.instance!.WatchForCareer();
        // The unlock hangs on the reward being paid, not on the advert being asked for. The open
        // screen must then update without a reload.
        rig.Ads!.PayLastReward();
        Assert.Equal(1, PrefsManager.GetCareermode());
        Assert.True(PlayerSelectionTW.instance.CareerModes!.Interactable);
    }

    [Fact]
    public void Every_level_of_each_set_has_its_button()
    {
        var (rig, screen) = OpenModes();
        // The expected counts come from the level folder itself, so adding a level does not call
        // for a change here.
        int[] counts = Tarnwell.Game.content.Frontend.ModeScreenBuilder.LevelCounts(Tarnwell.Game.content.Levels.LevelLibrary.DefaultFolder, rig.Engine);
        for (int mode = 0; mode < 3; mode++)
        {
            var buttons = new List<LevelButtonLock>();
            screen.Levels[mode].GetComponentsInChildren(buttons, includeInactive: true);
            Assert.Equal(counts[mode], buttons.Count);
            // Sorted IDs must run from 0 to count - 1, which rules out gaps and duplicates
            // together.
            Assert.Equal(Enumerable.Range(0, counts[mode]), buttons.Select(b => b.ID).Order());
        }
    }

    [Fact]
    public void A_long_level_list_opens_on_the_page_of_the_next_level_and_the_keys_turn_its_pages()
    {
        var (rig, screen) = OpenModes(() =>
        {
            PrefsManager.SetCareermode(1);
            // With 15 levels to a page, level 17 falls on page index 17 / 15 = 1, shown as PAGE 2
            // / 3.
            PrefsManager.SetLevelLocking(17);
        });
        // Forty levels in the city set: three pages.
        SceneObject list = Tarnwell.Game.content.Frontend.ModeScreenBuilder.LevelList(screen.SceneObject, screen, PlayerSelectionTW.instance!, 0, 40);
        // The long list takes slot 0 before ChallangeMode runs, because that call picks the list
        // to show from screen.Levels.
        screen.Levels[0].Destroy();
        screen.Levels[0] = list;
        screen.ChallangeMode(0);
        rig.RunSeconds(0.05);
        LevelListPages pager = list.GetComponent<LevelListPages>()!;
        Assert.Equal(3, pager.pages.Count);
        Assert.Equal(1, pager.current);
        Assert.Equal("PAGE 2 / 3", pager.pageText!.Text);
        var shown = new List<LevelButtonLock>();
        list.GetComponentsInChildren(shown);
        // Inactive objects are left out of the search, so only the open page's IDs 15 to 29 are
        // found.
        Assert.Equal(Enumerable.Range(15, 15), shown.Select(b => b.ID).Order());
        foreach (LevelButtonLock b in shown)
        {
            Assert.Equal(b.ID <= 17, b.GetComponent<Button>()!.IsInteractable);
            Assert.Equal(b.ID > 17, b.SceneObject.GetChild(2).ActiveSelf);
        }

        // The keyboard reaches the next-page arrow and turns to the last page, where the arrow goes.
        MenuNavigator keys = rig.Engine.FindObjectOfType<MenuNavigator>()!;
        Button nextArrow = pager.next!.GetComponent<Button>()!;
        // Stops after 40 presses at most, so an arrow that Tab cannot reach fails the next check
        // instead of looping forever.
        for (int i = 0; i < 40 && !ReferenceEquals(keys.Focused, nextArrow); i++) Press(rig, Tarnwell.Platform.Input.Key.Tab);
        Assert.Same(nextArrow, keys.Focused);
        Press(rig, Tarnwell.Platform.Input.Key.Enter);
        Assert.Equal(2, pager.current);
        Assert.False(pager.next.ActiveSelf);
        Assert.True(pager.previous!.ActiveSelf);
        shown.Clear();
        list.GetComponentsInChildren(shown);
        Assert.Equal(Enumerable.Range(30, 10), shown.Select(b => b.ID).Order());
        Assert.All(shown, b => Assert.False(b.GetComponent<Button>()!.IsInteractable));
        // Three steps back from page index 2 go 1, 0 and 0: the first page is the limit.
        pager.PreviousPage();
        pager.PreviousPage();
        pager.PreviousPage();
        Assert.Equal(0, pager.current);
        Assert.False(pager.previous.ActiveSelf);
    }

    private static void Press(FrontendRig rig, Tarnwell.Platform.Input.Key key)
    {
        rig.Engine.Input.BeginFrame();
        rig.Engine.Input.SetKey(key, true);
        rig.Engine.Frame(1.0 / 60.0);
        rig.Engine.Input.BeginFrame();
        rig.Engine.Input.SetKey(key, false);
        rig.Engine.Frame(1.0 / 60.0);
    }
}
