using System.Numerics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Desktop.Demo;

/// <summary>Shorthands for building scenery out of primitive shapes.</summary>
internal static class DemoParts
{
    /// <summary>A child of <paramref name="parent"/> drawn as <paramref name="shape"/>, placed and sized in the parent's space.</summary>
    public static SceneObject Part(SceneObject parent, string name, PrimitiveType shape, Vector3 position, Vector3 size, Material material, Vector3? eulerDegrees = null)
    {
        SceneObject o = parent.CreateChild(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        if (eulerDegrees is { } e) o.Transform.LocalEulerAngles = e;
        o.AddComponent(new MeshRenderer(shape, material));
        return o;
    }

    /// <summary>A top-level object of <paramref name="scene"/> drawn as <paramref name="shape"/>.</summary>
    public static SceneObject Solid(Scene scene, string name, PrimitiveType shape, Vector3 position, Vector3 size, Material material, float yawDegrees = 0)
    {
        SceneObject o = scene.CreateObject(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        if (yawDegrees != 0) o.Transform.LocalEulerAngles = new Vector3(0, yawDegrees, 0);
        o.AddComponent(new MeshRenderer(shape, material));
        return o;
    }

    /// <summary>A lit, slightly glossy material.</summary>
    public static Material Paint(string name, Color color, float smoothness = 0.2f) => new(name, color) { Smoothness = smoothness };

    /// <summary>A material that glows with its own colour while its emission keyword is on.</summary>
    public static Material Glow(string name, Color color, Color emission, bool on = true)
    {
        var m = new Material(name, color) { EmissionColor = emission, Smoothness = 0.6f };
        if (on) m.EnableKeyword(Material.EmissionKeyword);
        return m;
    }
}
