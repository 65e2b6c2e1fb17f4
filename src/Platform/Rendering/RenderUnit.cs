using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Rendering;

/// <summary>The whole thing a drawn part belongs to (a car or a prop with all its parts).</summary>
public static class RenderUnit
{
    /// <summary>The topmost ancestor of <paramref name="part"/> on the same layer.</summary>
    public static SceneObject Of(SceneObject part)
    {
        SceneObject unit = part;
        int layer = part.Layer;
        while (unit.Parent is { } p && p.Layer == layer) unit = p;
        return unit;
    }
}
