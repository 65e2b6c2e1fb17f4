using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.core;

/// <summary>A car of the registry: when the player hits it, every car of its id goes away.</summary>
public sealed class Car : Behaviour
{
    public int id;

    protected override void CollisionBegin(Collision collision)
    {
        if (collision.Tag != "Player") return;
        CarManager.Instance?.DisableCarsWithSameID(id);
        SceneObject.SetActive(false);
    }
}
