using System.Numerics;

namespace Tarnwell.Platform.UI;

/// <summary>
/// A named animation an <see cref="Animator"/> plays: keys spread evenly over
/// <see cref="Duration"/> for the object's scale, offset, opacity and a colour tint, eased
/// between keys. A state that does not loop holds its last keys, then moves on to
/// <see cref="Next"/> when one is set.
/// </summary>
/// <remarks>
/// Scale keys multiply the object's scale as it was when the animator took hold; offset keys are
/// added to its anchored position; alpha keys multiply the opacity of its canvas group (or of its
/// graphic when it has no group); tint keys blend its graphic's colour towards
/// <see cref="TintColor"/> (0 = own colour, 1 = tint). Configure states before playing them.
/// </remarks>
public sealed class AnimatorState
{
    private float[]? _scale;
    private Vector2[]? _offset;
    private float[]? _alpha;
    private float[]? _tint;

    public AnimatorState(string name, float duration = 0.5f, bool loop = false)
    {
        Name = string.IsNullOrEmpty(name) ? "State" : name;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0.5f;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Duration { get; }

    public bool Loop { get; }

    /// <summary>The state entered when this one ends (not looping); null stays.</summary>
    public string? Next { get; private set; }

    public Vector4 TintColor { get; private set; } = Vector4.One;

    public bool AnimatesScale => _scale is not null;
    public bool AnimatesOffset => _offset is not null;
    public bool AnimatesAlpha => _alpha is not null;
    public bool AnimatesTint => _tint is not null;

    public AnimatorState ScaleKeys(params float[] keys) { _scale = Keys(keys); return this; }

    public AnimatorState OffsetKeys(params Vector2[] keys) { _offset = keys is { Length: > 0 } ? (Vector2[])keys.Clone() : null; return this; }

    public AnimatorState AlphaKeys(params float[] keys) { _alpha = Keys(keys); return this; }

    public AnimatorState TintKeys(Vector4 color, params float[] weights)
    {
        TintColor = color;
        _tint = Keys(weights);
        return this;
    }

    public AnimatorState Then(string? next)
    {
        Next = next;
        return this;
    }

    /// <summary>A quick grow-and-settle pop.</summary>
    public static AnimatorState ScalePop(string name, float duration = 0.35f, float peak = 1.35f) =>
        new AnimatorState(name, duration).ScaleKeys(0.6f, peak, 1f);

    /// <summary>A pop with a colour flash, for a good result.</summary>
    public static AnimatorState PopFlash(string name, Vector4 color, float duration = 0.45f, float peak = 1.35f) =>
        new AnimatorState(name, duration).ScaleKeys(0.6f, peak, 1f).TintKeys(color, 1f, 1f, 0f);

    /// <summary>A sideways shake with a colour flash, for a bad result.</summary>
    public static AnimatorState ShakeFlash(string name, Vector4 color, float duration = 0.45f, float amplitude = 12f) =>
        new AnimatorState(name, duration)
            .OffsetKeys(Vector2.Zero, new(-amplitude, 0f), new(amplitude, 0f), new(-amplitude * 0.5f, 0f), new(amplitude * 0.5f, 0f), Vector2.Zero)
            .TintKeys(color, 1f, 1f, 0f);

    /// <summary>A panel opening: it grows from a little smaller while it fades in (give the object a canvas group to fade its children too).</summary>
    public static AnimatorState PopIn(string name, float duration = 0.22f) =>
        new AnimatorState(name, duration).ScaleKeys(0.88f, 1.03f, 1f).AlphaKeys(0f, 1f, 1f);

    /// <summary>A fade from invisible.</summary>
    public static AnimatorState FadeIn(string name, float duration = 0.25f) =>
        new AnimatorState(name, duration).AlphaKeys(0f, 1f);

    /// <summary>A slide in from <paramref name="from"/> (canvas units from its place) while fading in.</summary>
    public static AnimatorState SlideIn(string name, Vector2 from, float duration = 0.3f) =>
        new AnimatorState(name, duration).OffsetKeys(from, from * 0.1f, Vector2.Zero).AlphaKeys(0f, 1f, 1f);

    /// <summary>A looping blink of the opacity (a warning label).</summary>
    public static AnimatorState Blink(string name, float period = 0.6f) =>
        new AnimatorState(name, period, loop: true).AlphaKeys(1f, 0.15f, 1f);

    internal float Scale(float t) => Sample(_scale!, t);
    internal Vector2 Offset(float t) => Sample(_offset!, t);
    internal float Alpha(float t) => Sample(_alpha!, t);
    internal float Tint(float t) => Sample(_tint!, t);

    private static float[]? Keys(float[]? keys)
    {
        if (keys is not { Length: > 0 }) return null;
        var copy = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++) copy[i] = float.IsFinite(keys[i]) ? keys[i] : 0f;
        return copy;
    }

    private static float Sample(float[] keys, float t)
    {
        if (keys.Length == 1) return keys[0];
        Segment(keys.Length, t, out int i, out float u);
        return keys[i] + (keys[i + 1] - keys[i]) * u;
    }

    private static Vector2 Sample(Vector2[] keys, float t)
    {
        if (keys.Length == 1) return keys[0];
        Segment(keys.Length, t, out int i, out float u);
        return Vector2.Lerp(keys[i], keys[i + 1], u);
    }

    // Which pair of evenly spaced keys t (0..1) falls between, and the eased fraction between them.
    private static void Segment(int count, float t, out int index, out float u)
    {
        float x = Math.Clamp(t, 0f, 1f) * (count - 1);
        index = Math.Min((int)x, count - 2);
        float f = x - index;
        u = f * f * (3f - 2f * f);
    }
}
