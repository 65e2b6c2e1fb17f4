using System.Numerics;

namespace Tarnwell.Platform.Rendering;

/// <summary>The six planes of a camera's view volume; normals point inwards.</summary>
public readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    private Frustum(Plane l, Plane r, Plane b, Plane t, Plane n, Plane f)
    {
        _left = l; _right = r; _bottom = b; _top = t; _near = n; _far = f;
    }

    /// <summary>Planes of a view-projection matrix that maps into clip space with z from -w to w.</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // Row-vector convention: clip = p * m, so each clip coordinate is p dotted with a column of m.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(
            Make(c4 + c1), Make(c4 - c1),
            Make(c4 + c2), Make(c4 - c2),
            Make(c4 + c3), Make(c4 - c3));
    }

    /// <summary>False only when the box lies wholly outside one plane (a conservative test).</summary>
    public bool Intersects(in Bounds box) =>
        Inside(_left, box) && Inside(_right, box) && Inside(_bottom, box) &&
        Inside(_top, box) && Inside(_near, box) && Inside(_far, box);

    public bool Contains(Vector3 point) =>
        Side(_left, point) && Side(_right, point) && Side(_bottom, point) &&
        Side(_top, point) && Side(_near, point) && Side(_far, point);

    private static Plane Make(Vector4 v)
    {
        var n = new Vector3(v.X, v.Y, v.Z);
        float len = n.Length();
        return len > 1e-12f ? new Plane(n / len, v.W / len) : new Plane(Vector3.Zero, 1f);
    }

    private static bool Inside(in Plane p, in Bounds b)
    {
        float reach = MathF.Abs(p.Normal.X) * b.Extents.X + MathF.Abs(p.Normal.Y) * b.Extents.Y + MathF.Abs(p.Normal.Z) * b.Extents.Z;
        return Vector3.Dot(p.Normal, b.Center) + p.D + reach >= 0f;
    }

    private static bool Side(in Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D >= 0f;
}
