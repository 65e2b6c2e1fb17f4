/*
 * Checks how a physics body moves: falling, resting, kinematic motion, drag, forces, constraints,
 * sleep and switching off. Each test builds its own PhysicsTestScene, places shapes, sets the body
 * up, runs steps of 0.02 s and compares transform or velocity with a known value. Step counts
 * therefore stand for time: 50 steps are one second. Several tests read a value or cast a ray
 * before the next step, to pin down what must take effect at once and what waits.
 */
using System.Numerics;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Tests.Physics;

public class PhysicsBodyTests
{
    [Fact]
    public void DynamicBody_FallsUnderGravity_AndComesToRestOnTheGround()
    {
        var s = new PhysicsTestScene();
        s.Ground();
        var (box, body) = s.DynamicBox("Box", new Vector3(0, 3, 0));

        // Ten steps are 0.2 s, enough to drop past the 0.1 m margin while still far from the
        // ground.
        s.Steps(10);
        Assert.True(box.Transform.Position.Y < 2.9f, "the box should have fallen");
        s.Steps(150);

        // The ground's top is at Y 0 and the box is 1 m high, so its centre rests near 0.5; the
        // 0.05 either way allows for settling in the contact.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(body.Velocity.Length() < 0.05f);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void KinematicBody_DoesNotFall_AndFollowsItsTransform()
    {
        var s = new PhysicsTestScene();
        var (box, body) = s.DynamicBox("Platform", new Vector3(0, 5, 0), kinematic: true);

        s.Steps(50);
        Assert.Equal(5f, box.Transform.Position.Y, 4);

        // No step runs between this move and the ray, so the query itself must take up the new
        // transform. The top face is at 5 + 0.5 = 5.5.
        box.Transform.Position = new Vector3(10, 5, 0);
        Assert.True(s.World.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, 20f, Layers.All, out RaycastHit hit));
        Assert.Same(body, hit.Body);
        Assert.Equal(5.5f, hit.Point.Y, 3);
    }

    [Fact]
    public void KinematicBody_MovedByVelocity_EndsEachStepAtItsTarget_AndItsTransformFollows()
    {
        var s = new PhysicsTestScene();
        var (box, body) = s.DynamicBox("Lift", new Vector3(0, 5, 0), kinematic: true);
        var mover = box.AddComponent(new KinematicMover { Body = body });
        // Target is still zero here, so the mover leaves the body alone during these steps.
        s.Steps(2);

        for (int i = 1; i <= 30; i++)
        {
            mover.Target = new Vector3(0.3f * i, 5f, 0.1f * i);
            mover.Turn = Transform.FromEuler(0f, 4f * i, 0f);
            s.Steps(1);
            Assert.True(Vector3.Distance(mover.Target, box.Transform.Position) < 1e-3f, $"step {i}: {box.Transform.Position}");
            // A dot product near 1 means the same turn; 0.99999 lets through about half a degree.
            Assert.True(Quaternion.Dot(mover.Turn, box.Transform.Rotation) > 0.99999f, $"step {i}: {box.Transform.Rotation}");
        }
        // The velocity is the last move over the step time: (0.3, 0, 0.1) / 0.02 = (15, 0, 5).
        Assert.Equal(new Vector3(15f, 0f, 5f), body.Velocity, new Vector3Comparer(1e-2f));
        Assert.True(s.World.Raycast(new Vector3(9, 10, 3), -Vector3.UnitY, 20f, Layers.All, out RaycastHit hit));
        Assert.Same(body, hit.Body);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void KinematicBody_KeepsItsVelocity_UntilItIsChanged()
    {
        var s = new PhysicsTestScene();
        var (box, body) = s.DynamicBox("Belt", new Vector3(0, 5, 0), kinematic: true);
        s.Steps(1);

        body.Velocity = new Vector3(2f, 0f, 0f);
        // 2 m/s for 50 x 0.02 s is 2 m, all from one assignment: a step doesn't use the velocity
        // up.
        s.Steps(50);
        Assert.Equal(2f, box.Transform.Position.X, 2);
        Assert.Equal(5f, box.Transform.Position.Y, 4);

        body.Velocity = Vector3.Zero;
        s.Steps(10);
        Assert.Equal(2f, box.Transform.Position.X, 2);
    }

    [Fact]
    public void KinematicBody_MovedByVelocity_PushesADynamicBody()
    {
        var s = new PhysicsTestScene();
        s.Ground();
        var (pusher, body) = s.DynamicBox("Pusher", new Vector3(0, 0.5f, 0), kinematic: true);
        var (crate, _) = s.DynamicBox("Crate", new Vector3(2f, 0.5f, 0));
        s.Steps(5);

        // The centres are 2 m apart, so the faces start with a 1 m gap. In one second the pusher
        // travels 3 m and must have driven the crate to about X 4. Touching boxes have centres 1 m
        // apart; the 0.9 below allows 0.1 m of overlap.
        body.Velocity = new Vector3(3f, 0f, 0f);
        s.Steps(50);
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 0.9f, $"crate {crate.Transform.Position}, pusher {pusher.Transform.Position}");
        Assert.True(crate.Transform.Position.X > 3.5f, $"crate {crate.Transform.Position}");
    }

    private sealed class KinematicMover : Behaviour
    {
        public PhysicsBody? Body;
        public Vector3 Target;
        public Quaternion Turn = Quaternion.Identity;

        protected override void PhysicsStep()
        {
            // A zero Target means no order yet, so the origin can't be used as a target. Body must
            // be set before Target is.
            if (Target != Vector3.Zero) Body!.MoveKinematic(Target, Turn);
        }
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal, and equal values must share a hash code. A
        /// constant keeps that rule, where a hash of the components would differ for close vectors.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void GravitySwitch_Off_KeepsTheBodyFloating()
    {
        var s = new PhysicsTestScene();
        var (box, body) = s.DynamicBox("Balloon", new Vector3(0, 5, 0));
        body.UseGravity = false;
        s.Steps(50);
        Assert.Equal(5f, box.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(1f)]
    [InlineData(50f)]
    public void Drag_DampsVelocityEachStep_ByOneOverOnePlusDragTimesStep(float drag)
    {
        var s = new PhysicsTestScene();
        var (_, body) = s.DynamicSphere("Puck", new Vector3(0, 10, 0));
        body.UseGravity = false;
        body.Drag = drag;
        s.Steps(1);
        body.Velocity = new Vector3(10, 0, 0);

        const int steps = 10;
        s.Steps(steps);

        // Each step divides the speed by 1 + drag * 0.02. For drag 50 that is 2, so ten steps
        // leave 10 / 1024, about 0.0098; for drag 1 it is 1.02, leaving about 8.2. The tolerance
        // is 2 percent of the result plus a small floor for tiny values.
        float expected = 10f / MathF.Pow(1f + drag * 0.02f, steps);
        Assert.Equal(expected, body.Velocity.X, expected * 0.02f + 1e-4f);
    }

    [Fact]
    public void HighDrag_StopsAMovingBodyWithinMoments()
    {
        var s = new PhysicsTestScene();
        s.Ground();
        var (_, body) = s.DynamicBox("Car", new Vector3(0, 0.5f, 0), mass: 1350f);
        s.Steps(20);
        body.Velocity = new Vector3(0, 0, 20);
        body.Drag = 50f;
        // Drag 50 halves the speed each step, so 20 m/s comes down to 20 / 2^15, below 0.001 and
        // well within the 0.1 allowed.
        s.Steps(15); // 0.3 s
        Assert.True(body.Velocity.Length() < 0.1f, $"still moving at {body.Velocity.Length()} m/s");
    }

    /// <summary>
    /// With mass 4 and amount 2, a force gives 0.02 * 2 / 4 = 0.01, an acceleration leaves out the
    /// mass and gives 0.04, an impulse leaves out the time and gives 0.5, and a velocity change
    /// leaves out both and gives 2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.02f * 2f / 4f)]
    [InlineData(ForceMode.Acceleration, 2f, 0.02f * 2f)]
    [InlineData(ForceMode.Impulse, 2f, 2f / 4f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    public void AddForce_ChangesVelocityAtTheNextStep_ByMode(ForceMode mode, float amount, float expectedSpeed)
    {
        var s = new PhysicsTestScene();
        var (_, body) = s.DynamicSphere("Ball", new Vector3(0, 10, 0), mass: 4f);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        s.Steps(1);

        body.AddForce(new Vector3(amount, 0, 0), mode);
        Assert.Equal(0f, body.Velocity.X); // acts at the next step
        s.Steps(1);

        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
    }

    [Fact]
    public void AddForceAtPosition_OffCentre_SpinsTheBody()
    {
        var s = new PhysicsTestScene();
        var (_, body) = s.DynamicBox("Box", new Vector3(0, 10, 0));
        body.UseGravity = false;
        s.Steps(1);
        // The arm from the centre is (0.5, 0, 0) and the push (0, 0, 1); their cross product is
        // (0, -0.5, 0), hence a turn about -Y. The offset takes nothing from the linear part:
        // impulse 1 on mass 1 gives 1 m/s.
        body.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(0.5f, 10, 0), ForceMode.Impulse);
        s.Steps(1);
        Assert.True(body.AngularVelocity.Y < -0.1f, $"expected a turn about -Y, got {body.AngularVelocity}");
        Assert.Equal(1f, body.Velocity.Z, 3);
    }

    [Fact]
    public void Constraints_FreezePositionAndRotation_HoldAgainstGravityAndPushes()
    {
        var s = new PhysicsTestScene();
        var (box, body) = s.DynamicBox("Slider", new Vector3(0, 5, 0));
        body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        s.Steps(1);
        // The arm (0.5, 0.5, 0) crossed with this push gives (1.5, -1.5, -1.5), a torque on all
        // three axes, so the rotation freeze is tried on each.
        body.AddForceAtPosition(new Vector3(3, 0, 3), new Vector3(0.5f, 5.5f, 0), ForceMode.Impulse);
        s.Steps(50);

        Assert.Equal(5f, box.Transform.Position.Y, 3);
        Assert.True(box.Transform.Position.X > 1f, "free axes still move");
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity)) > 0.9999f, "rotation stays frozen");

        body.Constraints = BodyConstraints.None;
        s.Steps(25);
        Assert.True(box.Transform.Position.Y < 4.5f, "cleared constraints let it fall");
    }

    [Fact]
    public void MovingADynamicBodysTransform_TeleportsIt_KeepingItsVelocity()
    {
        var s = new PhysicsTestScene();
        var (box, body) = s.DynamicBox("Box", new Vector3(0, 10, 0));
        body.UseGravity = false;
        s.Steps(1);
        body.Velocity = new Vector3(1, 0, 0);
        s.Steps(1);
        box.Transform.Position = new Vector3(100, 10, 0);
        s.Steps(5);
        // Five steps at 1 m/s add 0.1 m to the new place; a lost velocity would leave X at 100.
        Assert.InRange(box.Transform.Position.X, 100.05f, 100.15f);
        Assert.Equal(1f, body.Velocity.X, 3);
    }

    [Fact]
    public void ChildColliders_ComposeIntoTheParentsBody_AndMoveWithIt()
    {
        var s = new PhysicsTestScene();
        s.Ground();
        var car = s.Engine.CreateObject("Car");
        car.Transform.Position = new Vector3(0, 2, 0);
        var body = car.AddComponent(new PhysicsBody { Mass = 100 });
        var chassis = car.CreateChild("Chassis");
        // The chassis is 1 m high and raised by 0.5, so its bottom is level with the car's origin
        // and the car rests at Y 0.
        chassis.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        chassis.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 4) });
        var zone = car.CreateChild("DoorZone");
        zone.Transform.LocalPosition = new Vector3(1.5f, 0.5f, 0);
        zone.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1), IsTrigger = true });

        s.Steps(100);

        Assert.Equal(2, body.Colliders.Count);
        Assert.Equal(0f, car.Transform.Position.Y, 1); // chassis bottom rests on the ground; the trigger holds nothing up
        Assert.True(s.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, Layers.All, out RaycastHit hit));
        Assert.Same(body, hit.Body);
        // The hit names the child that holds the collider, while hit.Body is the parent's body.
        Assert.Equal("Chassis", hit.SceneObject.Name);
    }

    [Fact]
    public void SleepAndWakeUp_StopAndRestartSimulation()
    {
        var s = new PhysicsTestScene();
        var (box, body) = s.DynamicBox("Box", new Vector3(0, 10, 0));
        s.Steps(1);
        body.Sleep();
        s.Steps(20);
        Assert.True(body.IsSleeping);
        // Two decimals cover the little it fell in the step before Sleep.
        Assert.Equal(10f, box.Transform.Position.Y, 2);

        body.WakeUp();
        s.Steps(20);
        Assert.False(body.IsSleeping);
        Assert.True(box.Transform.Position.Y < 9.5f);
    }

    [Fact]
    public void DeactivatedBody_TakesNoPart_AndReturnsAtRestWhereItsTransformIs()
    {
        var s = new PhysicsTestScene();
        var (box, body) = s.DynamicBox("Box", new Vector3(0, 10, 0));
        s.Steps(10);
        box.SetActive(false);
        // Cast before the next step: switching off must hide the body from queries at once.
        Assert.False(s.World.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, 30f));
        float y = box.Transform.Position.Y;
        s.Steps(10);
        Assert.Equal(y, box.Transform.Position.Y);

        box.Transform.Position = new Vector3(5, 20, 0);
        box.SetActive(true);
        // The fall before switching off had given it speed, which must be gone before another step
        // runs.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(s.World.Raycast(new Vector3(5, 30, 0), -Vector3.UnitY, 30f, Layers.All, out RaycastHit hit));
        Assert.Equal(20.5f, hit.Point.Y, 3);
    }

    [Fact]
    public void SettingMass_KeepsVelocityChangesConsistent()
    {
        var s = new PhysicsTestScene();
        var (_, body) = s.DynamicSphere("Ball", new Vector3(0, 10, 0), mass: 1f);
        body.UseGravity = false;
        s.Steps(1);
        body.Mass = 50f;
        // 100 / 50 = 2 m/s; the mass it began with would give 100.
        body.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        s.Steps(1);
        Assert.Equal(2f, body.Velocity.X, 3);
    }
}
