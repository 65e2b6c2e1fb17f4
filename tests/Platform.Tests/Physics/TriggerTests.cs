/*
 * Checks which trigger reports arrive, to whom and how often, when bodies and trigger volumes
 * meet, part, move, sleep or are switched off. Tests attach ContactLog or OverlapCount, change the
 * scene between steps and count afterwards. The step that first finds an overlap reports an enter,
 * later steps that still find it report a stay, and the step that finds it gone reports an exit.
 * So n steps inside give one enter and n - 1 stays. Both objects of a pair hear of it, as long as
 * they are active.
 */
using System.Numerics;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Tests.Physics;

public class TriggerTests
{
    // A zone on the ground and a kinematic probe we move through it by its transform.
    private static (PhysicsTestScene s, SceneObject zone, ContactLog zoneLog, SceneObject probe, ContactLog probeLog) Setup()
    {
        var s = new PhysicsTestScene();
        // Fills X -1 to 1 while the probe starts at X -10, so nothing overlaps until a test moves
        // one of them.
        SceneObject zone = s.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        ContactLog zoneLog = zone.AddComponent<ContactLog>();
        var (probe, _) = s.DynamicBox("Probe", new Vector3(-10, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), kinematic: true);
        ContactLog probeLog = probe.AddComponent<ContactLog>();
        return (s, zone, zoneLog, probe, probeLog);
    }

    [Fact]
    public void AListenerAddedToAStandingOverlap_HearsItsEnterAtTheNextStep()
    {
        var s = new PhysicsTestScene();
        SceneObject zone = s.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        s.DynamicBox("Probe", new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), kinematic: true);
        s.Steps(5);

        ContactLog log = zone.AddComponent<ContactLog>();
        // The overlap is five steps old, but the new listener has not heard of it: its three steps
        // are one enter and two stays.
        s.Steps(3);

        Assert.Equal(new[] { "enter Probe" }, log.Events);
        Assert.Equal(2, log.Stays);
    }

    [Fact]
    public void PassingThrough_EntersOnce_StaysEachStep_ExitsOnce_OnBothSides()
    {
        var (s, _, zoneLog, probe, probeLog) = Setup();
        s.Steps(3);
        probe.Transform.Position = new Vector3(0, 1, 0);
        s.Steps(5);
        probe.Transform.Position = new Vector3(10, 1, 0);
        s.Steps(3);

        foreach (ContactLog log in new[] { zoneLog, probeLog })
        {
            Assert.Equal(1, log.Enters);
            // Five steps inside are one enter and four stays; the first step after the move out
            // brings the exit, not another stay.
            Assert.Equal(4, log.Stays);
            Assert.Equal(1, log.Exits);
        }
        // Each side's log names the other object.
        Assert.Equal(new[] { "enter Probe", "exit Probe" }, zoneLog.Events);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, probeLog.Events);
    }

    [Fact]
    public void TriggerPushesNothing()
    {
        var s = new PhysicsTestScene();
        s.StaticBox("Zone", new Vector3(0, 0, 0), new Vector3(10, 2, 10), trigger: true);
        var (box, _) = s.DynamicBox("Box", new Vector3(0, 3, 0));
        s.Steps(60);
        // The zone's bottom is at Y -1. With its centre at -2 the box has its top at -1.5, so it
        // has fallen right through.
        Assert.True(box.Transform.Position.Y < -2f, "a trigger volume must not hold a body up");
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    public void LeavingByDeactivationInsideTheVolume_ExitsOnce(string how)
    {
        var (s, _, zoneLog, probe, _) = Setup();
        probe.Transform.Position = new Vector3(0, 1, 0);
        // One enter and two stays. The stay count must not rise again in the five steps after the
        // probe has gone.
        s.Steps(3);
        Assert.Equal(1, zoneLog.Enters);

        // The overlap ends here without movement. The zone's log is the one to check, since the
        // probe is off or destroyed in two of the cases.
        switch (how)
        {
            case "deactivate": probe.SetActive(false); break;
            case "destroy": probe.Destroy(); break;
            default: probe.GetComponent<BoxCollider>()!.Enabled = false; break;
        }
        s.Steps(5);

        Assert.Equal(1, zoneLog.Exits);
        Assert.Equal(1, zoneLog.Enters);
        Assert.Equal(2, zoneLog.Stays);
    }

    [Fact]
    public void ReactivatedInsideTheVolume_EntersAgain()
    {
        var (s, _, zoneLog, probe, probeLog) = Setup();
        probe.Transform.Position = new Vector3(0, 1, 0);
        s.Steps(2);
        probe.SetActive(false);
        s.Steps(2);
        probe.SetActive(true);
        s.Steps(2);

        // The zone stays active throughout, so it hears enter, exit and enter again.
        Assert.Equal(2, zoneLog.Enters);
        Assert.Equal(1, zoneLog.Exits);
        Assert.Equal(2, probeLog.Enters);
        Assert.Equal(0, probeLog.Exits); // it was inactive when the exit was reported
    }

    // A district's pedestrians (trigger bodies) and a mission's zones (static triggers) are switched
    // off and on all game long: each time they must meet what they overlap again, be seen by no cast
    // while off, and cost no garbage once they have been on once.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwitchedOffAndOnAgain_EntersEachTime_IsNotCastWhileOff_AndAllocatesNothingOnceWarm(bool triggerOnTheBody)
    {
        var s = new PhysicsTestScene();
        SceneObject zone = s.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: !triggerOnTheBody);
        var (probe, _) = s.DynamicBox("Probe", new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), kinematic: true);
        // One of the two colliders is the trigger and the other is solid, so a pair forms either
        // way; the zone listens in both cases.
        probe.GetComponent<BoxCollider>()!.IsTrigger = triggerOnTheBody;
        OverlapCount log = zone.AddComponent<OverlapCount>();
        SceneObject toggled = triggerOnTheBody ? probe : zone;
        // Straight down through the middle of both boxes.
        Vector3 from = new(0, 10, 0), down = -Vector3.UnitY;
        s.Steps(2);

        long allocated = 0;
        int offHits = 0;
        for (int cycle = 0; cycle < 25; cycle++)
        {
            // Taken before the switch, so the figure covers the whole cycle on this thread:
            // switching, stepping and casting.
            long before = GC.GetAllocatedBytesForCurrentThread();
            toggled.SetActive(false);
            s.Steps(1);
            // The other box stays on and may be hit; a hit counts when it is on the object that
            // was switched off.
            if (s.World.Raycast(from, down, 20f, Layers.All, out RaycastHit hit, hitTriggers: true) && hit.Collider!.SceneObject == toggled) offHits++;
            // A pedestrian comes back where it walked to meanwhile.
            if (triggerOnTheBody) probe.Transform.Position = new Vector3(cycle % 2 == 0 ? 0.4f : -0.4f, 1, 0);
            // At X 0.4 or -0.4 the probe, 0.5 m wide, is still within the zone's -1 to 1, so
            // coming back must bring an enter.
            toggled.SetActive(true);
            s.Steps(2);
            // The first five cycles may allocate while things warm up; the other twenty must add
            // up to zero bytes.
            if (cycle >= 5) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, offHits);
        // One enter from the two steps before the loop and one from each of the 25 cycles.
        Assert.Equal(26, log.Enters);
        Assert.Equal(triggerOnTheBody ? 25 : 0, log.Exits); // a volume switched off hears no exit of its own
        Assert.Equal(0, allocated);
        Assert.Empty(s.Errors);
    }

    // Counts without a word of text, so a count costs no garbage.
    private sealed class OverlapCount : Behaviour
    {
        public int Enters, Exits;
        protected internal override void TriggerEnter(Collider other) => Enters++;
        protected internal override void TriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void DeactivatedTriggerVolume_ExitsForTheBodyInside()
    {
        var (s, zone, _, probe, probeLog) = Setup();
        probe.Transform.Position = new Vector3(0, 1, 0);
        s.Steps(2);
        zone.SetActive(false);
        s.Steps(2);
        // The zone is off and can't hear the exit, so the probe's log is read.
        Assert.Equal(1, probeLog.Enters);
        Assert.Equal(1, probeLog.Exits);
    }

    [Fact]
    public void BodyAsleepInsideTheVolume_KeepsStaying()
    {
        var s = new PhysicsTestScene();
        s.Ground();
        SceneObject zone = s.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        ContactLog log = zone.AddComponent<ContactLog>();
        var (_, body) = s.DynamicBox("Walker", new Vector3(0, 0.5f, 0));
        // Four seconds for the box to settle and fall asleep inside the zone, which spans Y 0 to
        // 2.
        s.Steps(200);
        Assert.True(body.IsSleeping, "the box should have fallen asleep");
        int stays = log.Stays;
        s.Steps(10);
        // A sleeping body no longer moves, but its overlap must still be reported once a step: ten
        // steps, ten stays.
        Assert.Equal(stays + 10, log.Stays);
        Assert.Equal(0, log.Exits);
    }

    [Fact]
    public void ReportsReachTheBodyObject_AndDisabledBehaviours_ButNotStaticPairs()
    {
        var s = new PhysicsTestScene();
        SceneObject coin = s.StaticBox("Coin", new Vector3(0, 1, 0), new Vector3(1, 1, 1), trigger: true);
        SceneObject wall = s.StaticBox("Wall", new Vector3(0, 1, 0), new Vector3(0.2f, 3, 3));
        ContactLog coinLog = coin.AddComponent<ContactLog>();

        SceneObject car = s.Engine.CreateObject("Car");
        car.Transform.Position = new Vector3(0, 1, 0);
        // The body's object has no collider of its own, so what the car hears comes through
        // Pickup.
        car.AddComponent(new PhysicsBody { IsKinematic = true });
        ContactLog carLog = car.AddComponent<ContactLog>();
        carLog.Enabled = false;
        SceneObject pickup = car.CreateChild("Pickup");
        pickup.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        ContactLog pickupLog = pickup.AddComponent<ContactLog>();

        s.Steps(2);

        Assert.Equal(1, coinLog.Enters);     // coin and wall are both static: no pair between them
        Assert.Equal(new[] { "enter Coin", "enter Wall" }, pickupLog.Events.Order()); // within a step, pairs come in no set order
        Assert.Equal(2, carLog.Enters);      // the body's object hears its child's trigger, disabled or not
        _ = wall;
    }

    [Fact]
    public void StaticTriggerMovedOrResized_IsFoundWhereItIsNow()
    {
        var (s, zone, zoneLog, probe, probeLog) = Setup();
        probe.Transform.Position = new Vector3(6, 1, 0);
        s.Steps(2);
        Assert.Equal(0, zoneLog.Enters);

        zone.Transform.Position = new Vector3(6, 1, 0); // the zone comes to the probe
        s.Steps(2);
        Assert.Equal(new[] { "enter Probe" }, zoneLog.Events);

        zone.Transform.Position = new Vector3(0, 1, 0);
        // This step lets the exit be reported. Without it the zone would cover the probe again
        // before a step had seen them apart.
        s.Steps(1);
        // A width of 14 reaches X -7 to 7, past the probe at 6, though the zone's centre stays
        // where it is.
        zone.GetComponent<BoxCollider>()!.Size = new Vector3(14, 2, 2); // grows back over it
        s.Steps(1);
        Assert.Equal(new[] { "enter Probe", "exit Probe", "enter Probe" }, zoneLog.Events);
        Assert.Equal(new[] { "enter Zone", "exit Zone", "enter Zone" }, probeLog.Events);
    }

    [Fact]
    public void TriggerOnABodyInAStaticTrigger_IsOnePairHeardOnBothSides()
    {
        var s = new PhysicsTestScene();
        SceneObject coin = s.StaticBox("Coin", new Vector3(0, 1, 0), new Vector3(1, 1, 1), trigger: true);
        ContactLog coinLog = coin.AddComponent<ContactLog>();
        var (car, _) = s.DynamicBox("Car", new Vector3(0, 1, 0), new Vector3(1, 1, 1), kinematic: true);
        SceneObject door = car.CreateChild("Door");
        door.AddComponent(new BoxCollider { Size = Vector3.One, IsTrigger = true });
        ContactLog doorLog = door.AddComponent<ContactLog>();
        s.Steps(3);

        // The coin has two pairs, with the car's solid box and with the door's trigger. Three
        // steps give each pair one enter and two stays, so four stays together.
        Assert.Equal(new[] { "enter Car", "enter Door" }, coinLog.Events.Order());
        Assert.Equal(4, coinLog.Stays);
        // The door also overlaps the car's box, but the two belong to one body and form no pair,
        // so Coin is the sole name here.
        Assert.Equal(new[] { "enter Coin" }, doorLog.Events);
        Assert.Equal(2, doorLog.Stays);
    }

    [Fact]
    public void IgnoredLayers_DoNotTrigger()
    {
        var (s, zone, zoneLog, probe, _) = Setup();
        zone.Layer = 5;
        probe.Layer = 6;
        // Layers and rule are in place before the probe moves in, so no step sees the two overlap
        // while they may still trigger.
        s.World.IgnoreLayerCollision(5, 6);
        probe.Transform.Position = new Vector3(0, 1, 0);
        s.Steps(3);
        Assert.Equal(0, zoneLog.Enters);
    }

    [Fact]
    public void RotatedTrigger_UsesItsExactShape_NotItsBoundingBox()
    {
        var s = new PhysicsTestScene();
        SceneObject zone = s.StaticBox("Zone", Vector3.Zero, new Vector3(4, 0.2f, 0.2f), trigger: true);
        // A turn of 45 degrees about Y points the bar's X axis along (0.71, 0, -0.71), so it runs
        // from about (-1.41, 0, 1.41) to (1.41, 0, -1.41).
        zone.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        ContactLog log = zone.AddComponent<ContactLog>();
        var (probe, _) = s.DynamicBox("Probe", new Vector3(1.2f, 0, 1.2f), new Vector3(0.3f, 0.3f, 0.3f), kinematic: true);
        s.Steps(2);
        Assert.Equal(0, log.Enters); // inside the bar's bounding box, outside the bar

        // About 1.7 m from the centre along the bar, whose half length is 2, so now they touch.
        // The first place was as far out, but square to the bar.
        probe.Transform.Position = new Vector3(1.2f, 0, -1.2f);
        s.Steps(2);
        Assert.Equal(1, log.Enters);
    }
}
