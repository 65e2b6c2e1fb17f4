using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.UI;

/// <summary>
/// Plays named <see cref="AnimatorState"/>s on its object: <see cref="Play"/> jumps to a state,
/// <see cref="SetTrigger"/> follows a transition at the next frame.
/// </summary>
/// <remarks>
/// A trigger follows the first transition registered for it whose source is the current state
/// (or any state); with no transition registered for it at all, a trigger named like a state
/// plays that state, so <c>SetTrigger("PointGood")</c> works with a state "PointGood" alone. A
/// trigger nothing can follow stays set until it is followed or reset. Entering a state puts back
/// the object's own scale, offset, opacity and colour before the state's keys apply. Time is game
/// time unless <see cref="UseUnscaledTime"/> is set (for menus shown while the game is paused).
/// Disabling the animator freezes it where it is.
/// </remarks>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<(string Trigger, string? From, string To)> _transitions = new();
    private readonly List<string> _triggers = new();
    private AnimatorState? _current;
    private float _time;
    private bool _baseTaken;
    private Vector3 _baseScale;
    private Vector2 _baseOffset;
    private float _baseAlpha;
    private Vector4 _baseColor;
    private float _speed = 1f;
    private bool _holding;

    /// <summary>The state entered whenever the animator is enabled.</summary>
    public string? DefaultState { get; set; }

    public bool UseUnscaledTime { get; set; }

    /// <summary>Playback speed multiplier (0 holds).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value >= 0f ? value : 1f;
    }

    public string? CurrentStateName => _current?.Name;

    /// <summary>Seconds into the current state.</summary>
    public float StateTime => _time;

    /// <summary>Progress through the current pass, 0..1 (a looping state wraps).</summary>
    public float NormalizedTime => _current is null ? 0f : _current.Loop ? (_time / _current.Duration) % 1f : Math.Min(1f, _time / _current.Duration);

    /// <summary>True while a state that does not loop has time left, or a looping state runs.</summary>
    public bool IsPlaying => _current is not null && (_current.Loop || _time < _current.Duration);

    public bool IsInState(string name) => _current is not null && _current.Name == name;

    /// <summary>Adds (or replaces) a state by its name and returns it.</summary>
    public AnimatorState AddState(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        _states[state.Name] = state;
        return state;
    }

    public bool HasState(string name) => name is not null && _states.ContainsKey(name);

    /// <summary>When <paramref name="trigger"/> is set in <paramref name="from"/> (null: any state), go to <paramref name="to"/>.</summary>
    public void AddTransition(string trigger, string to, string? from = null) => _transitions.Add((trigger, from, to));

    public void SetTrigger(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (!_triggers.Contains(name)) _triggers.Add(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Enters <paramref name="stateName"/> from its start now; an unknown name is logged and ignored.</summary>
    public void Play(string stateName)
    {
        if (stateName is null || !_states.TryGetValue(stateName, out AnimatorState? state))
        {
            Engine?.Log.Warn($"Animator on '{(_owner is null ? "?" : Name)}': no state '{stateName}'");
            return;
        }
        Enter(state);
    }

    /// <summary>Takes the object's current scale, offset, opacity and colour as its own values.</summary>
    public void RebindBase()
    {
        _baseScale = Transform.LocalScale;
        _baseOffset = GetComponent<UiRect>()?.AnchoredPosition ?? Vector2.Zero;
        _baseAlpha = GetComponent<CanvasGroup>()?.Alpha ?? GetComponent<Graphic>()?.Color.W ?? 1f;
        _baseColor = GetComponent<Graphic>()?.Color ?? Vector4.One;
        _baseTaken = true;
    }

    /// <summary>Advances by <paramref name="seconds"/>: follows triggers, then moves the current state on.</summary>
    public void Advance(float seconds)
    {
        FollowTriggers();
        if (_current is null || _holding) return;
        if (float.IsFinite(seconds) && seconds > 0f) _time += seconds * _speed;
        Apply();
        if (_current.Loop || _time < _current.Duration) return;
        if (_current.Next is { } next && _states.TryGetValue(next, out AnimatorState? following)) Enter(following);
        else _holding = true; // the last keys are applied once; the object is the game's again
    }

    protected override void OnEnabled()
    {
        if (DefaultState is not null && _states.TryGetValue(DefaultState, out AnimatorState? state)) Enter(state);
    }

    protected override void Frame()
    {
        Engine? engine = Engine;
        if (engine is null) return;
        Advance(UseUnscaledTime ? engine.Time.UnscaledDeltaTime : engine.Time.FrameDeltaTime);
    }

    private void FollowTriggers()
    {
        for (int i = 0; i < _triggers.Count; i++)
        {
            string trigger = _triggers[i];
            AnimatorState? target = null;
            bool registered = false;
            for (int t = 0; t < _transitions.Count; t++)
            {
                var (name, from, to) = _transitions[t];
                if (name != trigger) continue;
                registered = true;
                if (from is not null && from != _current?.Name) continue;
                if (_states.TryGetValue(to, out target)) break;
            }
            if (target is null && !registered) _states.TryGetValue(trigger, out target);
            if (target is null) continue;
            _triggers.RemoveAt(i);
            Enter(target);
            return;
        }
    }

    private void Enter(AnimatorState state)
    {
        if (!_baseTaken) RebindBase();
        RestoreBase();
        _current = state;
        _time = 0f;
        _holding = false;
        Apply();
    }

    private void RestoreBase()
    {
        if (_current is null) return;
        if (_current.AnimatesScale) Transform.LocalScale = _baseScale;
        if (_current.AnimatesOffset && GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = _baseOffset;
        if (_current.AnimatesAlpha) SetAlpha(_baseAlpha);
        if (_current.AnimatesTint && GetComponent<Graphic>() is { } g) g.Color = _baseColor;
    }

    private void Apply()
    {
        AnimatorState s = _current!;
        float t = NormalizedTime;
        if (s.AnimatesScale)
        {
            float k = s.Scale(t);
            Transform.LocalScale = new Vector3(_baseScale.X * k, _baseScale.Y * k, _baseScale.Z);
        }
        if (s.AnimatesOffset && GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = _baseOffset + s.Offset(t);
        Graphic? graphic = s.AnimatesTint || s.AnimatesAlpha ? GetComponent<Graphic>() : null;
        if (s.AnimatesTint && graphic is not null)
        {
            Vector4 c = Vector4.Lerp(_baseColor, s.TintColor, Math.Clamp(s.Tint(t), 0f, 1f));
            graphic.Color = new Vector4(c.X, c.Y, c.Z, graphic.Color.W);
        }
        if (s.AnimatesAlpha) SetAlpha(_baseAlpha * s.Alpha(t));
    }

    private void SetAlpha(float alpha)
    {
        if (GetComponent<CanvasGroup>() is { } group) group.Alpha = alpha;
        else if (GetComponent<Graphic>() is { } graphic) graphic.SetAlpha(alpha);
    }
}
