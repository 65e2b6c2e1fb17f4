using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Rendering;

/// <summary>
/// Merges the parts of an object into one mesh in the object's own frame, each part's material
/// colour carried in its vertices, for drawing the whole object in one instance far away.
/// </summary>
/// <remarks>
/// Round shapes go in at a coarse tessellation (nobody counts a far wheel's sides), and triangles
/// lying wholly inside another merged box are left out: a far car's pillars and the parts of its
/// bumpers sunk in the body cost nothing that can be seen.
/// </remarks>
public static class FarModelBuilder
{
    private static readonly Lazy<Mesh> s_cylinder = new(() => Primitives.Cylinder(8));
    private static readonly Lazy<Mesh> s_sphere = new(() => Primitives.Sphere(8, 5));
    private static readonly Lazy<Mesh> s_capsule = new(() => Primitives.Capsule(8, 5));

    /// <summary>
    /// True for a part that can be merged: opaque, untextured and never glowing. A part that may
    /// glow (a brake light, a siren) keeps drawing itself, so switching it on and off needs no rebuild.
    /// </summary>
    public static bool CanMerge(MeshRenderer part)
    {
        Material? m = part.SharedMaterial;
        if (part.Mesh is not { TriangleCount: > 0 }) return false;
        if (m is null) return true;
        if (m.IsTransparent || m.MainTexture is not null || m.RenderTexture is not null) return false;
        Color e = m.EmissionColor;
        return e.R <= 0f && e.G <= 0f && e.B <= 0f;
    }

    /// <summary>
    /// One mesh of <paramref name="parts"/> (those <see cref="CanMerge"/> accepts) in the frame of
    /// <paramref name="root"/>'s pose now; null when none can be merged.
    /// </summary>
    public static Mesh? Build(Transform root, IReadOnlyList<MeshRenderer> parts, string name)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(parts);
        if (!Matrix4x4.Invert(root.LocalToWorld, out Matrix4x4 toRoot)) return null;

        // Every merged part's pose in the root's frame, and the inverse of each box's, for the inside test.
        var poses = new List<(MeshRenderer Part, Matrix4x4 ToRoot)>();
        var boxes = new List<(int Pose, Matrix4x4 Inverse)>();
        Mesh box = Primitives.Get(PrimitiveType.Box);
        for (int i = 0; i < parts.Count; i++)
        {
            MeshRenderer part = parts[i];
            if (!CanMerge(part)) continue;
            Matrix4x4 m = part.Transform.LocalToWorld * toRoot;
            if (ReferenceEquals(part.Mesh, box) && Matrix4x4.Invert(m, out Matrix4x4 inside)) boxes.Add((poses.Count, inside));
            poses.Add((part, m));
        }
        if (poses.Count == 0) return null;

        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        var remap = new Dictionary<int, int>();
        for (int p = 0; p < poses.Count; p++)
        {
            (MeshRenderer part, Matrix4x4 m) = poses[p];
            Mesh mesh = Coarse(part.Mesh!);
            Color color = part.SharedMaterial?.Color ?? Color.White;
            color = new Color(color.R, color.G, color.B, 1f);
            Matrix4x4 normalMatrix = Matrix4x4.Invert(m, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : m;
            ReadOnlySpan<Vector3> v = mesh.VertexSpan;
            ReadOnlySpan<Vector3> n = mesh.NormalSpan;
            ReadOnlySpan<int> t = mesh.TriangleSpan;
            remap.Clear();
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                Vector3 a = Vector3.Transform(v[t[i]], m), b = Vector3.Transform(v[t[i + 1]], m), c = Vector3.Transform(v[t[i + 2]], m);
                if (InsideAnotherBox(a, b, c, boxes, p)) continue;
                for (int k = 0; k < 3; k++)
                {
                    int source = t[i + k];
                    if (!remap.TryGetValue(source, out int at))
                    {
                        at = vertices.Count;
                        remap[source] = at;
                        vertices.Add(Vector3.Transform(v[source], m));
                        Vector3 normal = Vector3.TransformNormal(n[source], normalMatrix);
                        normals.Add(normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY);
                        colors.Add(color);
                    }
                    triangles.Add(at);
                }
            }
        }
        if (triangles.Count == 0) return null;
        var merged = new Mesh(name);
        merged.SetData(vertices.ToArray(), triangles.ToArray(), normals.ToArray(), null, colors.ToArray());
        return merged;
    }

    private static Mesh Coarse(Mesh mesh)
    {
        if (ReferenceEquals(mesh, Primitives.Get(PrimitiveType.Cylinder))) return s_cylinder.Value;
        if (ReferenceEquals(mesh, Primitives.Get(PrimitiveType.Sphere))) return s_sphere.Value;
        if (ReferenceEquals(mesh, Primitives.Get(PrimitiveType.Capsule))) return s_capsule.Value;
        return mesh;
    }

    // A triangle whose corners all lie strictly inside a box of another part is hidden by it.
    private static bool InsideAnotherBox(Vector3 a, Vector3 b, Vector3 c, List<(int Pose, Matrix4x4 Inverse)> boxes, int self)
    {
        const float Inner = 0.5f - 1e-3f;
        for (int i = 0; i < boxes.Count; i++)
        {
            (int pose, Matrix4x4 inside) = boxes[i];
            if (pose == self) continue;
            if (Within(Vector3.Transform(a, inside), Inner) && Within(Vector3.Transform(b, inside), Inner) && Within(Vector3.Transform(c, inside), Inner)) return true;
        }
        return false;
    }

    private static bool Within(Vector3 p, float half) => MathF.Abs(p.X) < half && MathF.Abs(p.Y) < half && MathF.Abs(p.Z) < half;
}
