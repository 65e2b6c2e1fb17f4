using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.core;

/// <summary>Sets its object's tag each time it is enabled.</summary>
public sealed class ChangeTag : Component
{
    public new string Tag = "TPSTrigger";

    protected override void OnEnabled() => SceneObject.Tag = Tag;
}
