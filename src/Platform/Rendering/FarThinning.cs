using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Rendering;

/// <summary>
/// What the player's graphics quality and the frame-rate governor take away at a distance: the
/// share of the draw distance, how soon round shapes turn coarse, and how thin far props and
/// traffic get. Thinned objects fade out (and back in) over <see cref="FadeSeconds"/> rather than pop.
/// </summary>
/// <remarks>
/// Beyond where thinning starts, a share of the objects falling linearly to the far density at the
/// reach stays; each object (a car or prop with all its parts) has its own fixed rank in that share,
/// so the same ones go first and none flickers. Whether an object is kept has a margin of
/// <see cref="RankMargin"/> either way, so one at the edge of the share does not turn back and forth;
/// once it turns it fades all the way, so nothing is left half drawn. The renderer dithers what is
/// partly drawn.
/// </remarks>
public sealed class FarThinning
{
    /// <summary>Seconds an object takes to fade out or back in.</summary>
    public const float FadeSeconds = 0.6f;

    /// <summary>How far (in rank, 0..1) past the kept share an object must be to turn.</summary>
    public const float RankMargin = 0.02f;

    /// <summary>Share of the camera's reach drawn, 0..1 (quality times the governor).</summary>
    public float DrawDistanceShare { get; private set; } = 1f;

    /// <summary>Multiplies the pixel sizes below which small things are skipped or drawn coarser.</summary>
    public float DetailScale { get; private set; } = 1f;

    /// <summary>Share of the thinned objects kept at the reach, 0..1; 1 thins nothing.</summary>
    public float FarDensity { get; private set; } = 1f;

    /// <summary>Share of the reach beyond which thinning starts.</summary>
    public float DensityFrom { get; private set; } = 1f;

    /// <summary>Takes the numbers of quality level <paramref name="level"/> (0 high, 1 medium, 2 low) scaled by the governor's.</summary>
    public void Apply(int level, FrameRateGovernor governor)
    {
        ArgumentNullException.ThrowIfNull(governor);
        (float share, float detail, float density, float from) = level switch
        {
            2 => (0.45f, 2.5f, 0.35f, 0.3f),
            1 => (0.7f, 1.6f, 0.6f, 0.45f),
            _ => (1f, 1f, 1f, 1f),
        };
        share *= governor.DrawDistanceScale;
        density *= governor.DensityScale;
        if (density < 1f) from = MathF.Min(from, 0.6f);
        (DrawDistanceShare, DetailScale, FarDensity, DensityFrom) = (share, detail, density, from);
    }

    /// <summary>
    /// Moves <paramref name="state"/> (of <paramref name="part"/>'s object) by one frame
    /// <paramref name="frame"/> of <paramref name="seconds"/> at <paramref name="distance"/> from a
    /// camera reaching <paramref name="reach"/>; the share drawn: 1 fully, 0 not at all, between dithered.
    /// </summary>
    public float Step(ref FadeState state, SceneObject part, float distance, float reach, long frame, float seconds) =>
        Step(ref state, FarDensity >= 1f ? 0f : UnitRank(part), distance, reach, frame, seconds);

    /// <summary>
    /// The same for an object of rank <paramref name="rank"/> (0..1). A second step in the same frame
    /// (another camera, another part) changes nothing; an object not stepped in the frame before (out
    /// of view) takes its state at once, since no one saw it change.
    /// </summary>
    public float Step(ref FadeState state, float rank, float distance, float reach, long frame, float seconds)
    {
        long stamp = frame + 1; // 0 stays "never stepped" whatever the first frame's number
        if (state.Frame == stamp) return state.Value;
        bool seen = state.Frame != 0 && stamp - state.Frame == 1;
        state.Frame = stamp;
        float keep = Keep(distance, reach);
        bool kept = !seen ? rank < keep : state.Kept ? rank < keep + RankMargin : rank < keep - RankMargin;
        state.Kept = kept;
        float target = kept ? 1f : 0f;
        if (!seen) state.Value = target;
        else
        {
            float move = MathF.Max(seconds, 0f) / FadeSeconds;
            state.Value = MathF.Abs(target - state.Value) <= move ? target : state.Value + MathF.CopySign(move, target - state.Value);
        }
        return state.Value;
    }

    // The share kept at this distance: all before thinning starts, falling to the far density at the reach.
    private float Keep(float distance, float reach)
    {
        if (FarDensity >= 1f) return 1f + RankMargin;
        float from = reach * DensityFrom;
        if (distance <= from) return 1f + RankMargin;
        float t = Math.Clamp((distance - from) / MathF.Max(reach - from, 1f), 0f, 1f);
        return 1f + (FarDensity - 1f) * t;
    }

    /// <summary>Share of a layer's cull distance over which its objects fade out before they stop.</summary>
    public const float EdgeBand = 0.1f;

    /// <summary>
    /// The fade of an object <paramref name="distance"/> metres (to its box) from a camera that stops
    /// drawing its layer at <paramref name="limit"/> (0: no limit): 1 until the last <see cref="EdgeBand"/>
    /// of the limit, falling to 0 at it.
    /// </summary>
    public static float EdgeFade(float distance, float limit) =>
        limit > 0f ? Math.Clamp((limit - distance) / (limit * EdgeBand), 0f, 1f) : 1f;

    /// <summary>The object's rank in 0..1: that of its topmost ancestor on the same layer (the whole car or prop).</summary>
    public static float UnitRank(SceneObject part)
    {
        ArgumentNullException.ThrowIfNull(part);
        SceneObject unit = part;
        int layer = part.Layer;
        while (unit.Parent is { } p && p.Layer == layer) unit = p;
        uint h = (uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(unit) * 2654435761u;
        return (h >> 8) / 16777216f;
    }
}
