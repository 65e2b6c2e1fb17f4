using System.Numerics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Rendering;

/// <summary>
/// Merges the parts of an object into one mesh in the object's own frame, each part's material
/// colour carried in its vertices, for drawing the whole object in one instance far away.
/// </summary>
/// <remarks>
/// Round shapes go in at a coarse tessellation with flat faces (nobody counts a far wheel's sides,
/// and a mesh of flat faces is lit per vertex); parts and triangles lying inside another merged box
/// or wheel are left out: a far car's pillars and the parts of its bumpers sunk in the body cost
/// nothing that can be seen.
/// </remarks>
public static class FarModelBuilder
{
    private static readonly Lazy<Mesh> s_cylinder = new(() => Primitives.Cylinder(6));
    private static readonly Lazy<Mesh> s_sphere = new(() => Primitives.Sphere(6, 4));
    private static readonly Lazy<Mesh> s_capsule = new(() => Primitives.Capsule(6, 4));

    /// <summary>
    /// True for a part that can be merged: opaque, untextured and never glowing. A part that may
    /// glow (a brake light, a siren) keeps drawing itself, so switching it on and off needs no rebuild;
    /// so does one whose mesh arrays were let go after upload.
    /// </summary>
    public static bool CanMerge(MeshRenderer part)
    {
        Material? m = part.SharedMaterial;
        if (part.Mesh is not { TriangleCount: > 0, IsDataReleased: false }) return false;
        if (m is null) return true;
        if (m.IsTransparent || m.MainTexture is not null || m.RenderTexture is not null) return false;
        Color e = m.EmissionColor;
        return e.R <= 0f && e.G <= 0f && e.B <= 0f;
    }

    /// <summary>
    /// One mesh of <paramref name="parts"/> (those <see cref="CanMerge"/> accepts) in the frame of
    /// <paramref name="root"/>'s pose now, leaving out parts whose largest side is under
    /// <paramref name="minSize"/> metres; null when none is left.
    /// </summary>
    public static Mesh? Build(Transform root, IReadOnlyList<MeshRenderer> parts, string name, float minSize = 0f)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(parts);
        if (!Matrix4x4.Invert(root.LocalToWorld, out Matrix4x4 toRoot)) return null;

        // Every merged part's pose in the root's frame; boxes and cylinders also as solids that hide what lies in them.
        var poses = new List<(MeshRenderer Part, Matrix4x4 ToRoot)>();
        var solids = new List<Solid>();
        for (int i = 0; i < parts.Count; i++)
        {
            MeshRenderer part = parts[i];
            if (!CanMerge(part)) continue;
            Matrix4x4 m = part.Transform.LocalToWorld * toRoot;
            Vector3 size = part.Mesh!.Bounds.Size * new Vector3(Row(m, 0), Row(m, 1), Row(m, 2));
            if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < minSize) continue;
            if (Solid.Of(part.Mesh, m, poses.Count) is { } solid) solids.Add(solid);
            poses.Add((part, m));
        }

        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        var remap = new Dictionary<int, int>();
        for (int p = 0; p < poses.Count; p++)
        {
            (MeshRenderer part, Matrix4x4 m) = poses[p];
            // A part all but wholly inside another (a spoke in its rim) is not seen at a distance.
            if (NearlyInsideAnother(part.Mesh!, m, solids, p)) continue;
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
                if (InsideAnother(a, b, c, solids, p)) continue;
                // Round shapes go in with one normal per face, so the whole far mesh is lit per vertex
                // (the cheaper shader) and no one can tell a far wheel's facets.
                if (n[t[i]] != n[t[i + 1]] || n[t[i]] != n[t[i + 2]])
                {
                    Vector3 face = Vector3.Cross(b - a, c - a);
                    face = face.LengthSquared() > 1e-12f ? Vector3.Normalize(face) : Vector3.UnitY;
                    foreach (Vector3 corner in (ReadOnlySpan<Vector3>)[a, b, c])
                    {
                        triangles.Add(vertices.Count);
                        vertices.Add(corner);
                        normals.Add(face);
                        colors.Add(color);
                    }
                    continue;
                }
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

    private static float Row(in Matrix4x4 m, int row) => row switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };

    private static Mesh Coarse(Mesh mesh)
    {
        if (ReferenceEquals(mesh, Primitives.Get(PrimitiveType.Cylinder))) return s_cylinder.Value;
        if (ReferenceEquals(mesh, Primitives.Get(PrimitiveType.Sphere))) return s_sphere.Value;
        if (ReferenceEquals(mesh, Primitives.Get(PrimitiveType.Capsule))) return s_capsule.Value;
        return mesh;
    }

    // A triangle whose corners all lie strictly inside another part's solid (as drawn far: the
    // coarse cylinder's inscribed radius) is hidden by it.
    private static bool InsideAnother(Vector3 a, Vector3 b, Vector3 c, List<Solid> solids, int self)
    {
        for (int i = 0; i < solids.Count; i++)
        {
            Solid s = solids[i];
            if (s.Pose == self) continue;
            if (s.Holds(a, 0f) && s.Holds(b, 0f) && s.Holds(c, 0f)) return true;
        }
        return false;
    }

    /// <summary>How far (metres) a part may stick out of another and still count as inside it.</summary>
    private const float NearlyInside = 0.005f;

    private static bool NearlyInsideAnother(Mesh mesh, in Matrix4x4 m, List<Solid> solids, int self)
    {
        Bounds local = mesh.Bounds;
        for (int i = 0; i < solids.Count; i++)
        {
            Solid s = solids[i];
            if (s.Pose == self) continue;
            bool all = true;
            for (int corner = 0; corner < 8 && all; corner++)
            {
                var sign = new Vector3((corner & 1) != 0 ? 1 : -1, (corner & 2) != 0 ? 1 : -1, (corner & 4) != 0 ? 1 : -1);
                all = s.Holds(Vector3.Transform(local.Center + local.Extents * sign, m), NearlyInside);
            }
            if (all) return true;
        }
        return false;
    }

    // A closed convex part in the root's frame: a unit box or cylinder under a pose.
    private sealed class Solid
    {
        private Matrix4x4 _inverse;
        private Vector3 _scale;
        private bool _round;
        public int Pose;

        public static Solid? Of(Mesh mesh, in Matrix4x4 m, int pose)
        {
            bool box = ReferenceEquals(mesh, Primitives.Get(PrimitiveType.Box));
            bool round = ReferenceEquals(mesh, Primitives.Get(PrimitiveType.Cylinder));
            if ((!box && !round) || !Matrix4x4.Invert(m, out Matrix4x4 inverse)) return null;
            return new Solid { _inverse = inverse, _scale = new Vector3(Row(m, 0), Row(m, 1), Row(m, 2)), _round = round, Pose = pose };
        }

        // Inside, or within slack metres of the surface; with no slack strictly inside what the far mesh draws.
        public bool Holds(Vector3 point, float slack)
        {
            Vector3 q = Vector3.Transform(point, _inverse);
            Vector3 margin = slack > 0f ? new Vector3(slack) / Vector3.Max(_scale, new Vector3(1e-6f)) : new Vector3(-1e-3f);
            if (MathF.Abs(q.Y) >= 0.5f + margin.Y) return false;
            if (!_round) return MathF.Abs(q.X) < 0.5f + margin.X && MathF.Abs(q.Z) < 0.5f + margin.Z;
            // The coarse cylinder's flat sides lie at its inscribed radius; slack is measured against the round one.
            float radius = slack > 0f ? 0.5f + MathF.Min(margin.X, margin.Z) : 0.5f * MathF.Cos(MathF.PI / 6f) - 1e-3f;
            return q.X * q.X + q.Z * q.Z < radius * radius;
        }
    }

}
