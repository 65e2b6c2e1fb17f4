using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.services;

/// <summary>
/// The advert loading overlay: each time its panel is activated it shows one interstitial behind
/// the overlay, then hides the overlay and runs <see cref="Notify"/>.
/// </summary>
/// <remarks>The delays are calls by name in game time, so they wait while the game is frozen.</remarks>
public sealed class LoadingAds : Behaviour
{
    /// <summary>The ad service (scene data); the live one is looked up when it is not set.</summary>
    public TW_AdsCall? handler;

    /// <summary>The interstitial placement.</summary>
    public string Placement = "";

    public bool IsTimeScaled;

    /// <summary>Run after the overlay has shown its interstitial; written by <see cref="TW_AdsCall.ShowInt"/>.</summary>
    public static AfterLoading? Notify;

    protected override void OnEnabled() => Invoke(nameof(ShowInt), 0.2f);

    public void ShowInt()
    {
        TW_AdsCall? ads = handler is { IsDestroyed: false } ? handler : TW_AdsCall.Find(Engine);
        if (ads is not null) Interstitials.Show(Engine, Placement, ads);
        Invoke(nameof(ShowNextScreen), 0.1f);
    }

    public void ShowNextScreen()
    {
        if (IsTimeScaled) SceneObject.SetActive(false);
        else Invoke(nameof(DisableLoading), 0.1f);
        AfterLoading? notify = Notify;
        if (notify is null) return;
        try
        {
            notify();
        }
        catch (Exception ex)
        {
            Engine?.Log.Error($"after-loading notification failed: {ex}");
        }
    }

    public void DisableLoading() => SceneObject.SetActive(false);
}
