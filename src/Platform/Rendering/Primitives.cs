using System.Numerics;

namespace Tarnwell.Platform.Rendering;

/// <summary>The shared meshes of the built-in shapes. They are shared by every renderer: do not edit them.</summary>
public static class Primitives
{
    private const int Segments = 16;
    private const int Rings = 10;

    private static readonly Lazy<Mesh>[] s_meshes =
    {
        new(() => Box()),
        new(() => Sphere(Segments, Rings)),
        new(() => Cylinder(Segments)),
        new(() => Capsule(Segments, Rings)),
        new(() => Plane()),
        new(() => Quad()),
    };

    /// <summary>The shared mesh of <paramref name="type"/>.</summary>
    public static Mesh Get(PrimitiveType type) => s_meshes[(int)type].Value;

    public static Mesh Box()
    {
        var b = new MeshBuilder();
        AddFace(b, Vector3.UnitX, Vector3.UnitY);
        AddFace(b, -Vector3.UnitX, Vector3.UnitY);
        AddFace(b, Vector3.UnitY, Vector3.UnitZ);
        AddFace(b, -Vector3.UnitY, -Vector3.UnitZ);
        AddFace(b, Vector3.UnitZ, Vector3.UnitY);
        AddFace(b, -Vector3.UnitZ, Vector3.UnitY);
        return b.ToMesh("Box");
    }

    public static Mesh Plane()
    {
        var b = new MeshBuilder();
        b.AddQuad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f));
        return b.ToMesh("Plane");
    }

    public static Mesh Quad()
    {
        var b = new MeshBuilder();
        b.AddQuad(new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0));
        return b.ToMesh("Quad");
    }

    public static Mesh Sphere(int segments, int rings)
    {
        var b = new MeshBuilder();
        AddSphereRings(b, segments, rings, 0.5f, 0f);
        return b.ToMesh("Sphere");
    }

    /// <summary>A capsule: two half spheres pulled apart by 1 m, joined by the equator rings.</summary>
    public static Mesh Capsule(int segments, int rings)
    {
        var b = new MeshBuilder();
        AddSphereRings(b, segments, rings - rings % 2, 0.5f, 0.5f);
        return b.ToMesh("Capsule");
    }

    public static Mesh Cylinder(int segments)
    {
        var b = new MeshBuilder();
        segments = Math.Max(3, segments);
        // side: one column of vertices per segment edge, duplicated at the seam for the texture
        for (int j = 0; j <= segments; j++)
        {
            float phi = j * MathF.Tau / segments;
            var n = new Vector3(MathF.Sin(phi), 0, MathF.Cos(phi));
            float u = j / (float)segments;
            b.AddVertex(n * 0.5f + new Vector3(0, -0.5f, 0), n, new Vector2(u, 0));
            b.AddVertex(n * 0.5f + new Vector3(0, 0.5f, 0), n, new Vector2(u, 1));
        }
        for (int j = 0; j < segments; j++)
        {
            int bl = 2 * (j + 1), tl = bl + 1, br = 2 * j, tr = br + 1;
            b.AddTriangle(bl, tl, tr);
            b.AddTriangle(bl, tr, br);
        }
        AddCap(b, segments, 0.5f, Vector3.UnitY);
        AddCap(b, segments, -0.5f, -Vector3.UnitY);
        return b.ToMesh("Cylinder");
    }

    private static void AddCap(MeshBuilder b, int segments, float y, Vector3 normal)
    {
        int centre = b.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        for (int j = 0; j <= segments; j++)
        {
            float phi = j * MathF.Tau / segments;
            float s = MathF.Sin(phi), c = MathF.Cos(phi);
            b.AddVertex(new Vector3(s * 0.5f, y, c * 0.5f), normal, new Vector2(0.5f + s * 0.5f, 0.5f + c * 0.5f));
        }
        for (int j = 0; j < segments; j++)
        {
            // Seen from above, angle grows clockwise (forward is screen-up, right is screen-right).
            if (normal.Y > 0) b.AddTriangle(centre, centre + 1 + j, centre + 2 + j);
            else b.AddTriangle(centre, centre + 2 + j, centre + 1 + j);
        }
    }

    // Latitude rings from the south pole up; with a stretch, the southern half moves down by it and
    // the northern half up, and the equator appears twice so the two halves are joined by a band.
    private static void AddSphereRings(MeshBuilder b, int segments, int rings, float radius, float stretch)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var latitudes = new List<(float Theta, float Offset)>();
        for (int i = 0; i <= rings; i++)
        {
            float theta = -MathF.PI / 2 + i * MathF.PI / rings;
            if (stretch > 0 && i * 2 == rings)
            {
                latitudes.Add((0f, -stretch));
                latitudes.Add((0f, stretch));
                continue;
            }
            latitudes.Add((theta, theta < 0 ? -stretch : stretch));
        }
        float totalHeight = 2 * (radius + stretch);
        int columns = segments + 1;
        foreach ((float theta, float offset) in latitudes)
        {
            float ct = MathF.Cos(theta), st = MathF.Sin(theta);
            for (int j = 0; j <= segments; j++)
            {
                float phi = j * MathF.Tau / segments;
                var n = new Vector3(ct * MathF.Sin(phi), st, ct * MathF.Cos(phi));
                Vector3 p = n * radius + new Vector3(0, offset, 0);
                b.AddVertex(p, n, new Vector2(j / (float)segments, (p.Y + radius + stretch) / totalHeight));
            }
        }
        for (int i = 0; i + 1 < latitudes.Count; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int br = i * columns + j, bl = br + 1, tr = br + columns, tl = tr + 1;
                // Skip the zero-area triangles at the poles.
                if (i > 0) b.AddTriangle(bl, tl, br);
                if (i + 2 < latitudes.Count) b.AddTriangle(br, tl, tr);
            }
        }
    }

    // A face of the unit cube with outward normal n; "up" is up as seen by someone looking at the face.
    private static void AddFace(MeshBuilder b, Vector3 n, Vector3 up)
    {
        Vector3 right = Vector3.Cross(up, -n);
        Vector3 c = n * 0.5f, r = right * 0.5f, u = up * 0.5f;
        b.AddQuad(c - r - u, c - r + u, c + r + u, c + r - u, n,
            new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
    }
}
