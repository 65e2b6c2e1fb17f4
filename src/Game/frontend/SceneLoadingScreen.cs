using Tarnwell.Game.common;
using System.Globalization;
using Tarnwell.Game.core;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.frontend;

/// <summary>
/// The loading screen of the loading scenes and of the splash: loads a named scene behind a
/// progress bar, and runs the game's advert steps around the load.
/// </summary>
/// <remarks>
/// The scene is built a stage per frame while the bar follows the build's real progress; the new
/// scene replaces this one as soon as it is built. The delayed interstitial of the advert steps
/// runs on real time and is not tied to this object, so it still shows after the swap.
/// </remarks>
public sealed class SceneLoadingScreen : Behaviour
{
    /// <summary>The target value that means "load nothing when enabled".</summary>
    public const string NoScene = "Null";

    /// <summary>Real milliseconds from the start of the load to the loading interstitial.</summary>
    public const int AdvertDelayMilliseconds = 5000;

    /// <summary>Share of the bar from which the medium rectangle is hidden.</summary>
    public const float HideBannerAt = 0.85f;

    /// <summary>The scene loaded when this screen is enabled; scene data.</summary>
    public string targetScene = NoScene;

    /// <summary>Filled image of the progress bar; scene data.</summary>
    public Image? progressBar;

    /// <summary>Percentage beside the bar; optional.</summary>
    public UiText? progressText;

    /// <summary>The tip line, given one of <see cref="tips"/> when the screen shows; optional.</summary>
    public UiText? tipText;

    public string[] tips = Array.Empty<string>();

    private SceneLoadOperation? _load;
    private float _shown;
    private int _shownPercent = -1;

    /// <summary>Set once the medium-rectangle banner has been hidden during this load.</summary>
    public bool MediumBannerHidden { get; private set; }

    /// <summary>The progress of the load, 0 to 1.</summary>
    public float Progress => _load?.Progress ?? 0f;

    /// <summary>The scene being loaded, or null before a load starts.</summary>
    public string? LoadingScene => _load?.SceneName;

    protected override void OnEnabled()
    {
        MediumBannerHidden = false;
        _shown = 0f;
        ShowProgress();
        if (tipText is not null && tips.Length > 0) tipText.Text = tips[Engine!.Random.Next(tips.Length)];
        if (targetScene == NoScene) return;
        string target = targetScene;
        Platform.Engine engine = Engine!;
        engine.RunSequence(() => LoadWithAdverts(engine, target), "loading screen");
    }

    /// <summary>Starts loading <paramref name="sceneName"/> behind this screen.</summary>
    public void LoadScene(string sceneName)
    {
        if (Engine is null) return;
        if (_load is { IsDone: false }) return;
        _load = Engine.Scenes.LoadAsync(sceneName);
    }

    protected override void Frame()
    {
        if (Progress >= HideBannerAt && !MediumBannerHidden && TW_AdsCall.Find(Engine) is { } ads)
        {
            Engine!.Log.Info("HideMedium Banner");
            ads.hideBigBanner();
            PrefsManager.SetInterInt(1);
            MediumBannerHidden = true;
        }
        // The bar eases towards the real progress, never backwards, so one slow stage does not look stuck.
        float target = Progress;
        if (_shown < target) _shown = MathF.Min(target, _shown + MathF.Max(0.02f, (target - _shown) * 0.35f));
        ShowProgress();
    }

    private async Task LoadWithAdverts(Platform.Engine engine, string target)
    {
        Interstitials.Load(engine);
        LoadScene(target);
        // A load never runs frozen, whatever the screen before it held.
        engine.Time.TimeScaleRequests.ClearAll();
        await engine.Delay(AdvertDelayMilliseconds);
        if (target == SceneNames.GamePlay && Tarnwell_Admob.Settings(engine).IsModeToGamePlayAd)
            Interstitials.Show(engine, "MenuToGamePlayLoading");
        if (target == SceneNames.Menu) Interstitials.Show(engine, "GamePlayToMenuLoading");
    }

    private void ShowProgress()
    {
        if (progressBar is not null) progressBar.FillAmount = _shown;
        if (progressText is null) return;
        int percent = (int)MathF.Round(_shown * 100f);
        if (percent == _shownPercent) return;
        _shownPercent = percent;
        progressText.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
