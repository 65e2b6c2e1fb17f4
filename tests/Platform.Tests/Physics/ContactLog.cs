/*
 * Records contact callbacks as counters and ordered text, so a test can attach it to an object,
 * run steps and then compare what arrived. Enter, exit, begin and end add a line naming the other
 * object; the two stay callbacks raise a counter alone, so Events keeps the order of changes
 * however many steps an overlap lasts.
 */
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Tests.Physics;

/// <summary>Counts the trigger and collision reports its object receives.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();
    public int Enters, Stays, Exits, Begins, CollisionStays, Ends;
    public System.Numerics.Vector3 LastNormal, LastPoint;
    public SceneObject? LastOther;

    protected internal override void TriggerEnter(Collider other) { Enters++; Events.Add("enter " + other.SceneObject.Name); }
    protected internal override void TriggerStay(Collider other) { Stays++; }
    protected internal override void TriggerExit(Collider other) { Exits++; Events.Add("exit " + other.SceneObject.Name); }

    protected internal override void CollisionBegin(Collision collision)
    {
        Begins++;
        Events.Add("begin " + collision.SceneObject.Name);
        // Overwritten at each begin, so after several contacts these three describe the latest
        // one.
        LastNormal = collision.Normal;
        LastPoint = collision.Point;
        LastOther = collision.SceneObject;
    }

    protected internal override void CollisionStay(Collision collision) => CollisionStays++;

    protected internal override void CollisionEnd(Collision collision) { Ends++; Events.Add("end " + collision.SceneObject.Name); }
}
