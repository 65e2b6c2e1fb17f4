using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Rendering;

/// <summary>
/// What the player's graphics quality and the frame-rate governor take away at a distance: the
/// share of the draw distance, how soon round shapes turn coarse, and how thin far props and
/// traffic get. Thinned objects fade out through a band rather than vanish.
/// </summary>
/// <remarks>
/// Beyond where thinning starts, a share of the objects falling linearly to the far density at the
/// reach stays; each object (a car or prop with all its parts) has its own fixed rank in that share,
/// so the same ones go first and none flickers. An object whose rank lies within <see cref="Band"/>
/// above the share is drawn partly (the renderer dithers it): as the share glides down with distance
/// or with the governor's steps, it fades out over that band instead of popping.
/// </remarks>
public sealed class FarThinning
{
    /// <summary>Width of the fade in rank (0..1): with the governor's glide, about 0.6 s at the far end.</summary>
    public const float Band = 0.08f;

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
    /// How much of <paramref name="part"/>'s object is drawn at <paramref name="distance"/> from a
    /// camera reaching <paramref name="reach"/>: 1 fully, 0 not at all, between dithered.
    /// </summary>
    public float Fade(SceneObject part, float distance, float reach) => FarDensity >= 1f ? 1f : Fade(UnitRank(part), distance, reach);

    /// <summary>The fade of an object of rank <paramref name="rank"/> (0..1).</summary>
    public float Fade(float rank, float distance, float reach)
    {
        if (FarDensity >= 1f) return 1f;
        float from = reach * DensityFrom;
        if (distance <= from) return 1f;
        float t = Math.Clamp((distance - from) / MathF.Max(reach - from, 1f), 0f, 1f);
        float keep = 1f + (FarDensity - 1f) * t;
        return Math.Clamp(1f + (keep - rank) / Band, 0f, 1f);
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
