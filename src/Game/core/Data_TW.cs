using Tarnwell.Game.hud;
using Tarnwell.Game.missions;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Services;

namespace Tarnwell.Game.core;

/// <summary>
/// The reward dispatcher: it remembers which reward the next earned rewarded advert pays, and pays
/// it. Its object survives later scene loads once it has started.
/// </summary>
public sealed class Data_TW : Behaviour
{
    /// <summary>The reward that the next earned rewarded advert pays.</summary>
    public static RewardId AdType;

    private static Data_TW? s_live;

    // The game the last reward was requested in: its reward is the one the next callback pays.
    private static Platform.Engine? s_requestedIn;

    protected override void Created() => s_live = this;

    protected override void Started()
    {
        if (SceneObject.Parent is null) SceneObject.SurvivesSceneLoad = true;
    }

    protected override void Destroyed()
    {
        if (ReferenceEquals(s_live, this)) s_live = null;
    }

    /// <summary>
    /// Asks for a rewarded advert that pays <paramref name="id"/>: records the reward for the
    /// dispatcher and for the advert's analytics name, then asks the live ad service. Without an
    /// ad service nothing happens. <paramref name="onEarned"/> defaults to <see cref="RewardedAdWatched"/>.
    /// </summary>
    public static void RequestReward(Platform.Engine? engine, RewardId id, RewardUserDelegate? onEarned = null)
    {
        AdType = id;
        StaticVeriables.RewardNum = id;
        if (engine is not null) s_requestedIn = engine;
        TW_AdsCall.Find(engine)?.showRewardADsBoth(onEarned ?? RewardedAdWatched);
    }

    /// <summary>
    /// Pays the reward of the advert just watched, by <see cref="AdType"/>. A reward whose target is
    /// not in the loaded scenes is skipped with a log line.
    /// </summary>
    public static void RewardedAdWatched()
    {
        Platform.Engine? engine = s_requestedIn ?? s_live?.Engine ?? UiManagerObject_TW.instance?.Engine ?? GameManager.Instance?.Engine;
        // The managers' static instances outlive their scenes: only a live one of this game counts.
        UiManagerObject_TW? hud = Live(UiManagerObject_TW.instance, engine);
        engine?.Log.Info("Reward Received");
        RewardId id = AdType;
        switch (id)
        {
            case RewardId.Coins500:
                AddCoins(500);
                StaticVeriables.RewardedVariable = "Get_500_Coins";
                AdEvent(engine, "Get_500_Coins");
                break;
            case RewardId.SpinWheel:
                if (Find<ISpinWheel>(engine, id) is { } wheel) wheel.SpinNow();
                break;
            case RewardId.Coins1000:
                AddCoins(1000);
                AdEvent(engine, "Get_1000_Coins");
                break;
            case RewardId.DoubleLevelCoins:
                if (Find<ICoinDoubler>(engine, id) is { } counter)
                {
                    counter.DoubleReward();
                    AdEvent(engine, "Get_Double_Coins");
                }
                break;
            case RewardId.FillFuelTank:
                if (Present(engine, hud, id)) hud!.FullTankWithVideo();
                break;
            case RewardId.NextLevel:
                if (Find<INextLevel>(engine, id) is { } next)
                {
                    next.Next();
                    AdEvent(engine, "Get_NextLevl");
                }
                break;
            case RewardId.StoreReward:
                Find<IStoreRewards>(engine, id)?.WatchStatus();
                break;
            case RewardId.TestDrive:
                if (Find<ICarSelectionRewards>(engine, id) is { } testDrive)
                {
                    testDrive.TestDrive();
                    AdEvent(engine, "Get_TestDrive");
                }
                break;
            case RewardId.NextLevelQuiet:
                Find<INextLevel>(engine, id)?.Next();
                break;
            case RewardId.CarRepaired:
                LevelManager_TW? level = Live(LevelManager_TW.instace, engine);
                if (level is not null) level.RepairNow();
                else Skip(engine, id, nameof(LevelManager_TW));
                break;
            case RewardId.NitroRefill:
                hud?.OnAnyPannelAppear();
                PrefsManager.SetNosCounter(2);
                engine?.FindObjectOfType<NitroControls>()?.NitroRefill();
                AdEvent(engine, "Fill_Nos_With_Video");
                break;
            case RewardId.DoubleDailyReward:
                if (Find<IDailyRewardDoubler>(engine, id) is { } daily)
                {
                    daily.DoubleRewardClose();
                    AdEvent(engine, "Get_2X_Coins");
                }
                break;
            case RewardId.Coins500NoCash:
                AddCoins(500);
                AdEvent(engine, "Get_500_Coins");
                // The coins are paid wherever the advert was watched; only the panel needs car selection.
                engine?.FindObjectOfType<ICarSelectionRewards>()?.OffNoCash();
                break;
            case RewardId.UnlockMultiplayer:
                Find<ICarSelectionRewards>(engine, id)?.PurchaseMultiPlayer();
                AdEvent(engine, "Unlock_Multiplayer_Mode");
                break;
            case RewardId.RewardedCar:
                // Paid by the gameplay manager's own callback.
                break;
            default:
                engine?.Log.Warn($"reward identifier {(int)id} is not one the game pays; nothing granted");
                break;
        }
    }

    private static T? Live<T>(T? manager, Platform.Engine? engine) where T : Component =>
        manager is { IsDestroyed: false } && ReferenceEquals(manager.Engine, engine) ? manager : null;

    private static void AddCoins(int amount) => PrefsManager.AddCoins(amount);

    private static void AdEvent(Platform.Engine? engine, string placement) =>
        engine?.Services.GetOrAdd<ProgressionAnalytics>().AdEvent(AdAction.RewardReceived, AdEventType.RewardedVideo, "Admob", placement);

    private static T? Find<T>(Platform.Engine? engine, RewardId id) where T : class
    {
        T? target = engine?.FindObjectOfType<T>();
        if (target is null) Skip(engine, id, typeof(T).Name);
        return target;
    }

    private static bool Present(Platform.Engine? engine, object? target, RewardId id)
    {
        if (target is not null) return true;
        Skip(engine, id, nameof(UiManagerObject_TW));
        return false;
    }

    private static void Skip(Platform.Engine? engine, RewardId id, string target) =>
        engine?.Log.Warn($"reward {id} ({(int)id}) skipped: no {target} in the loaded scenes");
}
