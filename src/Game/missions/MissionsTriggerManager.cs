using System.Globalization;
using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Game.hud;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.missions;

/// <summary>
/// On the player's side (the walker and each of the player's cars): driving or walking into a race
/// or checkpoint-hunt zone offers its mission on the objective card, in slow motion; leaving the
/// zone takes the offer back.
/// </summary>
public sealed class MissionsTriggerManager : Behaviour
{
    public const float OfferTimeScale = 0.3f;

    /// <summary>The reward the offer shows.</summary>
    public float Reward = 2000f;

    private UiManagerObject_TW? uiManager;

    protected override void Created() => FindHud();

    private async void FindHud()
    {
        try
        {
            await Delay(100);
            uiManager = LevelManager_TW.instace?.DashboardCanvas?.GetComponent<UiManagerObject_TW>() ?? UiManagerObject_TW.instance;
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"mission trigger: finding the HUD failed: {ex}");
        }
    }

    private UiManagerObject_TW? Hud => uiManager ??= UiManagerObject_TW.instance;

    protected override void TriggerEnter(Collider other)
    {
        string tag = other.SceneObject.Tag;
        bool checkpoint = tag == GameConstant.Tag_CheckPointMission;
        if (!checkpoint && tag != GameConstant.Tag_Racing) return;
        if (!IsThePlayer() || !CanOffer()) return;
        OpenWorldManager world = OpenWorldManager.Instance!;
        UiManagerObject_TW hud = Hud!;
        world.MissionOn = false;
        world.IsRacingLvl = !checkpoint;
        world.IsCheckPLvl = checkpoint;
        hud.ObjectivePannel?.SetActive(true);
        if (hud.ObjectiveText is not null) hud.ObjectiveText.Text = checkpoint ? world.CheckPointStatement() : world.RacingStatement();
        if (hud.ObjectiveImage is not null)
        {
            Platform.UI.Image? icon = checkpoint ? hud.CheckpointLvlIcon : hud.RacingLvlIcon;
            hud.ObjectiveImage.SpriteName = icon?.SpriteName;
            if (icon is not null) hud.ObjectiveImage.Color = icon.Color;
        }
        if (hud.ObjectiveTitle is not null) hud.ObjectiveTitle.Text = checkpoint ? hud.CheckpointLvlTaxt : hud.RacingLvlTaxt;
        if (hud.LevelReward is not null) hud.LevelReward.Text = Reward.ToString(CultureInfo.InvariantCulture);
        hud.RequestTimeScale(TimeScaleReason.MissionOffer, OfferTimeScale);
    }

    protected override void TriggerExit(Collider other)
    {
        string tag = other.SceneObject.Tag;
        bool checkpoint = tag == GameConstant.Tag_CheckPointMission;
        if (!checkpoint && tag != GameConstant.Tag_Racing) return;
        if (!IsThePlayer()) return;
        OpenWorldManager? world = OpenWorldManager.Instance;
        // An accepted offer is under way: leaving the zone on the way to the start changes nothing.
        if (world is null || world.CurrentMissionProperties is not null || Hud?.FakeLoadingForMission is { ActiveSelf: true }) return;
        Hud?.ObjectivePannel?.SetActive(false);
        if (checkpoint) world.IsCheckPLvl = false;
        else world.IsRacingLvl = false;
        Hud?.ReleaseTimeScale(TimeScaleReason.MissionOffer);
    }

    // Only one mission at a time, and none over a call, a result or the loading overlay.
    private bool CanOffer()
    {
        OpenWorldManager? world = OpenWorldManager.Instance;
        UiManagerObject_TW? hud = Hud;
        if (world is null || hud is null || world.CurrentMissionProperties is not null) return false;
        if (world.MissionOn || hud.IsAnyPannelSet) return false;
        if (hud.CallManager is { ActiveSelf: true } || hud.FakeLoadingForMission is { ActiveSelf: true }) return false;
        return true;
    }

    // The walker counts on foot, a car only while it is the one driven: a parked car in a zone offers nothing.
    private bool IsThePlayer()
    {
        GameManager? game = GameManager.Instance;
        if (game is null) return false;
        if (game.TpsStatus == PlayerStatus.CarDriving) return game.CurrentCar is { } car && ReferenceEquals(car, SceneObject);
        return game.TPSPlayer is { } walker && ReferenceEquals(walker, SceneObject);
    }
}
