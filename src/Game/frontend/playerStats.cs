using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.frontend;

/// <summary>One showroom car's paint: the materials that take the colour, and its neon underglow.</summary>
public sealed class playerStats
{
    public List<Material> playerMat = new();

    /// <summary>The underglow, lit in the paint colour for every colour but the car's own.</summary>
    public SceneObject? neon;
    public Material? neonMat;
}
