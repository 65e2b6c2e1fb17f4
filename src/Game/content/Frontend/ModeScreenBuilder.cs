using System.Globalization;
using System.Numerics;
using Tarnwell.Game.content.Hud;
using Tarnwell.Game.frontend;
using Tarnwell.Game.content.City;
using Tarnwell.Game.content.Gameplay;
using Tarnwell.Game.content.Levels;
using Tarnwell.Game.persistence;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.content.Frontend;

/// <summary>Builds the mode and level screen: free roam, the three career modes, and each mode's level list.</summary>
internal static class ModeScreenBuilder
{
    public static readonly string[] ModeNames = { "CITY CAREER", "SNOW CAREER", "DESERT CAREER" };

    /// <summary>Level buttons per level mode when the level files cannot be read.</summary>
    public const int FallbackLevelCount = 10;

    /// <summary>
    /// The number of levels in each level set, from the level files beside the program (the same
    /// files the city registers under "Levels/"), checked against the layout of the city that
    /// play will build, so the buttons match the levels the city accepts.
    /// </summary>
    public static int[] LevelCounts(string folder, Platform.Engine engine)
    {
        Log log = engine.Log;
        var counts = new int[LevelLibrary.ModeCount];
        if (!Directory.Exists(folder))
        {
            log.Warn($"level screen: no level folder at {folder}; {FallbackLevelCount} buttons per mode");
            Array.Fill(counts, FallbackLevelCount);
            return counts;
        }
        int blocks = GameplaySettings.Of(engine).Blocks;
        var city = LevelCity.Of(new CityLayout(engine.Seed, blocks, blocks));
        // The city reports refused files when it loads them; the menu only counts.
        LevelLibrary library = LevelLibrary.Read(folder, city, new Log((_, _) => { }));
        for (int mode = 0; mode < counts.Length; mode++) counts[mode] = library.LevelSets[mode].Length;
        return counts;
    }

    public static LevelSelection_TW Build(Scene scene, PlayerSelectionTW selection)
    {
        int[] levelCounts = LevelCounts(LevelLibrary.DefaultFolder, scene.Engine);
        Canvas canvas = UiFactory.CreateCanvas(scene, "LevelSelectionCanvas", 6);
        SceneObject root = canvas.SceneObject;
        var screen = new LevelSelection_TW();
        selection.levelSelectionCanvas = root;
        UiFactory.CreateImage(root, "Dim", new Vector4(0.02f, 0.03f, 0.06f, 0.72f));
        selection.ls_cointext = GarageBuilder.Coins(root);

        // The mode panel.
        SceneObject modes = UiFactory.CreateElement(root, "Modes").SceneObject;
        screen.Modes = modes;
        HudStyle.Label(modes, "Title", "CHOOSE A MODE", 44f, UiAnchor.TopCenter, new Vector2(0f, 40f), new Vector2(700f, 60f));
        GarageBuilder.Pill(modes, "BackButton", "BACK", HudStyle.Neutral, UiAnchor.TopLeft, new Vector2(24f, 20f), new Vector2(160f, 56f), () => screen.Back());
        GarageBuilder.Pill(modes, "FreeRoamButton", "FREE ROAM", HudStyle.Go, UiAnchor.TopCenter, new Vector2(-460f, 170f), new Vector2(280f, 240f), screen.FreeMode, 34f);
        SceneObject career = UiFactory.CreateElement(modes, "CareerModes").SceneObject;
        // Dimmed and untouchable until the career is unlocked.
        var careerGroup = career.AddComponent<CanvasGroup>();
        careerGroup.Interactable = false;
        careerGroup.Alpha = 0.45f;
        for (int m = 0; m < ModeNames.Length; m++)
        {
            int mode = m;
            Button b = GarageBuilder.Pill(career, "Mode" + m, ModeNames[m], m == 0 ? HudStyle.Accent : m == 1 ? HudStyle.Nitro : HudStyle.Danger,
                UiAnchor.TopCenter, new Vector2(-160f + m * 300f, 170f), new Vector2(280f, 240f), () => screen.ChallangeMode(mode), 28f);
            if (m == 0) selection.CareerBtn = b;
        }
        selection.CareerModes = careerGroup;
        Button watch = GarageBuilder.Pill(modes, "CareerWatchAd", "UNLOCK CAREER (AD)", HudStyle.Reward, UiAnchor.TopCenter, new Vector2(140f, 440f), new Vector2(380f, 66f), selection.WatchForCareer, 24f);
        selection.CareerWatchAd = watch;
        // Under the unlock button, and gone with it once the career is open.
        HudStyle.Label(watch.SceneObject, "CareerHint", "Drive free roam once, or watch one advert, to open the career.", 20f, UiAnchor.BottomCenter,
            new Vector2(0f, 44f), new Vector2(700f, 30f), TextAlignment.MiddleCenter, HudStyle.Muted, bold: false).RaycastTarget = false;

        for (int m = 0; m < ModeNames.Length; m++) screen.Levels.Add(LevelList(root, screen, selection, m, levelCounts[m]));
        root.AddComponent(screen);
        root.SetActive(false);
        return screen;
    }

    /// <summary>Level buttons per page: three rows of five fit the screen.</summary>
    public const int ButtonsPerPage = 15;

    internal static SceneObject LevelList(SceneObject root, LevelSelection_TW screen, PlayerSelectionTW selection, int mode, int count)
    {
        SceneObject list = UiFactory.CreateElement(root, "Levels" + mode).SceneObject;
        HudStyle.Label(list, "Title", ModeNames[mode], 44f, UiAnchor.TopCenter, new Vector2(0f, 40f), new Vector2(700f, 60f));
        GarageBuilder.Pill(list, "BackButton", "BACK", HudStyle.Neutral, UiAnchor.TopLeft, new Vector2(24f, 20f), new Vector2(160f, 56f), screen.BackLevelToMode);
        var pager = new LevelListPages { mode = mode, perPage = ButtonsPerPage };
        int pageCount = Math.Max(1, (count + ButtonsPerPage - 1) / ButtonsPerPage);
        for (int p = 0; p < pageCount; p++)
        {
            SceneObject page = UiFactory.CreateElement(list, "Page" + (p + 1)).SceneObject;
            pager.pages.Add(page);
        }
        for (int i = 0; i < count; i++) LevelButton(pager.pages[i / ButtonsPerPage], selection, mode, i);
        // The arrows either side of the grid; the keys reach them like any button.
        pager.previous = GarageBuilder.Pill(list, "PreviousPage", "<", HudStyle.PanelColor, UiAnchor.MiddleLeft, new Vector2(24f, 30f), new Vector2(72f, 72f), pager.PreviousPage, 40f).SceneObject;
        pager.next = GarageBuilder.Pill(list, "NextPage", ">", HudStyle.PanelColor, UiAnchor.MiddleRight, new Vector2(-96f, 30f), new Vector2(72f, 72f), pager.NextPage, 40f).SceneObject;
        pager.pageText = HudStyle.Label(list, "PageText", "", 22f, UiAnchor.TopCenter, new Vector2(0f, 96f), new Vector2(400f, 30f), TextAlignment.MiddleCenter, HudStyle.Muted);
        list.AddComponent(pager);
        pager.Show(0);
        list.SetActive(false);
        return list;
    }

    private static void LevelButton(SceneObject page, PlayerSelectionTW selection, int mode, int i)
    {
        // The stored current level is the index in the level set; the button shows it from 1.
        int level = i;
        int slot = i % ButtonsPerPage;
        float x = -440f + (slot % 5) * 220f;
        float y = 150f + (slot / 5) * 180f;
        Image face = UiFactory.CreateImage(page, "Level" + (level + 1), HudStyle.CardColor, 20f);
        face.Layout().Place(UiAnchor.TopCenter, new Vector2(x, y), new Vector2(180f, 160f));
        face.BorderWidth = 2f;
        face.BorderColor = HudStyle.EdgeColor;
        Button button = face.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => selection.SetLevelValue(level));
        // Children in the order the lock switches them: completed, next, locked.
        Image done = UiFactory.CreateImage(face.SceneObject, "Completed", HudStyle.Go, 10f);
        done.Layout().Place(UiAnchor.BottomCenter, new Vector2(0f, -16f), new Vector2(140f, 30f));
        HudStyle.Label(done.SceneObject, "Text", "DONE", 18f);
        done.SceneObject.SetActive(false);
        Image next = UiFactory.CreateImage(face.SceneObject, "Next", HudStyle.Accent, 10f);
        next.Layout().Place(UiAnchor.BottomCenter, new Vector2(0f, -16f), new Vector2(140f, 30f));
        HudStyle.Label(next.SceneObject, "Text", "PLAY", 18f);
        next.SceneObject.SetActive(false);
        Image lockMark = UiFactory.CreateImage(face.SceneObject, "Locked", new Vector4(0f, 0f, 0f, 0.55f), 20f);
        HudStyle.Label(lockMark.SceneObject, "Text", "LOCKED", 20f, UiAnchor.BottomCenter, new Vector2(0f, -46f), new Vector2(140f, 30f), TextAlignment.MiddleCenter, HudStyle.Muted);
        HudStyle.Label(face.SceneObject, "Number", (level + 1).ToString(CultureInfo.InvariantCulture), 56f, UiAnchor.TopCenter, new Vector2(0f, 24f), new Vector2(140f, 80f));
        // The snow list shows completed levels with their play mark kept; the others swap it.
        LevelButtonLock lockComponent = mode == 1 ? new LevelLockingCheck() : new LevelLockingChecker();
        lockComponent.ID = i;
        face.SceneObject.AddComponent(lockComponent);
    }
}
