using Tarnwell.Game.services;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.core;

/// <summary>Behind the rewarded-offer buttons (free coins, fuel, repair, next level…): each passes its reward identifier.</summary>
public sealed class RewardedOfferPanel : Behaviour
{
    /// <summary>Asks for a rewarded advert paying reward <paramref name="AdType"/>; an identifier the game does not know is refused with a log line.</summary>
    public void ShowRewardedAd(int AdType)
    {
        if (!Enum.IsDefined((RewardId)AdType))
        {
            Engine?.Log.Warn($"rewarded offer '{(IsDestroyed ? "?" : Name)}': reward identifier {AdType} is not one the game pays; no advert requested");
            return;
        }
        ShowRewardedAd((RewardId)AdType);
    }

    public void ShowRewardedAd(RewardId AdType) => Data_TW.RequestReward(Engine, AdType, GiverewaredNow);

    public void GiverewaredNow()
    {
        Data_TW.RewardedAdWatched();
        Engine?.Log.Info("RewardGiven");
    }

    public void hiemed() => TW_AdsCall.Find(Engine)?.hideBigBanner();

    public void hidemed() => TW_AdsCall.Find(Engine)?.hideBigBanner();
}
