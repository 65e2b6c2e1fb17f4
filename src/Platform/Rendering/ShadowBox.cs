using System.Numerics;

namespace Tarnwell.Platform.Rendering;

/// <summary>
/// The square the shadow map covers, seen from the sun: an orthographic view-projection into
/// OpenGL clip space around a focus point, its centre snapped to whole texels so that the shadows'
/// edges stay put while the focus moves (no shimmer), and a weight that fades the map out towards
/// the square's rim.
/// </summary>
public readonly struct ShadowBox
{
    /// <summary>Share of the half extent, at the rim, over which the map's shadows fade to nothing.</summary>
    public const float FadeBand = 0.2f;

    private ShadowBox(in Matrix4x4 viewProjection, float halfExtent, int texels)
    {
        ViewProjection = viewProjection;
        HalfExtent = halfExtent;
        Texels = texels;
    }

    /// <summary>World to the sun's clip space (row vectors, z from -1 nearest the sun to 1).</summary>
    public Matrix4x4 ViewProjection { get; }

    public float HalfExtent { get; }

    public int Texels { get; }

    /// <summary>Metres one texel of the map covers.</summary>
    public float TexelSize => Texels > 0 ? 2f * HalfExtent / Texels : 0f;

    /// <summary>The volume the map sees: what may cast into it.</summary>
    public Frustum Frustum => Frustum.FromViewProjection(ViewProjection);

    /// <summary>
    /// The square around <paramref name="focus"/>, <paramref name="halfExtent"/> metres each way across
    /// the sun's rays and <paramref name="depthHalf"/> along them, for a map of <paramref name="texels"/>
    /// a side. <paramref name="sunDirection"/> is the way the light travels; a zero or broken one falls straight down.
    /// </summary>
    public static ShadowBox Fit(Vector3 focus, Vector3 sunDirection, float halfExtent, float depthHalf, int texels)
    {
        Vector3 f = sunDirection;
        if (!(f.LengthSquared() > 1e-8f) || !float.IsFinite(f.X + f.Y + f.Z)) f = -Vector3.UnitY;
        f = Vector3.Normalize(f);
        // The map's x axis lies level, so a distance on the ground never takes more of the square
        // than its length; a sun straight overhead takes north as up instead.
        Vector3 up = MathF.Abs(f.Y) < 0.999f ? Vector3.UnitY : Vector3.UnitZ;
        Vector3 right = Vector3.Normalize(Vector3.Cross(up, f));
        Vector3 u = Vector3.Cross(f, right);

        float texel = 2f * halfExtent / Math.Max(1, texels);
        // Snap the centre in the sun's own axes: a point of the world then always falls on the same
        // place within its texel, and a caster's edge does not crawl from texel to texel as the car moves.
        float cx = MathF.Floor(Vector3.Dot(focus, right) / texel) * texel;
        float cy = MathF.Floor(Vector3.Dot(focus, u) / texel) * texel;
        float cz = Vector3.Dot(focus, f);
        float sx = 1f / halfExtent, sz = 1f / depthHalf;
        var m = new Matrix4x4(
            right.X * sx, u.X * sx, f.X * sz, 0f,
            right.Y * sx, u.Y * sx, f.Y * sz, 0f,
            right.Z * sx, u.Z * sx, f.Z * sz, 0f,
            -cx * sx, -cy * sx, -cz * sz, 1f);
        return new ShadowBox(m, halfExtent, texels);
    }

    /// <summary>Where <paramref name="world"/> falls in the map: x and y in -1..1 across it, z in -1..1 along the rays.</summary>
    public Vector3 Project(Vector3 world)
    {
        Vector4 p = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        return new Vector3(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// How much of the map's shadow shows at <paramref name="world"/>: 1 well inside the square, falling
    /// to 0 across the rim's fade band and outside it. The scene shader fades by the same rule.
    /// </summary>
    public float Weight(Vector3 world)
    {
        Vector3 p = Project(world);
        float edge = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
        return Math.Clamp((1f - edge) / FadeBand, 0f, 1f);
    }

    /// <summary>A footprint that covers nothing yet, for <see cref="Cover"/> to widen.</summary>
    public static Vector4 NoFootprint => new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    /// <summary>
    /// Widens <paramref name="footprint"/> (lowest x and y, highest x and y, in the map's -1..1) to take
    /// in <paramref name="box"/>: seen along the rays, a caster's shadow falls only within its own
    /// outline, so what lies outside every caster's footprint needs no look in the map.
    /// </summary>
    public void Cover(ref Vector4 footprint, in Bounds box)
    {
        Matrix4x4 m = ViewProjection;
        Vector3 c = Project(box.Center), e = box.Extents;
        float rx = e.X * MathF.Abs(m.M11) + e.Y * MathF.Abs(m.M21) + e.Z * MathF.Abs(m.M31);
        float ry = e.X * MathF.Abs(m.M12) + e.Y * MathF.Abs(m.M22) + e.Z * MathF.Abs(m.M32);
        footprint = new Vector4(
            MathF.Min(footprint.X, c.X - rx), MathF.Min(footprint.Y, c.Y - ry),
            MathF.Max(footprint.Z, c.X + rx), MathF.Max(footprint.W, c.Y + ry));
    }

    /// <summary>True when <paramref name="box"/>, seen along the rays, overlaps <paramref name="footprint"/>: it may receive a shadow.</summary>
    public bool Touches(in Vector4 footprint, in Bounds box)
    {
        Vector4 own = NoFootprint;
        Cover(ref own, box);
        return own.X <= footprint.Z && own.Z >= footprint.X && own.Y <= footprint.W && own.W >= footprint.Y;
    }
}
