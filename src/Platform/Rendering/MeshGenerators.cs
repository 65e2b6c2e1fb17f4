using System.Numerics;

namespace Tarnwell.Platform.Rendering;

/// <summary>Meshes made from parameters: road strips along a path, ramps.</summary>
public static class MeshGenerators
{
    /// <summary>
    /// A flat strip of <paramref name="width"/> along <paramref name="path"/> (at least two points).
    /// Texture u runs 0 on the left edge to 1 on the right; v counts <paramref name="metresPerRepeat"/>
    /// along the path, so a lane texture repeats and a marker texture can scroll along it.
    /// </summary>
    public static Mesh RoadStrip(IReadOnlyList<Vector3> path, float width, float metresPerRepeat = 10f, string name = "RoadStrip")
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Count < 2) throw new ArgumentException("a road strip needs at least two points", nameof(path));
        if (!(width > 0)) throw new ArgumentOutOfRangeException(nameof(width), "width must be positive");
        if (!(metresPerRepeat > 0)) metresPerRepeat = 10f;

        int n = path.Count;
        var vertices = new Vector3[n * 2];
        var uv = new Vector2[n * 2];
        float travelled = 0;
        Vector3 lastRight = Vector3.UnitX;
        for (int i = 0; i < n; i++)
        {
            Vector3 ahead = i + 1 < n ? path[i + 1] - path[i] : path[i] - path[i - 1];
            Vector3 behind = i > 0 ? path[i] - path[i - 1] : ahead;
            Vector3 dir = Flat(ahead) + Flat(behind);
            Vector3 right = Vector3.Cross(Vector3.UnitY, dir);
            right = right.LengthSquared() > 1e-10f ? Vector3.Normalize(right) : lastRight;
            lastRight = right;
            if (i > 0) travelled += Vector3.Distance(path[i], path[i - 1]);
            float v = travelled / metresPerRepeat;
            vertices[2 * i] = path[i] - right * (width * 0.5f);
            vertices[2 * i + 1] = path[i] + right * (width * 0.5f);
            uv[2 * i] = new Vector2(0, v);
            uv[2 * i + 1] = new Vector2(1, v);
        }
        var triangles = new int[(n - 1) * 6];
        for (int i = 0; i + 1 < n; i++)
        {
            int l0 = 2 * i, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            int t = i * 6;
            triangles[t] = l0; triangles[t + 1] = l1; triangles[t + 2] = r1;
            triangles[t + 3] = l0; triangles[t + 4] = r1; triangles[t + 5] = r0;
        }
        var mesh = new Mesh(name);
        mesh.SetData(vertices, triangles, null, uv);
        return mesh;
    }

    /// <summary>
    /// A wedge ramp: its base spans x from -width/2 to width/2 and z from 0 to <paramref name="length"/>
    /// at y = 0, rising to <paramref name="height"/> at the far end (+Z).
    /// </summary>
    public static Mesh Ramp(float width, float length, float height, string name = "Ramp")
    {
        if (!(width > 0) || !(length > 0) || !(height > 0)) throw new ArgumentOutOfRangeException(nameof(width), "ramp sizes must be positive");
        float w = width * 0.5f;
        var b = new MeshBuilder();
        var a0 = new Vector3(-w, 0, 0);
        var b0 = new Vector3(w, 0, 0);
        var a1 = new Vector3(-w, 0, length);
        var b1 = new Vector3(w, 0, length);
        var a2 = new Vector3(-w, height, length);
        var b2 = new Vector3(w, height, length);
        b.AddQuad(a0, a2, b2, b0);          // slope
        b.AddQuad(b1, b2, a2, a1);          // back wall
        b.AddQuad(b0, b1, a1, a0);          // underside
        Vector3 left = -Vector3.UnitX, right = Vector3.UnitX;
        int i = b.AddVertex(a0, left, new Vector2(0, 0));
        b.AddVertex(a1, left, new Vector2(1, 0));
        b.AddVertex(a2, left, new Vector2(1, 1));
        b.AddTriangle(i, i + 1, i + 2);
        i = b.AddVertex(b0, right, new Vector2(0, 0));
        b.AddVertex(b2, right, new Vector2(1, 1));
        b.AddVertex(b1, right, new Vector2(1, 0));
        b.AddTriangle(i, i + 1, i + 2);
        return b.ToMesh(name);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector3.Zero;
    }
}
