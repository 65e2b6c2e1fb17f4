using Tarnwell.Game.hud;
using Tarnwell.Game.missions;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services;

namespace Tarnwell.Game.persistence;

/// <summary>
/// The reward dispatcher: it remembers which reward the next earned rewarded advert pays. Its
/// object survives later scene loads once it has started.
/// </summary>
public sealed class Data_TW : Behaviour
{
    /// <summary>Identifier of the reward that the next earned rewarded advert pays.</summary>
    public static int AdType;

    private static Data_TW? s_live;

    protected override void Created() => s_live = this;

    protected override void Started()
    {
        if (SceneObject.Parent is null) SceneObject.SurvivesSceneLoad = true;
    }

    /// <summary>
    /// Pays the reward of the advert just watched, by <see cref="AdType"/>: a full tank (4), a
    /// repair (9), fresh nitro charges (10). The other rewards come with their own screens.
    /// </summary>
    public static void RewardedAdWatched()
    {
        UiManagerObject_TW? hud = UiManagerObject_TW.instance;
        Platform.Engine? engine = s_live?.Engine ?? hud?.Engine;
        engine?.Log.Info("Reward Received");
        switch (AdType)
        {
            case 4:
                hud?.FullTankWithVideo();
                break;
            case 9:
                LevelManager_TW.instace?.RepairNow();
                break;
            case 10:
                hud?.OnAnyPannelAppear();
                PrefsManager.SetNosCounter(2);
                engine?.FindObjectOfType<NitroControls>()?.NitroRefill();
                engine?.Services.GetOrAdd<ProgressionAnalytics>().AdEvent(AdAction.RewardReceived, AdEventType.RewardedVideo, "Admob", "Fill_Nos_With_Video");
                break;
        }
    }
}
