using Tarnwell.Game.services;
using Tarnwell.Game.persistence;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.frontend;

/// <summary>
/// The mode and level screen: free roam, or one of the three career level modes, whose level list
/// starts a level through car selection. The career modes stay locked until one advert or one
/// visit to free roam unlocks them ("Careermode").
/// </summary>
public sealed class LevelSelection_TW : Behaviour
{
    /// <summary>The level lists of level modes 0, 1 and 2.</summary>
    public List<SceneObject> Levels = new();

    /// <summary>The mode panel.</summary>
    public SceneObject? Modes;

    protected override void OnEnabled()
    {
        Modes?.SetActive(true);
        for (int i = 0; i < Levels.Count; i++) Levels[i].SetActive(false);
        if (PrefsManager.GetCareermode() == 1) PlayerSelectionTW.instance?.PurchaseMultiPlayer();
    }

    public void FreeMode()
    {
        SoundManagerTW.Click();
        Modes?.SetActive(false);
        PrefsManager.SetGameMode("free");
        PrefsManager.SetCareermode(1);
        Engine!.Scenes.Load(SceneNames.GamePlayLoad);
    }

    public void ChallangeMode(int mode)
    {
        SoundManagerTW.Click();
        ModeSelected(mode);
    }

    public void ModeSelected(int mode)
    {
        SoundManagerTW.Click();
        if (mode < 0 || mode >= Levels.Count)
        {
            Engine?.Log.Error($"level mode {mode} has no level list; staying on the mode panel");
            return;
        }
        Modes?.SetActive(false);
        PrefsManager.SetGameMode("challange");
        PrefsManager.SetLevelMode(mode);
        for (int i = 0; i < Levels.Count; i++) Levels[i].SetActive(false);
        Levels[mode].SetActive(true);
    }

    public void BackLevelToMode()
    {
        SoundManagerTW.Click();
        for (int i = 0; i < Levels.Count; i++) Levels[i].SetActive(false);
        Modes?.SetActive(true);
        MainMenuTW.instance?.BackPressAdvert("BackToModes");
    }

    /// <summary>Esc or the pad's B: back from a level list to the modes, from the modes to the car screen.</summary>
    public bool Back()
    {
        for (int i = 0; i < Levels.Count; i++)
        {
            if (!Levels[i].ActiveSelf) continue;
            BackLevelToMode();
            return true;
        }
        PlayerSelectionTW.instance?.BackFromLevelScreen();
        return true;
    }
}
