using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.CutScenes;

/// <summary>
/// Plays a timeline: moves <see cref="Camera"/> through its keys with easing, reports the fade
/// level, and raises its events by name as their times pass. Play, stop, skip to the end.
/// </summary>
/// <remarks>
/// Runs in <see cref="Behaviour.Frame"/> on game time, or real time when <see cref="UnscaledTime"/>
/// is set. Skipping to the end puts the camera at the last key and raises every event not yet raised.
/// </remarks>
public sealed class CutScene : Behaviour
{
    public List<CutSceneKey> Keys = new();
    public List<CutSceneFade> Fades = new();
    public List<CutSceneEvent> Events = new();

    /// <summary>The object the camera keys move.</summary>
    public Transform? Camera;

    /// <summary>Play on real time, so a frozen game does not stop the scene.</summary>
    public bool UnscaledTime;

    /// <summary>Raised with an event's name when its time passes.</summary>
    public Action<string>? EventRaised;

    /// <summary>Raised with the fade level (0 clear, 1 black) each frame it changes.</summary>
    public Action<float>? FadeChanged;

    private int _nextEvent;
    private float _fade = -1f;

    public float Time { get; private set; }
    public bool IsPlaying { get; private set; }

    /// <summary>The time of the timeline's last key, fade or event.</summary>
    public float Duration
    {
        get
        {
            float d = 0f;
            foreach (CutSceneKey k in Keys) d = MathF.Max(d, k.Time);
            foreach (CutSceneFade f in Fades) d = MathF.Max(d, f.Time);
            foreach (CutSceneEvent e in Events) d = MathF.Max(d, e.Time);
            return d;
        }
    }

    /// <summary>Plays from the start.</summary>
    public void Play()
    {
        Events.Sort((a, b) => a.Time.CompareTo(b.Time));
        Time = 0f;
        _nextEvent = 0;
        _fade = -1f;
        IsPlaying = true;
        Apply();
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Jumps to the end: the last pose, every remaining event, then stops.</summary>
    public void SkipToEnd()
    {
        if (!IsPlaying) return;
        Time = Duration;
        Apply();
        IsPlaying = false;
    }

    protected override void Frame()
    {
        if (!IsPlaying) return;
        Time += UnscaledTime ? Engine!.Time.UnscaledDeltaTime : Engine!.Time.FrameDeltaTime;
        float end = Duration;
        if (Time >= end) Time = end;
        Apply();
        if (Time >= end) IsPlaying = false;
    }

    private void Apply()
    {
        if (Camera is not null && Keys.Count > 0)
        {
            (Vector3 p, Quaternion r) = Pose(Time);
            Camera.SetPositionAndRotation(p, r);
        }
        float fade = FadeAt(Time);
        if (fade != _fade)
        {
            _fade = fade;
            FadeChanged?.Invoke(fade);
        }
        while (_nextEvent < Events.Count && Events[_nextEvent].Time <= Time) EventRaised?.Invoke(Events[_nextEvent++].Name);
    }

    /// <summary>The camera pose at <paramref name="time"/>: held before the first key and after the last.</summary>
    public (Vector3 Position, Quaternion Rotation) Pose(float time)
    {
        if (time <= Keys[0].Time) return (Keys[0].Position, Keys[0].Rotation);
        for (int i = 1; i < Keys.Count; i++)
        {
            CutSceneKey b = Keys[i];
            if (time > b.Time) continue;
            CutSceneKey a = Keys[i - 1];
            float span = b.Time - a.Time;
            float t = span <= 0f ? 1f : (time - a.Time) / span;
            if (b.Ease == CutSceneEase.EaseInOut) t = t * t * (3f - 2f * t);
            return (Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
        }
        CutSceneKey last = Keys[^1];
        return (last.Position, last.Rotation);
    }

    /// <summary>The fade level at <paramref name="time"/>: 0 without fades.</summary>
    public float FadeAt(float time)
    {
        if (Fades.Count == 0) return 0f;
        if (time <= Fades[0].Time) return Fades[0].Alpha;
        for (int i = 1; i < Fades.Count; i++)
        {
            if (time > Fades[i].Time) continue;
            CutSceneFade a = Fades[i - 1], b = Fades[i];
            float span = b.Time - a.Time;
            return span <= 0f ? b.Alpha : a.Alpha + (b.Alpha - a.Alpha) * (time - a.Time) / span;
        }
        return Fades[^1].Alpha;
    }
}
