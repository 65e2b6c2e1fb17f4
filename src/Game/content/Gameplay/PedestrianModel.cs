/*
 * Assembles a pedestrian as a scene object with two interchangeable bodies under one root. Build
 * picks the clothes, places the root on its path, then has Walking and Ragdoll each make a figure
 * from the same sizes, heights and materials, so the two line up when one replaces the other. The
 * walking figure is drawn shapes on pivots, without colliders of its own; the ragdoll is physics
 * bodies tied to a torso and starts inactive. The pivots go to Pedestrian and both figures to
 * RagdollSwitcher, so those components are added last.
 */
using System.Numerics;
using Tarnwell.Addons.Traffic;
using Tarnwell.Game.core;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.Gameplay;

/// <summary>
/// A pedestrian of boxes: its walking figure (torso, head, legs and arms that swing from hip and
/// shoulder), its ragdoll (the same six parts as bodies joined at neck, hips and shoulders), the
/// trigger volume a car runs into, and the behaviours that walk it and switch it.
/// </summary>
public static class PedestrianModel
{
    public const string WalkingName = "Walking";
    public const string RagdollName = "Ragdoll";

    // Heights above the pedestrian's feet.
    private const float HipY = 0.9f, ShoulderY = 1.46f, NeckY = 1.52f;
    /// <summary>
    /// Full sizes, not half extents: they serve as render scale and as collider size, and the code
    /// halves Y to get from a joint height to a part's centre. The torso's centre is 0.9 + 0.3 =
    /// 1.2, so it spans 0.9 to 1.5.
    /// </summary>
    private static readonly Vector3 TorsoSize = new(0.44f, 0.6f, 0.26f);
    private static readonly Vector3 LegSize = new(0.16f, 0.86f, 0.18f);
    private static readonly Vector3 ArmSize = new(0.12f, 0.6f, 0.14f);
    private const float HeadRadius = 0.13f, ArmX = 0.3f, LegX = 0.11f;

    /// <summary>
    /// Shared by all pedestrians: changing one of these materials at run time recolours everyone
    /// wearing it.
    /// </summary>
    private static readonly Material[] s_shirts =
    {
        new("Ped shirt red", new Color(0.75f, 0.18f, 0.16f)),
        new("Ped shirt green", new Color(0.2f, 0.55f, 0.28f)),
        new("Ped shirt yellow", new Color(0.92f, 0.74f, 0.2f)),
        new("Ped shirt white", new Color(0.9f, 0.9f, 0.88f)),
        new("Ped shirt purple", new Color(0.45f, 0.25f, 0.6f)),
        new("Ped shirt orange", new Color(0.95f, 0.5f, 0.15f)),
    };
    private static readonly Material[] s_trousers =
    {
        new("Ped trousers navy", new Color(0.14f, 0.17f, 0.3f)),
        new("Ped trousers grey", new Color(0.35f, 0.36f, 0.38f)),
        new("Ped trousers brown", new Color(0.38f, 0.27f, 0.18f)),
    };
    private static readonly Material[] s_skins =
    {
        new("Ped skin light", new Color(0.9f, 0.72f, 0.58f)),
        new("Ped skin mid", new Color(0.72f, 0.52f, 0.36f)),
        new("Ped skin dark", new Color(0.42f, 0.28f, 0.2f)),
    };

    /// <summary>A pedestrian under <paramref name="parent"/>, walking <paramref name="path"/> from <paramref name="distance"/>.</summary>
    public static SceneObject Build(SceneObject parent, string name, PedestrianPath path, float distance, float speed, Random random)
    {
        // Three draws in a fixed order, so a seeded random gives the same looks again; adding or
        // reordering draws changes the pedestrians built after it too.
        Material shirt = s_shirts[random.Next(s_shirts.Length)];
        Material trousers = s_trousers[random.Next(s_trousers.Length)];
        Material skin = s_skins[random.Next(s_skins.Length)];

        SceneObject ped = parent.CreateChild(name);
        ped.Layer = GameLayers.Pedestrian;
        // A world position, so the parent's own offset does not matter. The same distance goes to
        // Pedestrian below, which therefore starts where the figure stands.
        ped.Transform.Position = path.Sample(distance, out _);
        // Walking it is only this trigger on a body moved by velocity: nothing pushes it, it pushes
        // nothing, and the broadphase keeps it in place (a trigger moved by its transform costs more).
        ped.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.8f, 1.6f, 0.8f), Center = new Vector3(0f, 1.1f, 0f) });
        ped.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false });

        SceneObject walking = Walking(ped, shirt, trousers, skin, out List<Transform> limbs);
        SceneObject ragdoll = Ragdoll(ped, shirt, trousers, skin);
        ped.AddComponent(new Pedestrian { Path = path, Distance = distance, Speed = speed, Limbs = limbs });
        ped.AddComponent(new RagdollSwitcher { NoramlPed = walking, RagdollPed = ragdoll });
        return ped;
    }

    private static SceneObject Walking(SceneObject ped, Material shirt, Material trousers, Material skin, out List<Transform> limbs)
    {
        // At zero offset, as the ragdoll is, so heights in both figures count from the
        // pedestrian's root.
        SceneObject model = Child(ped, WalkingName, Vector3.Zero);
        Shape(model, "Torso", PrimitiveType.Box, shirt, new Vector3(0f, HipY + TorsoSize.Y * 0.5f, 0f), TorsoSize);
        Shape(model, "Head", PrimitiveType.Sphere, skin, new Vector3(0f, NeckY + HeadRadius + 0.01f, 0f), new Vector3(HeadRadius * 2f));
        // Swinging one way, then the other: one leg, the other leg, the arm on the other side, the arm on its side.
        limbs = new List<Transform>(4);
        // The order of the two loops fixes the order of limbs: hip at -X, hip at +X, shoulder at
        // +X, shoulder at -X. Swapping the sides in either loop would pair an arm with the wrong
        // leg.
        foreach (float side in new[] { -1f, 1f })
        {
            // The pivot sits at the hip and the leg hangs half its length below it, from 0.9 down
            // to 0.04, so turning the pivot swings the leg from its top rather than about its
            // middle.
            SceneObject hip = Child(model, "Hip", new Vector3(side * LegX, HipY, 0f));
            MeshRenderer leg = Shape(hip, "Leg", PrimitiveType.Box, trousers, new Vector3(0f, -LegSize.Y * 0.5f, 0f), LegSize);
            // Only the leg at -X casts, which gives the figure one blob shadow instead of two
            // overlapping ones.
            if (side < 0f)
            {
                leg.CastsBlobShadow = true;
                leg.BlobShadowScale = 2.6f;
                leg.BlobShadowStrength = 0.3f;
            }
            limbs.Add(hip.Transform);
        }
        foreach (float side in new[] { 1f, -1f })
        {
            SceneObject shoulder = Child(model, "Shoulder", new Vector3(side * ArmX, ShoulderY, 0f));
            Shape(shoulder, "Arm", PrimitiveType.Box, shirt, new Vector3(0f, -ArmSize.Y * 0.5f, 0f), ArmSize);
            limbs.Add(shoulder.Transform);
        }
        return model;
    }

    private static SceneObject Ragdoll(SceneObject ped, Material shirt, Material trousers, Material skin)
    {
        SceneObject ragdoll = Child(ped, RagdollName, Vector3.Zero);
        // Switched off before the parts are added, so the bodies and joints are put together under
        // an inactive parent and the walking figure alone shows at first.
        ragdoll.SetActive(false);
        // The torso comes first because the other five parts join to it. The masses add up to 30 +
        // 5 + 2 × 10 + 2 × 4 = 63.
        PhysicsBody torso = Part(ragdoll, "Torso", new Vector3(0f, HipY + TorsoSize.Y * 0.5f, 0f), 30f, PrimitiveType.Box, shirt, TorsoSize);
        PhysicsBody head = Part(ragdoll, "Head", new Vector3(0f, NeckY + HeadRadius + 0.01f, 0f), 5f, PrimitiveType.Sphere, skin, new Vector3(HeadRadius * 2f));
        Join(head, torso, new Vector3(0f, NeckY, 0f), swing: 35f, twist: 40f);
        foreach (float side in new[] { -1f, 1f })
        {
            // The extra 0.02 leaves a gap between the leg's top, at 0.88, and the torso's
            // underside at 0.9, so the two boxes do not start out touching.
            PhysicsBody leg = Part(ragdoll, "Leg", new Vector3(side * LegX, HipY - LegSize.Y * 0.5f - 0.02f, 0f), 10f, PrimitiveType.Box, trousers, LegSize);
            Join(leg, torso, new Vector3(side * LegX, HipY, 0f), swing: 80f, twist: 20f);
            PhysicsBody arm = Part(ragdoll, "Arm", new Vector3(side * ArmX, ShoulderY - ArmSize.Y * 0.5f, 0f), 4f, PrimitiveType.Box, shirt, ArmSize);
            Join(arm, torso, new Vector3(side * ArmX, ShoulderY, 0f), swing: 120f, twist: 45f);
        }
        return ragdoll;
    }

    // A body part: an unscaled body with its collider, drawn by a scaled child.
    private static PhysicsBody Part(SceneObject ragdoll, string name, Vector3 at, float mass, PrimitiveType shape, Material material, Vector3 size)
    {
        SceneObject part = Child(ragdoll, name, at);
        // Size is a diameter for the sphere, hence the half: the head's 0.26 gives a radius of
        // 0.13.
        if (shape == PrimitiveType.Sphere) part.AddComponent(new SphereCollider { Radius = size.X * 0.5f });
        else part.AddComponent(new BoxCollider { Size = size });
        Shape(part, "Shape", shape, material, Vector3.Zero, size);
        return part.AddComponent(new PhysicsBody { Mass = mass, Drag = 0.2f, AngularDrag = 1.5f, Friction = 0.8f });
    }

    /// <summary>
    /// Pivot is in the ragdoll's space. Subtracting the part's position gives the anchor in the
    /// part's own space, which holds only while parts are created unrotated and unscaled. For a leg
    /// centred at 0.45 with its hip at 0.9, the anchor is 0.45 up.
    /// </summary>
    private static void Join(PhysicsBody part, PhysicsBody torso, Vector3 pivot, float swing, float twist) =>
        part.SceneObject.AddComponent(new BallJoint
        {
            ConnectedBody = torso,
            Anchor = pivot - part.Transform.LocalPosition,
            SwingLimit = swing,
            TwistLimit = twist,
        });

    private static SceneObject Child(SceneObject parent, string name, Vector3 at)
    {
        SceneObject o = parent.CreateChild(name);
        o.Layer = GameLayers.Pedestrian;
        o.Transform.LocalPosition = at;
        return o;
    }

    /// <summary>
    /// The scale goes on this leaf object alone, so pivots and bodies above it stay unscaled and
    /// their children's offsets keep their lengths.
    /// </summary>
    private static MeshRenderer Shape(SceneObject parent, string name, PrimitiveType shape, Material material, Vector3 at, Vector3 size)
    {
        SceneObject o = Child(parent, name, at);
        o.Transform.LocalScale = size;
        return o.AddComponent(new MeshRenderer(shape, material));
    }
}
