/*
 * Turns the physics contacts of its own object into game events. Entering a trigger is handled
 * once, by the tag of what was entered; a lasting overlap or solid contact goes to Grind, which
 * wears an AI car down a little per callback.
 */
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.hud;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.missions;

/// <summary>
/// On a car: damages the AI cars it rams, parks at a "ReachedPoint" it drives into, and completes
/// the level at a "Finish" zone.
/// </summary>
public sealed class TW_TriggerManager : Behaviour
{
    public string FinishTag = "Finish";
    public string AiCarTag = "AiCar";

    public const string ReachedPointTag = "ReachedPoint";

    protected override void TriggerEnter(Collider other)
    {
        SceneObject entered = other.SceneObject;
        if (entered.Tag == AiCarTag && entered.GetComponentInParent<DamagManager>() is { } target) target.Damage(20f);
        if (entered.Tag == ReachedPointTag)
        {
            SceneObject.SetActive(false);
            entered.Destroy();
            // Both settings outlast the deactivation above: if the object is activated again, it
            // stays kinematic with its controller off until other code resets them.
            if (GetComponent<PhysicsBody>() is { } body) body.IsKinematic = true;
            if (GetComponent<CarController>() is { } car) car.Enabled = false;
        }
        if (entered.Tag == FinishTag) UiManagerObject_TW.instance?.ShowComplete();
    }

    protected override void TriggerStay(Collider other) => Grind(other.SceneObject);

    protected override void CollisionStay(Collision collision)
    {
        SceneObject other = collision.SceneObject;
        if (other.Tag != AiCarTag) return;
        Engine?.Log.Info("Called 1");
        Grind(other);
    }

    /// <summary>
    /// Damage per callback follows the time scale: 0.2 at 1, 0.1 at 0.5, none at 0.
    /// </summary>
    private void Grind(SceneObject other)
    {
        if (other.Tag == AiCarTag && other.GetComponentInParent<DamagManager>() is { } target)
            target.Damage(Engine!.Time.TimeScale / 5f);
    }
}
