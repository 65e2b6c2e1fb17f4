using System.Numerics;
using Tarnwell.Game.cameras;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.Gameplay;

/// <summary>
/// A traffic mirror on a pole, the kind that shows round a blind corner: its face shows what a wide
/// camera at the mirror sees, redrawn a few times a second. At low quality the camera is left out and
/// the face keeps a plain glassy tint.
/// </summary>
public static class StreetMirrorBuilder
{
    /// <summary>Side of the mirror's picture in pixels.</summary>
    public const int PictureSize = 256;

    /// <summary>Pictures per second of the mirror's camera.</summary>
    public const float PicturesPerSecond = 5f;

    private const float FaceHeight = 2.9f;
    private const float FaceSize = 1.5f;

    /// <summary>Builds the mirror at <paramref name="foot"/>, its face towards <paramref name="yaw"/> (degrees).</summary>
    public static SceneObject Build(Scene scene, Vector3 foot, float yaw, bool reflection)
    {
        SceneObject root = scene.CreateObject("StreetMirror");
        root.Layer = GameLayers.Props;
        root.Transform.SetPositionAndRotation(foot, Transform.FromEuler(0f, yaw, 0f));

        SceneObject pole = Part(root, "Pole", PrimitiveType.Cylinder, new Vector3(0f, FaceHeight * 0.5f, 0.1f), new Vector3(0.09f, FaceHeight, 0.09f), new Material("MirrorPole") { Color = new Color(0.35f, 0.36f, 0.38f) });
        pole.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        Part(root, "Frame", PrimitiveType.Box, new Vector3(0f, FaceHeight, 0.05f), new Vector3(FaceSize + 0.16f, FaceSize + 0.16f, 0.08f), new Material("MirrorFrame") { Color = new Color(0.93f, 0.42f, 0.1f) });

        var picture = new RenderTexture("StreetMirrorPicture", PictureSize, PictureSize);
        // Until the camera has drawn (and at low quality, where it is left out) the face is a glassy tint.
        var tint = new Texture("StreetMirrorTint", 2, 2);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 2; x++) tint.SetPixel(x, y, new Color(0.62f, 0.68f, 0.74f));
        tint.Wrap = TextureWrap.Clamp; // keeps the offset of 1 that turns the picture round
        tint.Apply();
        // A mirror shows left and right swapped: the face reads the camera's picture from the other side.
        var glass = new Material("MirrorGlass") { Color = Color.White, MainTexture = tint, RenderTexture = picture, MainTextureScale = new Vector2(-1f, 1f), MainTextureOffset = new Vector2(1f, 0f) };
        SceneObject face = Part(root, "Face", PrimitiveType.Quad, new Vector3(0f, FaceHeight, 0f), new Vector3(FaceSize, FaceSize, 1f), glass);

        if (!reflection) return root;
        SceneObject lens = root.CreateChild("MirrorCamera");
        lens.Layer = GameLayers.Props;
        // Just in front of the face, looking out of it: the face itself stays behind the near plane.
        lens.Transform.LocalPosition = new Vector3(0f, FaceHeight, -0.08f);
        lens.Transform.LocalRotation = Transform.FromEuler(14f, 180f, 0f);
        lens.AddComponent(new Camera
        {
            FieldOfView = 90f,
            NearClip = 0.1f,
            FarClip = 160f,
            CullingMask = ~(1 << GameLayers.Minimap),
            TargetTexture = picture,
        });
        lens.AddComponent(new ReflectionCamLimiter { FPS = PicturesPerSecond });
        lens.AddComponent(new ReflectionGate { surface = face.GetComponent<MeshRenderer>() });
        return root;
    }

    private static SceneObject Part(SceneObject root, string name, PrimitiveType shape, Vector3 at, Vector3 size, Material material)
    {
        SceneObject part = root.CreateChild(name);
        part.Layer = GameLayers.Props;
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = size;
        part.AddComponent(new MeshRenderer(shape, material));
        return part;
    }
}
