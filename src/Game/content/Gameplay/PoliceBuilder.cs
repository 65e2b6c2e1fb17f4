using System.Numerics;
using Tarnwell.Game.content.Cars;
using Tarnwell.Game.content.City;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.Gameplay;

/// <summary>
/// The police: a police post at the end of the start lot, which a car ramming it sends a cruiser
/// after, and two more cruisers waiting on the streets nearby that join the chase.
/// </summary>
public static class PoliceBuilder
{
    /// <summary>Builds the post and the cruisers; returns the waiting cruisers, which join a chase.</summary>
    public static SceneObject[] Build(Scene scene, CityLayout city, CityBlock startBlock)
    {
        CarCatalog.Entry police = CarCatalog.Standard.Police;
        SceneObject root = scene.CreateObject("Police");
        float kerb = CitySceneryBuilder.KerbHeight;

        // The cruiser the chase copies; it waits, switched off, out of the way.
        SceneObject template = DrivableCarFactory.CreatePoliceChaser(police, root, new Vector3(0f, -50f, 0f), 0f);
        template.Name = "Poliecar";

        // The post stands on the pavement; a rammed post sends its cruiser out from the aisle beside it.
        var spawn = new Vector3(startBlock.Max.X - 12f, kerb, startBlock.Center.Y);
        var booth = new Vector3(startBlock.Max.X - 5f, kerb, startBlock.Center.Y + 4f);
        SceneObject post = root.CreateChild("Police post");
        post.Layer = GameLayers.Buildings;
        post.Transform.SetPositionAndRotation(spawn, Transform.FromEuler(0f, -90f, 0f));
        Vector3 local = post.Transform.InverseTransformPoint(booth);
        post.AddComponent(new BoxCollider { Size = new Vector3(2.4f, 2.8f, 2.4f), Center = local + new Vector3(0f, 1.4f, 0f) });
        Box(post, "Booth", local + new Vector3(0f, 1.25f, 0f), new Vector3(2.2f, 2.5f, 2.2f), new Color(0.92f, 0.93f, 0.95f));
        Box(post, "Stripe", local + new Vector3(0f, 1.5f, 0f), new Vector3(2.24f, 0.35f, 2.24f), new Color(0.1f, 0.2f, 0.6f));
        Box(post, "Roof", local + new Vector3(0f, 2.6f, 0f), new Vector3(2.5f, 0.2f, 2.5f), new Color(0.1f, 0.12f, 0.2f));
        var lampMaterial = new Material("Post lamp", new Color(0.2f, 0.35f, 1f)) { EmissionColor = new Color(0.2f, 0.35f, 1f) };
        lampMaterial.EnableKeyword(Material.EmissionKeyword);
        SceneObject lamp = post.CreateChild("Lamp");
        lamp.Transform.LocalPosition = local + new Vector3(0f, 2.85f, 0f);
        lamp.Transform.LocalScale = new Vector3(0.4f, 0.3f, 0.4f);
        lamp.AddComponent(new MeshRenderer(PrimitiveType.Sphere, lampMaterial));
        post.AddComponent(new CarCollisionManager { Poliecar = template, isCarhit = true });

        // Two cruisers round the corner, on the roads west and north of the start.
        int mx = city.BlocksX / 2, mz = city.BlocksZ / 2;
        return new[]
        {
            DrivableCarFactory.CreatePoliceChaser(police, root, new Vector3(city.RoadX(mx - 1) + 2.75f, 0f, startBlock.Center.Y), 0f),
            DrivableCarFactory.CreatePoliceChaser(police, root, new Vector3(startBlock.Center.X, 0f, city.RoadZ(mz + 2) - 2.75f), 90f),
        };
    }

    private static void Box(SceneObject parent, string name, Vector3 at, Vector3 size, Color color)
    {
        SceneObject part = parent.CreateChild(name);
        part.Layer = GameLayers.Buildings;
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = size;
        part.AddComponent(new MeshRenderer(PrimitiveType.Box, new Material(name, color)));
    }
}
