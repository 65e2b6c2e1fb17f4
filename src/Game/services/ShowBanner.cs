using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.services;

/// <summary>On a panel that carries a medium rectangle: the rectangle replaces the first small banner while the panel is up.</summary>
public sealed class ShowBanner : Behaviour
{
    protected override void OnEnabled()
    {
        TW_AdsCall? ads = TW_AdsCall.Find(Engine);
        if (ads is null) return;
        ads.showBigBannerAD(BannerPosition.BottomLeft);
        ads.hideBanner1();
    }

    protected override void OnDisabled()
    {
        TW_AdsCall? ads = TW_AdsCall.Find(Engine);
        if (ads is null) return;
        ads.hideBigBanner();
        ads.showBanner1();
    }
}
