using Tarnwell.Game.services;
using System.Globalization;
using System.Numerics;
using Tarnwell.Game.core;
using Tarnwell.Game.persistence;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Timing;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.frontend;

/// <summary>
/// The prize wheel: one spin per watched advert. It turns in half-section steps, a random 200 to
/// 299 of them, with pauses that grow in six stages so it slows down, ends on a section boundary
/// and pays the coins of the section whose starting angle it stopped at. Its object is the wheel
/// graphic it turns.
/// </summary>
public sealed class SpiningManager : Behaviour, ISpinWheel
{
    public const int MinSteps = 200, MaxSteps = 299;

    public int section = 8;

    /// <summary>Coins per section.</summary>
    public List<int> PrizeName = new();

    /// <summary>The prize picture per section (the colour the prize panel shows).</summary>
    public List<Vector4> spriteName = new();
    public SceneObject? RewardPannel;
    public UiText? winText;
    public Image? winimage;

    /// <summary>Degrees per section, in integer arithmetic.</summary>
    public float totalAngle;
    public int randVal;
    public float timeInterval;
    public int finalAngle;

    /// <summary>The coin balance beside the wheel, written like every other coin total.</summary>
    public UiText? coinText;

    private int _shownCoins = int.MinValue;

    /// <summary>The chance of each section's prize, as shown beside the wheel; refreshed after every spin.</summary>
    public List<UiText> oddsText = new();

    /// <summary>The draws of the step count; the engine's seeded generator unless scene data gives one.</summary>
    public Random? random;

    /// <summary>Raised with the coins when a prize is paid.</summary>
    public event Action<int>? Paid;

    public bool IsSpinning { get; private set; }

    // The wheel's turn in degrees, 0 to 360: kept here so the stop test never depends on reading angles back.
    private float _z;

    public float Angle => _z;

    protected override void Created() => totalAngle = section > 0 ? 360 / section : 0;

    protected override void Started() => ShowOdds();

    protected override void Frame()
    {
        int coins = PrefsManager.GetCoinsValue();
        if (coinText is null || coins == _shownCoins) return;
        _shownCoins = coins;
        coinText.Text = hud.HudNumbers.Coins(coins);
    }

    /// <summary>Starts one spin; a second request while the wheel turns is refused, so one advert pays one prize.</summary>
    public void SpinNow()
    {
        if (IsSpinning)
        {
            Engine?.Log.Warn("prize wheel: a spin is already running; this request is ignored");
            return;
        }
        IsSpinning = true;
        StartRoutine(Spin());
    }

    /// <summary>The pause factor (times the frame time) after step <paramref name="i"/> of <paramref name="steps"/>; each later rule overrides the earlier.</summary>
    public static float PauseFactor(int i, int steps, float start = 0.0001f)
    {
        float f = start;
        if (i > R(steps * 0.2)) f = 0.5f;
        if (i > R(steps * 0.3)) f = 0.85f;
        if (i > R(steps * 0.5)) f = 1.0f;
        if (i > R(steps * 0.6)) f = 1.68f;
        if (i > R(steps * 0.7)) f = 1.78f;
        if (i > R(steps * 0.8)) f = 1.88f;
        return f;
    }

    /// <summary>Rounds to the nearest integer, halves to the even neighbour.</summary>
    public static int R(double x) => (int)Math.Round(x, MidpointRounding.ToEven);

    /// <summary>
    /// Where a spin of <paramref name="steps"/> half-section steps from <paramref name="startAngle"/>
    /// stops: one more step when it would end between sections.
    /// </summary>
    public static int FinalAngle(float startAngle, int steps, float totalAngle, out int stepsTaken)
    {
        float z = Wrap(startAngle + steps * totalAngle * 0.5f);
        stepsTaken = steps;
        int rounded = R(z);
        if (totalAngle > 0 && rounded % (int)totalAngle != 0)
        {
            z = Wrap(z + totalAngle * 0.5f);
            stepsTaken++;
        }
        return R(z) % 360;
    }

    /// <summary>The section whose starting angle is <paramref name="angle"/>, or -1 when none starts there.</summary>
    public int SectionAt(int angle)
    {
        for (int j = 0; j < section; j++)
            if (totalAngle * j == angle) return j;
        return -1;
    }

    /// <summary>
    /// The chance of each section from the wheel's turn now: every step count from 200 to 299 is
    /// equally likely, and each fixes where the wheel stops.
    /// </summary>
    public float[] Odds()
    {
        var odds = new float[Math.Max(0, section)];
        int count = MaxSteps - MinSteps + 1;
        for (int steps = MinSteps; steps <= MaxSteps; steps++)
        {
            int j = SectionAt(FinalAngle(_z, steps, totalAngle, out _));
            if (j >= 0) odds[j] += 1f / count;
        }
        return odds;
    }

    private IEnumerator<Wait> Spin()
    {
        Random rng = random ?? Engine!.Random;
        randVal = rng.Next(MinSteps, MaxSteps + 1);
        timeInterval = Engine!.Time.DeltaTime * 0.0001f;
        for (int i = 0; i < randVal; i++)
        {
            Turn(totalAngle * 0.5f);
            float factor = PauseFactor(i, randVal, -1f);
            if (factor >= 0f) timeInterval = Engine.Time.DeltaTime * factor;
            yield return Wait.Seconds(timeInterval);
        }
        int z = R(_z) % 360;
        if (totalAngle > 0 && z % (int)totalAngle != 0) Turn(totalAngle * 0.5f);
        finalAngle = R(_z) % 360;
        Engine.Log.Info(finalAngle.ToString(CultureInfo.InvariantCulture));
        int j = SectionAt(finalAngle);
        if (j >= 0 && j < PrizeName.Count)
        {
            RewardPannel?.SetActive(true);
            Invoke(nameof(OffNow), 4f);
            if (winimage is not null && j < spriteName.Count) winimage.Color = spriteName[j];
            if (winText is not null) winText.Text = PrizeName[j].ToString(CultureInfo.InvariantCulture) + " Coins";
            PrefsManager.AddCoins(PrizeName[j]);
            Paid?.Invoke(PrizeName[j]);
        }
        IsSpinning = false;
        ShowOdds();
    }

    private void Turn(float degrees)
    {
        _z = Wrap(_z + degrees);
        Transform.LocalRotation = Transform.FromEuler(0f, 0f, _z);
    }

    private static float Wrap(float z) => ((z % 360f) + 360f) % 360f;

    public void OffNow() => RewardPannel?.SetActive(false);

    /// <summary>Asks for the advert whose reward is one spin; nothing while the wheel turns.</summary>
    public void WatchForSpin()
    {
        SoundManagerTW.Click();
        if (IsSpinning) return;
        Data_TW.RequestReward(Engine, RewardId.SpinWheel);
    }

    private void ShowOdds()
    {
        if (oddsText.Count == 0) return;
        float[] odds = Odds();
        for (int j = 0; j < oddsText.Count && j < odds.Length; j++)
        {
            string prize = j < PrizeName.Count ? PrizeName[j].ToString("N0", CultureInfo.InvariantCulture).Replace(',', ' ') : "?";
            oddsText[j].Text = prize + " coins   " + (odds[j] * 100f).ToString("0.0", CultureInfo.InvariantCulture) + "%";
        }
    }
}
