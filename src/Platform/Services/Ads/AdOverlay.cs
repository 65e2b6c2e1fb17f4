/*
 * Shows one full-screen advert at a time and decides when the player may leave it. The widgets are
 * built once, hidden, and reused: opening an advert resets the timing state, fills in its content
 * and activates the canvas. From then on the per-frame update advances the clock, swaps the skip
 * for the close control, refreshes the countdown, and checks the back key and the watchdog.
 * Buttons, key and watchdog all end in the same finishing step, which hides the canvas and tells
 * the network whether a rewarded advert ran its full time. A non-null current advert is what marks
 * the overlay as busy.
 */
using System.Globalization;
using System.Numerics;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Platform.Services.Ads;

/// <summary>
/// The full-screen advert on screen: a house advert with a countdown, a close control that comes
/// only after it, and for rewarded formats a skip that forfeits the reward. Backspace (the
/// device's back button) closes once the close control is up, and skips a rewarded advert before.
/// </summary>
/// <remarks>
/// Runs on real time, so it counts down while the game is frozen. Lives in the persistent scene;
/// the network builds it on first use and hides it between adverts.
/// </remarks>
public sealed class AdOverlay : Behaviour
{
    private AdNetwork? _network;
    private FullScreenAd? _ad;
    private double _elapsed;
    private double _closeAfter;
    private bool _rewarded;
    private bool _closable;
    /// <summary>
    /// Last value written to the countdown: a second count, or -2 for the closable state. -1
    /// matches neither, so it forces the next write.
    /// </summary>
    private int _shownSecond = -1;

    /// <summary>
    /// The widgets stay null until BuildWidgets has run, so Open must come after Build.
    /// </summary>
    private Image _backdrop = null!;
    private Image _card = null!;
    private UiText _title = null!;
    private UiText _copy = null!;
    private UiText _tag = null!;
    private UiText _countdown = null!;
    private Button _action = null!;
    private Button _close = null!;
    private Button _skip = null!;
    private Image _progress = null!;

    /// <summary>The advert on screen, or null.</summary>
    public FullScreenAd? Current => _ad;

    /// <summary>Real seconds the current advert has been on screen.</summary>
    public double Elapsed => _elapsed;

    /// <summary>The close control is up.</summary>
    public bool Closable => _closable;

    /// <summary>The rewarded advert has played to the end.</summary>
    public bool WatchedToEnd => _rewarded && _elapsed >= _closeAfter;

    internal static AdOverlay Build(AdNetwork network, Scene scene)
    {
        Canvas canvas = UiFactory.CreateCanvas(scene, "Advert overlay", sortOrder: 10_000);
        canvas.SceneObject.SurvivesSceneLoad = true;
        // The network is set before the component is attached, because Frame does nothing without
        // it.
        var overlay = canvas.SceneObject.AddComponent(new AdOverlay { _network = network });
        overlay.BuildWidgets(canvas.SceneObject);
        canvas.SceneObject.SetActive(false);
        return overlay;
    }

    internal void Open(FullScreenAd ad, double closeAfter, bool rewarded, bool testUnit)
    {
        _ad = ad;
        _elapsed = 0;
        _closeAfter = closeAfter;
        _rewarded = rewarded;
        _closable = false;
        // Without this reset, an advert starting on the same second value the last one ended on
        // would keep the old text.
        _shownSecond = -1;
        HouseAd c = ad.Content;
        _card.Color = c.Color;
        _card.BorderColor = c.Accent;
        _title.Text = c.Title;
        _title.Color = c.Accent;
        _copy.Text = c.Copy;
        _tag.Text = testUnit ? "Ad  ·  TEST AD" : "Ad";
        if (_action.SceneObject.Find("Label")?.GetComponent<UiText>() is { } label)
        {
            label.Text = c.Action;
            label.Color = c.Color;
        }
        _action.GetComponent<Image>()!.Color = c.Accent;
        _close.SceneObject.SetActive(false);
        _skip.SceneObject.SetActive(rewarded);
        // The parent is the track, so this toggles the track and its fill together.
        _progress.SceneObject.Parent!.SetActive(rewarded);
        _progress.FillAmount = 0f;
        UpdateCountdown();
        SceneObject.SetActive(true);
    }

    /// <summary>Closes the advert as the close control does; before the countdown ends only a rewarded advert can be left (without its reward).</summary>
    public bool TryClose()
    {
        // False means nothing was closed: either no advert is up, or an unrewarded one is still
        // locked.
        if (_ad is null) return false;
        if (!_closable && !_rewarded) return false;
        Finish();
        return true;
    }

    protected override void Frame()
    {
        if (_ad is null || _network is null) return;
        _elapsed += Engine!.Time.UnscaledDeltaTime;
        // With NeverClose set, _closable stays false, so an unrewarded advert can leave only
        // through the watchdog below.
        if (!_closable && _elapsed >= _closeAfter && !_network.Settings.NeverClose)
        {
            _closable = true;
            _close.SceneObject.SetActive(true);
            _skip.SceneObject.SetActive(false);
        }
        // Has an effect only under NeverClose, where the branch above is not taken: once the
        // reward is earned, a skip that forfeits it must not stay up.
        if (_rewarded && _elapsed >= _closeAfter && _skip.SceneObject.ActiveSelf) _skip.SceneObject.SetActive(false);
        // The 0.001 floor avoids 0/0, which would give NaN, when the countdown length is zero. At
        // 7.5 s of 30 the bar is a quarter full.
        if (_rewarded) _progress.FillAmount = (float)Math.Clamp(_elapsed / Math.Max(_closeAfter, 0.001), 0, 1);
        UpdateCountdown();
        // Read after the clock and close state are updated, so a press on the very frame the
        // countdown ends counts as watched.
        if (Engine.Input.WentDown(Key.Backspace)) TryClose();
        // The advert is checked again because TryClose may just have cleared it. The limit applies
        // whether or not the close control is up.
        if (_ad is not null && _elapsed >= _network.Settings.WatchdogSeconds)
        {
            Engine.Log.Warn($"advert {_ad.AdUnitId} stayed on screen {_network.Settings.WatchdogSeconds.ToString(CultureInfo.InvariantCulture)} s without being closed; the network closes it");
            Finish();
        }
    }

    /// <summary>
    /// The result is taken and the overlay cleared before the network is told, so an advert opened
    /// from within Dismissed would not be wiped or hidden here.
    /// </summary>
    private void Finish()
    {
        FullScreenAd? ad = _ad;
        bool watched = WatchedToEnd;
        _ad = null;
        SceneObject.SetActive(false);
        if (ad is not null) _network!.Dismissed(ad, watched);
    }

    private void UpdateCountdown()
    {
        double left = Math.Max(0, _closeAfter - _elapsed);
        // Rounds up, so with 4.2 s left it shows 5, and 0 appears only when the time is up.
        int second = (int)Math.Ceiling(left);
        // A second count is never negative, so -2 makes the change to closable register as a new
        // value even if 0 was already shown.
        if (_closable) second = -2;
        if (second == _shownSecond) return;
        _shownSecond = second;
        if (_closable) _countdown.Text = _rewarded ? "Reward earned" : "";
        else if (_network is { Settings.NeverClose: true } && left <= 0) _countdown.Text = "";
        else _countdown.Text = CountdownText(_rewarded, second);
    }

    // Made once per second value, so a running countdown allocates nothing.
    private static readonly string?[] s_rewardIn = new string?[121];
    private static readonly string?[] s_closeIn = new string?[121];

    private static string CountdownText(bool rewarded, int second)
    {
        string?[] cache = rewarded ? s_rewardIn : s_closeIn;
        // The cast turns a negative number into a huge one, so one comparison guards both ends.
        // Seconds 0 to 120 are cached; 121 and above get a fresh string each time.
        if ((uint)second >= (uint)cache.Length) return Make(rewarded, second);
        return cache[second] ??= Make(rewarded, second);

        static string Make(bool rewarded, int second) => rewarded
            ? "Reward in " + second.ToString(CultureInfo.InvariantCulture) + " s"
            : "Close in " + second.ToString(CultureInfo.InvariantCulture);
    }

    private void BuildWidgets(SceneObject root)
    {
        _backdrop = UiFactory.CreateImage(root, "Backdrop", new Vector4(0.02f, 0.02f, 0.04f, 0.94f));
        _card = UiFactory.CreateImage(root, "Card", Vector4.One, 28f);
        _card.BorderWidth = 4f;
        _card.RaycastTarget = false;
        _card.Layout().Place(UiAnchor.Center, new Vector2(0f, 10f), new Vector2(820f, 460f));
        SceneObject card = _card.SceneObject;
        _title = UiFactory.CreateText(card, "Title", "", 72f);
        _title.Bold = true;
        _title.Outline = true;
        _title.Layout().Place(UiAnchor.TopCenter, new Vector2(0f, 60f), new Vector2(760f, 110f));
        _copy = UiFactory.CreateText(card, "Copy", "", 30f);
        _copy.WordWrap = true;
        _copy.Layout().Place(UiAnchor.Center, new Vector2(0f, 0f), new Vector2(680f, 110f));
        _action = UiFactory.CreateButton(card, "Action", "", Vector4.One, 32f, 16f);
        _action.Layout().Place(UiAnchor.BottomCenter, new Vector2(0f, -50f), new Vector2(320f, 72f));
        // Reads the current advert at click time, so this one listener serves every advert opened
        // later. A click neither closes the advert nor stops the countdown.
        _action.OnClick.AddListener(() =>
        {
            if (_ad is null) return;
            _ad.RaiseClicked();
            Engine?.Log.Info($"advert {_ad.AdUnitId} clicked");
        });

        _tag = UiFactory.CreateText(root, "Tag", "Ad", 20f, TextAlignment.MiddleLeft, new Vector4(1f, 0.85f, 0.3f, 1f));
        _tag.Layout().Place(UiAnchor.TopLeft, new Vector2(24f, 18f), new Vector2(300f, 36f));
        _countdown = UiFactory.CreateText(root, "Countdown", "", 24f, TextAlignment.MiddleRight);
        _countdown.Layout().Place(UiAnchor.TopRight, new Vector2(-96f, 18f), new Vector2(300f, 44f));
        _close = UiFactory.CreateButton(root, "Close", "X", new Vector4(1f, 1f, 1f, 0.92f), 30f, 28f);
        _close.Layout().Place(UiAnchor.TopRight, new Vector2(-20f, 14f), new Vector2(56f, 56f));
        if (_close.SceneObject.Find("Label")?.GetComponent<UiText>() is { } x) x.Color = new Vector4(0.05f, 0.05f, 0.08f, 1f);
        _close.OnClick.AddListener(() => TryClose());
        _skip = UiFactory.CreateButton(root, "Skip", "SKIP  (NO REWARD)", new Vector4(1f, 1f, 1f, 0.18f), 18f, 10f);
        _skip.Layout().Place(UiAnchor.BottomRight, new Vector2(-24f, -24f), new Vector2(240f, 44f));
        // Same call as the close button: the reward is lost only because Finish finds the elapsed
        // time short of the countdown.
        _skip.OnClick.AddListener(() => TryClose());
        Image track = UiFactory.CreateImage(root, "Progress", new Vector4(1f, 1f, 1f, 0.15f), 4f);
        track.Layout().Place(UiAnchor.BottomCenter, new Vector2(0f, -90f), new Vector2(820f, 8f));
        _progress = UiFactory.CreateImage(track.SceneObject, "Fill", new Vector4(1f, 0.85f, 0.3f, 1f), 4f);
        // Lets FillAmount, from 0 to 1, set how much of the bar's width is drawn.
        _progress.FillMethod = ImageFillMethod.Horizontal;
        _ = _backdrop;
    }
}
