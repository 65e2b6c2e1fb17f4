using Tarnwell.Game.persistence;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.hud;

/// <summary>
/// The drift display: gauge ring, running points and multiplier while a drift lasts, the result
/// line when it ends, and the coin total that counts up when a banked drift pays. Every 10 points
/// of a banked drift are worth a coin, stored at once.
/// </summary>
/// <remarks>
/// The cars' <see cref="vehicle.DriftPhysics"/> call it from their frames. Texts are rewritten
/// only when what they show changes.
/// </remarks>
public sealed class DriftCanvasManager : Behaviour, IDriftDisplay
{
    private const string PlusMarkup = " <color=yellow><size=24>+";
    private const string PlusMarkupEnd = "</size></color>";

    public SceneObject? canvasWheelAll;
    public Image? imgWheel;
    public UiText? textFactor;
    public UiText? textPoint;
    public UiText? textPointEnd;
    public SceneObject? Effect;
    public UiText? totalCoins;
    public SoundSource? audioCoin;
    public SoundSource? audio4x;
    public SceneObject? FreeFlight;
    public List<AudioClip> sounds = new();

    /// <summary>Coin balance after the last pay-out: where the count-up ends.</summary>
    public static int COINS;

    private Animator? _resultAnimator;
    private int StepDrawCoins;
    // A double: a float holds whole balances only up to 16,777,216, so the count-up of a large one would stop short.
    private double lastCoins;
    private float lastCoinsCount;

    private int _pointShown = int.MinValue;
    private int _factorShown = -1;
    private int _progressShown = -1;
    private int _countShown = int.MinValue;
    private int _countVersion = -1; // the label's version right after the total was last written here
    // Seconds the total stays up after its count-up; the coin bar shows the balance at rest.
    private float _totalHideIn;

    /// <summary>How long the drift total stays on screen once its count-up has ended.</summary>
    public const float TotalLingerSeconds = 2f;

    /// <summary>0 idle, 1 waiting before the count-up, 2 counting up.</summary>
    public int CoinStage => StepDrawCoins;

    protected override void Created()
    {
        canvasWheelAll?.SetActive(false);
        if (textPoint is not null) textPoint.Text = "";
        if (textFactor is not null) textFactor.Text = "";
        textPointEnd?.SceneObject.SetActive(false);
        Effect?.SetActive(false);
        COINS = PrefsManager.GetCoinsValue();
        ShowTotal(COINS);
        // The total is the drift's pay-out; with none there is nothing to show beside the coin bar.
        totalCoins?.SceneObject.SetActive(false);
        _resultAnimator = textPointEnd?.GetComponent<Animator>();
        StopRace();
    }

    /// <summary>Gauge fill, 0..1.</summary>
    public void UpdateWheel(float delaydrift)
    {
        if (imgWheel is null) return;
        imgWheel.FillAmount = float.IsFinite(delaydrift) ? Math.Clamp(delaydrift, 0f, 1f) : 0f;
    }

    /// <summary>The running points, without decimals; empty at exactly 0.</summary>
    public void UpdatePoint(float point)
    {
        if (textPoint is null) return;
        if (point == 0f)
        {
            _pointShown = int.MinValue;
            textPoint.Text = "";
            return;
        }
        int whole = HudNumbers.RoundAwayFromZero(point);
        if (whole == _pointShown && textPoint.Text.Length > 0) return;
        _pointShown = whole;
        textPoint.Text = HudNumbers.Whole(whole);
    }

    /// <summary>The multiplier line ("x2.7"); empty for multiplier 0. The x4 sound plays as the multiplier reaches 4.</summary>
    public void UpdateFactor(int factor, int pointfactor)
    {
        bool reachedFour = factor == 4 && _factorShown != 4;
        if (factor != _factorShown || pointfactor != _progressShown)
        {
            _factorShown = factor;
            _progressShown = pointfactor;
            if (textFactor is not null) textFactor.Text = factor == 0 ? "" : HudNumbers.Multiplier(factor, pointfactor);
        }
        if (reachedFour && IsActiveAndEnabled && audio4x is { IsActiveAndEnabled: true })
        {
            audio4x.Stop();
            audio4x.Play();
        }
    }

    /// <summary>Shows how a drift ended: the last points with a good or bad animation, hidden again 3 s later.</summary>
    public void UpdatePointEnd(bool ok)
    {
        textPointEnd?.GetComponent<AutoDesactive>()?.SetAutoDesactivate(3f);
        textPointEnd?.SceneObject.SetActive(true);
        Effect?.SetActive(true);
        if (textPointEnd is not null) textPointEnd.Text = textPoint?.Text ?? "";
        SoundSource? own = GetComponent<SoundSource>();
        if (own is not { IsActiveAndEnabled: true }) return;
        if (!ok)
        {
            _resultAnimator?.Play("PointBad");
            return;
        }
        _resultAnimator?.Play("PointGood");
        own.Play();
    }

    /// <summary>Pays a banked drift: a coin per 10 points, stored at once; the total counts up shortly after.</summary>
    public void UpdatePointFreeFlight(int point)
    {
        lastCoinsCount = 0f;
        int balance = PrefsManager.GetCoinsValue();
        lastCoins = balance;
        COINS = balance;
        int coins = (int)Math.Floor(point * 0.1);
        COINS = PrefsManager.CoinSum(COINS, coins);
        if (totalCoins is not null)
        {
            totalCoins.Text = HudNumbers.Coins(balance) + PlusMarkup + HudNumbers.Whole(coins) + PlusMarkupEnd;
            totalCoins.SceneObject.SetActive(true);
        }
        _totalHideIn = 0f;
        StepDrawCoins = 1;
        PrefsManager.AddCoins(coins);
    }

    void IDriftDisplay.ShowDisplay() => SceneObject.SetActive(true);

    void IDriftDisplay.ShowDriftGroup(bool shown) => canvasWheelAll?.SetActive(shown);

    public void StopRace()
    {
        FreeFlight?.SetActive(true);
        ShowTotal(COINS);
    }

    public void updateDrift(float point) { }

    protected override void Frame()
    {
        float dt = Engine!.Time.FrameDeltaTime;
        if (_totalHideIn > 0f)
        {
            _totalHideIn -= dt;
            if (_totalHideIn <= 0f) totalCoins?.SceneObject.SetActive(false);
        }
        if (StepDrawCoins == 0) return;
        if (StepDrawCoins == 1)
        {
            lastCoinsCount += dt;
            if (lastCoinsCount <= 1.3f) return;
            lastCoinsCount = 0f;
            StepDrawCoins = 2;
            if (audioCoin is { IsActiveAndEnabled: true }) audioCoin.Play();
            // Nothing paid: the plus-zero shows as long as a count-up would, then goes.
            if (!(lastCoins < COINS)) _totalHideIn = TotalLingerSeconds;
            return;
        }
        if (!(lastCoins < COINS)) return;
        lastCoinsCount += 1.8f * dt;
        if (lastCoinsCount >= 1f)
        {
            // A pickup during the count-up was stored meanwhile: end on the balance, not the target.
            COINS = PrefsManager.GetCoinsValue();
            ShowTotal(COINS);
            StepDrawCoins = 0;
            _totalHideIn = TotalLingerSeconds;
            return;
        }
        ShowTotal((int)Math.Floor(lastCoins + lastCoinsCount * (COINS - lastCoins)));
    }

    private void ShowTotal(int coins)
    {
        if (totalCoins is null) return;
        // The pay-out writes its own markup in between; rewrite whenever the label no longer shows what was last written here.
        if (coins == _countShown && totalCoins.Version == _countVersion) return;
        _countShown = coins;
        // The count-up changes the total every frame: written into the label's buffer, no string each time.
        HudNumbers.ShowCoins(totalCoins, coins);
        _countVersion = totalCoins.Version;
    }
}
