using System.Numerics;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Character;

/// <summary>Builds the walker's object tree: a capsule body with the character on the root, and a child trigger volume that door zones touch.</summary>
public static class CharacterBuilder
{
    /// <summary>Name of the child that carries the door-detecting trigger volume.</summary>
    public const string DetectorName = "DoorDetector";

    public static ThirdPersonCharacter Build(Scene scene, string name, Vector3 position, Quaternion rotation,
        float height = 1.8f, float radius = 0.3f, float mass = 75f)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject root = scene.CreateObject(name);
        root.Transform.SetPositionAndRotation(position, rotation);
        return Populate(root, height, radius, mass);
    }

    /// <summary>Builds the walker as a template (no scene) or under <paramref name="parent"/>.</summary>
    public static ThirdPersonCharacter Build(string name, SceneObject? parent = null, float height = 1.8f, float radius = 0.3f, float mass = 75f) =>
        Populate(new SceneObject(name, parent), height, radius, mass);

    private static ThirdPersonCharacter Populate(SceneObject root, float height, float radius, float mass)
    {
        var character = new ThirdPersonCharacter();
        root.AddComponent(new PhysicsBody { Mass = mass, Drag = 0f, AngularDrag = 0f });
        root.AddComponent(new CapsuleCollider
        {
            Radius = radius,
            Height = height,
            Center = new Vector3(0f, height * 0.5f + character.RideHeight, 0f),
        });
        root.AddComponent(character);

        SceneObject detector = root.CreateChild(DetectorName);
        detector.Transform.LocalPosition = new Vector3(0f, height * 0.55f, 0f);
        detector.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        return character;
    }
}
