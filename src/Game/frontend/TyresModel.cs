using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.frontend;

/// <summary>One wheel's alternative tyre objects, indexed by tyre item.</summary>
public sealed class TyresModel
{
    public List<SceneObject> Models = new();
}
