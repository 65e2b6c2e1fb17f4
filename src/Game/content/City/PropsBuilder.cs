using System.Numerics;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.City;

/// <summary>
/// Street props that cars knock over: traffic cones, litter bins and street signs on the pavements
/// around the centre, and cone slaloms in the stunt park and the parking lots. Cones stand up
/// again the moment nobody looks (<see cref="AdsRig"/>); bins and signs are checked every few
/// seconds (<see cref="AddRigidbody"/>).
/// </summary>
public static class PropsBuilder
{
    /// <summary>Blocks this far from the centre block (in blocks) get pavement props.</summary>
    public const int Reach = 2;

    private static readonly Lazy<Mesh> s_cone = new(() => Frustum(0.19f, 0.035f, 0.68f, 14));
    private static readonly Material s_coneOrange = new("Cone", new Color(1f, 0.42f, 0.06f));
    private static readonly Material s_coneBand = new("Cone band", new Color(0.95f, 0.95f, 0.95f));
    private static readonly Material s_coneBase = new("Cone base", new Color(0.12f, 0.12f, 0.12f));
    private static readonly Material s_bin = new("Bin", new Color(0.16f, 0.38f, 0.22f));
    private static readonly Material s_binLid = new("Bin lid", new Color(0.1f, 0.2f, 0.12f));
    private static readonly Material s_post = new("Sign post", new Color(0.62f, 0.64f, 0.66f));
    private static readonly Material[] s_plates =
    {
        new("Sign blue", new Color(0.12f, 0.3f, 0.78f)),
        new("Sign red", new Color(0.82f, 0.1f, 0.1f)),
        new("Sign yellow", new Color(0.95f, 0.75f, 0.1f)),
    };
    private static readonly Material s_plateFace = new("Sign face", new Color(0.95f, 0.95f, 0.95f));

    public static SceneObject Build(SceneObject parent, CityLayout city, int seed)
    {
        SceneObject root = parent.CreateChild("Props");
        var random = new Random(seed ^ 0x9409);
        float kerb = CitySceneryBuilder.KerbHeight;
        int midX = city.BlocksX / 2, midZ = city.BlocksZ / 2;
        foreach (CityBlock block in city.Blocks)
        {
            if (block.Kind == BlockKind.StuntPark)
            {
                Slalom(root, new Vector3(block.Center.X - 35f, kerb, block.Center.Y), new Vector3(1f, 0f, 0f), 8, 7f);
                continue;
            }
            if (Math.Abs(block.X - midX) > Reach || Math.Abs(block.Z - midZ) > Reach) continue;
            Pavements(root, block, random, kerb);
            if (block.Kind == BlockKind.Parking)
            {
                // A cone line down the lot's aisle to weave through.
                Slalom(root, new Vector3(block.Min.X + 18f, kerb, block.Center.Y), new Vector3(1f, 0f, 0f), 7, 9f);
            }
        }
        return root;
    }

    // Along the north, east and west pavements (the south one has the trees): bins and signs near
    // the kerb, and a pair of cones at the corners.
    private static void Pavements(SceneObject root, CityBlock block, Random random, float kerb)
    {
        const float inset = 1.1f;
        Vector2 min = block.Min, max = block.Max;
        for (float x = min.X + 12f; x < max.X - 10f; x += 22f)
        {
            Vector3 at = new(x + (float)random.NextDouble() * 4f, kerb, max.Y - inset);
            if (random.NextDouble() < 0.5) Bin(root, at);
            else Sign(root, at, 180f, random.Next(s_plates.Length));
        }
        for (float z = min.Y + 14f; z < max.Y - 10f; z += 26f)
        {
            if (random.NextDouble() < 0.6) Bin(root, new Vector3(min.X + inset, kerb, z));
            if (random.NextDouble() < 0.6) Sign(root, new Vector3(max.X - inset, kerb, z + 9f), 270f, random.Next(s_plates.Length));
        }
        Cone(root, new Vector3(min.X + 0.8f, kerb, max.Y - 0.8f));
        Cone(root, new Vector3(max.X - 0.8f, kerb, max.Y - 0.8f));
        Cone(root, new Vector3(max.X - 0.8f, kerb, min.Y + 0.8f));
    }

    private static void Slalom(SceneObject root, Vector3 start, Vector3 along, int count, float spacing)
    {
        for (int i = 0; i < count; i++) Cone(root, start + along * (i * spacing));
    }

    /// <summary>A traffic cone (puts itself back as soon as it is out of view).</summary>
    public static AdsRig Cone(SceneObject parent, Vector3 at)
    {
        SceneObject cone = Prop(parent, "Cone", at, 0f);
        Part(cone, "Body", s_cone.Value, s_coneOrange, new Vector3(0f, 0.05f + 0.34f, 0f), Vector3.One);
        Part(cone, "Band", Primitives.Get(PrimitiveType.Cylinder), s_coneBand, new Vector3(0f, 0.47f, 0f), new Vector3(0.22f, 0.09f, 0.22f));
        Part(cone, "Base", Primitives.Get(PrimitiveType.Box), s_coneBase, new Vector3(0f, 0.025f, 0f), new Vector3(0.44f, 0.05f, 0.44f));
        return Knockable<AdsRig>(cone, new Vector3(0.42f, 0.74f, 0.42f), new Vector3(0.56f, 0.9f, 0.56f));
    }

    /// <summary>A litter bin (checked every 3 s for a moment out of view).</summary>
    public static AddRigidbody Bin(SceneObject parent, Vector3 at)
    {
        SceneObject bin = Prop(parent, "Bin", at, 0f);
        Part(bin, "Body", Primitives.Get(PrimitiveType.Cylinder), s_bin, new Vector3(0f, 0.45f, 0f), new Vector3(0.56f, 0.9f, 0.56f));
        Part(bin, "Lid", Primitives.Get(PrimitiveType.Cylinder), s_binLid, new Vector3(0f, 0.93f, 0f), new Vector3(0.62f, 0.07f, 0.62f));
        return Knockable<AddRigidbody>(bin, new Vector3(0.56f, 0.96f, 0.56f), new Vector3(0.72f, 1.1f, 0.72f));
    }

    /// <summary>A street sign on a post (checked every 3 s for a moment out of view).</summary>
    public static AddRigidbody Sign(SceneObject parent, Vector3 at, float yaw, int plate)
    {
        SceneObject sign = Prop(parent, "Sign", at, yaw);
        Part(sign, "Post", Primitives.Get(PrimitiveType.Cylinder), s_post, new Vector3(0f, 1.1f, 0f), new Vector3(0.07f, 2.2f, 0.07f));
        Part(sign, "Plate", Primitives.Get(PrimitiveType.Cylinder), s_plates[plate % s_plates.Length], new Vector3(0f, 2.05f, -0.05f), new Vector3(0.62f, 0.04f, 0.62f), new Vector3(90f, 0f, 0f));
        Part(sign, "Face", Primitives.Get(PrimitiveType.Box), s_plateFace, new Vector3(0f, 2.05f, -0.075f), new Vector3(0.4f, 0.1f, 0.01f));
        return Knockable<AddRigidbody>(sign, new Vector3(0.16f, 2.3f, 0.16f), new Vector3(0.5f, 2.4f, 0.5f));
    }

    private static SceneObject Prop(SceneObject parent, string name, Vector3 at, float yaw)
    {
        SceneObject prop = parent.CreateChild(name);
        prop.Layer = GameLayers.Props;
        // Knocking a cone over mid-drift is part of the fun, not a crash that loses the drift.
        prop.Tag = DriftPhysics.TagDriftOK;
        prop.Transform.SetPositionAndRotation(at, Transform.FromEuler(0f, yaw, 0f));
        return prop;
    }

    // The trigger volume is a little wider than the solid shape, so the prop is hit before a car
    // reaches it; the solid shape is switched on by the hit.
    private static T Knockable<T>(SceneObject prop, Vector3 solidSize, Vector3 triggerSize) where T : KnockOverProp, new()
    {
        prop.AddComponent(new BoxCollider { Size = triggerSize, Center = new Vector3(0f, triggerSize.Y * 0.5f, 0f), IsTrigger = true });
        var solid = prop.AddComponent(new BoxCollider { Size = solidSize, Center = new Vector3(0f, solidSize.Y * 0.5f, 0f) });
        return prop.AddComponent(new T { solid = solid });
    }

    private static void Part(SceneObject prop, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale, Vector3? euler = null)
    {
        SceneObject part = prop.CreateChild(name);
        part.Layer = GameLayers.Props;
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = scale;
        if (euler is { } e) part.Transform.LocalRotation = Transform.FromEuler(e);
        part.AddComponent(new MeshRenderer(mesh, material));
    }

    /// <summary>A cone cut off at the top, centred on its middle.</summary>
    private static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments)
    {
        var b = new MeshBuilder();
        float h = height * 0.5f;
        float slope = (bottomRadius - topRadius) / height;
        for (int j = 0; j <= segments; j++)
        {
            float phi = j * MathF.Tau / segments;
            var dir = new Vector3(MathF.Sin(phi), 0f, MathF.Cos(phi));
            Vector3 n = Vector3.Normalize(dir + new Vector3(0f, slope, 0f));
            float u = j / (float)segments;
            b.AddVertex(dir * bottomRadius + new Vector3(0f, -h, 0f), n, new Vector2(u, 0f));
            b.AddVertex(dir * topRadius + new Vector3(0f, h, 0f), n, new Vector2(u, 1f));
        }
        for (int j = 0; j < segments; j++)
        {
            int bl = 2 * (j + 1), tl = bl + 1, br = 2 * j, tr = br + 1;
            b.AddTriangle(bl, tl, tr);
            b.AddTriangle(bl, tr, br);
        }
        int top = b.AddVertex(new Vector3(0f, h, 0f), Vector3.UnitY, new Vector2(0.5f, 0.5f));
        for (int j = 0; j < segments; j++)
        {
            float a0 = j * MathF.Tau / segments, a1 = (j + 1) * MathF.Tau / segments;
            int v0 = b.AddVertex(new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0)) * topRadius + new Vector3(0f, h, 0f), Vector3.UnitY, Vector2.Zero);
            int v1 = b.AddVertex(new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1)) * topRadius + new Vector3(0f, h, 0f), Vector3.UnitY, Vector2.Zero);
            b.AddTriangle(top, v0, v1);
        }
        return b.ToMesh("Cone");
    }
}
