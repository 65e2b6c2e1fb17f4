/*
 * Builds a static figure out of coloured primitives under a single "Model" child of the walker and
 * returns that child. Build makes the materials, lays out the mirrored limbs in a loop and then
 * the middle parts, with Part creating each shape. The shapes are direct children of the model,
 * with no limb pivots, colliders or bodies.
 */
using System.Numerics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.Gameplay;

/// <summary>The walker's look: legs, torso, arms and head from primitives, facing +Z.</summary>
public static class WalkerModel
{
    public static SceneObject Build(SceneObject walker)
    {
        // Made anew on each call, so recolouring one walker leaves others alone.
        var skin = new Material("Skin", new Color(0.86f, 0.66f, 0.52f));
        var shirt = new Material("Shirt", new Color(0.12f, 0.45f, 0.78f));
        var trousers = new Material("Trousers", new Color(0.16f, 0.18f, 0.24f));
        var shoes = new Material("Shoes", new Color(0.08f, 0.08f, 0.08f));
        var hair = new Material("Hair", new Color(0.18f, 0.12f, 0.08f));
        SceneObject model = walker.CreateChild("Model");
        // Lifts the whole figure by 0.25 above the walker's origin; the heights below count from
        // the model, where the legs start at 0.
        model.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
        foreach (float side in new[] { -1f, 1f })
        {
            // Positions are centres: the leg spans 0 to 0.9 and slightly overlaps the torso, which
            // starts at 0.89, so no gap shows at the hip.
            Part(model, "Leg", trousers, new Vector3(side * 0.11f, 0.45f, 0), new Vector3(0.16f, 0.9f, 0.18f), PrimitiveType.Box);
            // The shadow falls from the feet: cast from the torso it slid a metre off, away from the sun.
            MeshRenderer shoe = Part(model, "Shoe", shoes, new Vector3(side * 0.11f, 0.04f, 0.05f), new Vector3(0.17f, 0.09f, 0.28f), PrimitiveType.Box);
            shoe.CastsBlobShadow = true;
            shoe.BlobShadowScale = 2.2f;
            shoe.BlobShadowStrength = 0.35f;
            Part(model, "Arm", shirt, new Vector3(side * 0.29f, 1.18f, 0), new Vector3(0.12f, 0.55f, 0.14f), PrimitiveType.Box);
            Part(model, "Hand", skin, new Vector3(side * 0.29f, 0.86f, 0), new Vector3(0.1f, 0.12f, 0.1f), PrimitiveType.Box);
        }
        MeshRenderer torso = Part(model, "Torso", shirt, new Vector3(0, 1.2f, 0), new Vector3(0.46f, 0.62f, 0.26f), PrimitiveType.Box);
        Part(model, "Neck", skin, new Vector3(0, 1.55f, 0), new Vector3(0.1f, 0.08f, 0.1f), PrimitiveType.Box);
        Part(model, "Head", skin, new Vector3(0, 1.69f, 0), new Vector3(0.24f, 0.26f, 0.25f), PrimitiveType.Sphere);
        // A flattened sphere reaching 1.84, just over the head's top at 1.82, and set back so the
        // face stays clear.
        Part(model, "Hair", hair, new Vector3(0, 1.78f, -0.02f), new Vector3(0.25f, 0.12f, 0.25f), PrimitiveType.Sphere);
        return model;
    }

    private static MeshRenderer Part(SceneObject parent, string name, Material m, Vector3 at, Vector3 size, PrimitiveType shape)
    {
        SceneObject o = parent.CreateChild(name);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        return o.AddComponent(new MeshRenderer(shape, m));
    }
}
