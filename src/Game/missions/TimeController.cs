using System.Globalization;
using Tarnwell.Game.hud;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.missions;

/// <summary>
/// The time limit of a running career level or open-world mission: counts down, shows
/// minutes:seconds:milliseconds, and fails the level or mission once when the time runs out.
/// </summary>
/// <remarks>
/// Idle (disabled) until a level or mission enables it and calls <see cref="UpdateTimer"/>.
/// The countdown runs on game time, so a paused game loses none.
/// </remarks>
public sealed class TimeController : Behaviour
{
    public static TimeController? Instance;

    /// <summary>The time-out has been handled; cleared by <see cref="UpdateTimer"/>.</summary>
    public static bool isTimeOver;

    public UiText? timecounterText;
    public UiText? TimeUptext;
    public int[] timeToCompleteLevels = Array.Empty<int>();
    public int timeformission;
    public SceneObject? TimeBarObject;
    public bool StartTimer = true;

    private float _remaining;
    private float _elapsed;
    private bool isrewardAlready;
    private bool _firstEnable = true;
    private int _shownMilliseconds = int.MinValue;

    /// <summary>Seconds left; negative once the time is over.</summary>
    public float RemainingTime => _remaining;

    public bool TimeBonusGranted => isrewardAlready;

    protected override void Destroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Created()
    {
        Instance = this;
        string mode = PrefsManager.GetGameMode();
        if (mode is "free" or "challange")
        {
            TimeBarObject?.SetActive(false);
            Enabled = false;
            return;
        }
        _remaining = LimitForLevel(PrefsManager.GetCurrentLevel());
    }

    protected override void OnEnabled()
    {
        if (!_firstEnable) return;
        _firstEnable = false;
        if (PrefsManager.GetGameMode() == "challange") TimeBarObject?.SetActive(false);
    }

    /// <summary>Starts a countdown of <paramref name="time"/> seconds.</summary>
    public void UpdateTimer(float time)
    {
        if (!float.IsFinite(time))
        {
            Engine?.Log.Warn($"mission timer: {time} is not a number of seconds; using 0");
            time = 0f;
        }
        _remaining = time;
        StartTimer = true;
        isTimeOver = false;
    }

    public void StopTimer() => StartTimer = false;

    public void ResumeTimer() => StartTimer = true;

    public void TimeReward() => AddBonus(120f);

    public void TimeReward60Sec() => AddBonus(60f);

    /// <summary>Takes <paramref name="seconds"/> off the time left (a mission's penalty).</summary>
    public void AddPenalty(float seconds)
    {
        if (seconds > 0f && float.IsFinite(seconds)) _remaining -= seconds;
    }

    protected override void Frame()
    {
        if (!StartTimer) return;
        float dt = Engine!.Time.FrameDeltaTime;
        if (_remaining >= 0f)
        {
            _remaining -= dt;
            _elapsed += dt;
        }
        if (_remaining < 0f && !isTimeOver) TimeOut();
        WriteLabel();
    }

    /// <summary>"{minutes:00}:{seconds:00}:{milliseconds:000}" of <paramref name="remaining"/> seconds; 83.25 reads 01:23:250.</summary>
    /// <remarks>Time past zero shows as 00:00:000.</remarks>
    public static string Format(float remaining)
    {
        Span<char> chars = stackalloc char[LabelLength];
        return new string(chars[..Format(remaining, chars)]);
    }

    // Room for the longest label the whole-number parts can make.
    private const int LabelLength = 32;

    /// <summary>Writes <see cref="Format(float)"/>'s text into <paramref name="into"/> and returns its length.</summary>
    public static int Format(float remaining, Span<char> into)
    {
        double t = Math.Max(0.0, remaining);
        int whole = (int)t;
        int fraction = (int)(t * 1000.0 % 1000.0);
        into.TryWrite(CultureInfo.InvariantCulture, $"{whole / 60:00}:{whole % 60:00}:{fraction:000}", out int written);
        return written;
    }

    private void TimeOut()
    {
        UiManagerObject_TW? hud = UiManagerObject_TW.instance;
        string name, status;
        if (PrefsManager.GetGameMode() == "challange")
        {
            StartTimer = false;
            TimeBarObject?.SetActive(false);
            hud?.ShowFail();
            status = "MissionFail";
            name = LevelManager_TW.instace?.currentTwLevelProperties?.SceneObject.Name ?? "";
        }
        else
        {
            hud?.OPMissionWasted();
            status = "OPMissionFail";
            name = OpenWorldManager.Instance?.CurrentMissionProperties?.SceneObject.Name ?? "";
        }
        AnalyticsManager.Instance?.MissionEvent(name, "", status, "Time");
        SoundManagerTW.Of(Engine)?.OffPlayTimmerSound();
        isTimeOver = true;
    }

    // The label changes once per millisecond shown, so the string is built only then.
    private void WriteLabel()
    {
        if (timecounterText is null) return;
        int ms = (int)(_remaining * 1000f);
        if (ms == _shownMilliseconds) return;
        _shownMilliseconds = ms;
        // The label changes every frame while the clock runs: its characters go into the label's own buffer.
        Span<char> chars = stackalloc char[LabelLength];
        timecounterText.SetChars(chars[..Format(_remaining, chars)]);
    }

    private void AddBonus(float seconds)
    {
        _remaining += seconds;
        isrewardAlready = true;
        if (timecounterText is not null)
        {
            if (timecounterText.GetComponent<Animator>() is { } blink) blink.Enabled = false;
            timecounterText.Color = new System.Numerics.Vector4(0f, 0f, 0f, 1f);
        }
        TimeBarObject?.SetActive(false);
    }

    // The per-level limit for game modes with one; the list is read at level − 1, so level 0 reads
    // the first entry and a level past the list its last one.
    private float LimitForLevel(int level)
    {
        if (timeToCompleteLevels.Length == 0)
        {
            Engine?.Log.Warn("mission timer: no per-level time limits; the timer starts at 0");
            return 0f;
        }
        int index = Math.Clamp(level - 1, 0, timeToCompleteLevels.Length - 1);
        if (index != level - 1) Engine?.Log.Warn($"mission timer: no time limit for level {level}; using entry {index}");
        return timeToCompleteLevels[index];
    }
}
