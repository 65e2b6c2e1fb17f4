using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.vehicle;

/// <summary>Gives a copied car its own instance of a material it changes at run time (damage, brake glow).</summary>
internal static class OwnMaterial
{
    /// <summary>
    /// A fresh copy of <paramref name="shared"/>, put on every renderer under <paramref name="root"/>
    /// that draws with it, so changing it touches this car only.
    /// </summary>
    public static Material Separate(SceneObject root, Material shared)
    {
        var own = new Material(shared);
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (ReferenceEquals(r.SharedMaterial, shared)) r.SharedMaterial = own;
        }
        return own;
    }
}
