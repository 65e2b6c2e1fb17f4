/*
 * Tests how RagdollSwitcher swaps a walking pedestrian for its ragdoll when the player's car hits
 * it, and back again later. Pavement is a small world of its own with ground, one pedestrian, an
 * optional car and a camera, stepped by hand at 0.02 s a frame; one test uses the full
 * GameplayFixture to drive the real car instead. A fall comes either from a collision or from
 * calling Hit with a velocity. The ragdoll is built once and reused, so the tests keep checking
 * that there is one copy and that it returns to its built pose.
 */
using System.Numerics;
using Tarnwell.Addons.Traffic;
using Tarnwell.Game.content;
using Tarnwell.Game.content.Gameplay;
using Tarnwell.Game.core;
using Tarnwell.Platform;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.core;

public sealed class RagdollSwitcherTests
{
    // Flat ground, one pedestrian walking east along z = 0 from x = 20, and a car-sized box west of it.
    private sealed class Pavement
    {
        public readonly Engine Engine = new(4);
        public readonly SceneObject Ped;
        public readonly RagdollSwitcher Switcher;
        public readonly Pedestrian Walk;
        public readonly List<string> Warnings = new();

        public Pavement()
        {
            // Keeps warnings and anything more severe, so a test can assert at its end that the
            // physics and the switcher stayed quiet.
            Engine.Log.SetSink((level, line) => { if (level >= Platform.Diagnostics.LogLevel.Warning) Warnings.Add(line); });
            // Comes first because the collision rule and the layers of the objects below rely on
            // these definitions.
            GameLayers.EnsureDefined();
            PhysicsWorld.Of(Engine).IgnoreLayerCollision(GameLayers.Pedestrian, GameLayers.Pedestrian);
            SceneObject ground = Engine.CreateObject("Ground");
            ground.Layer = GameLayers.Ground;
            // The box is 1 m thick, so its centre at -0.5 puts the surface at y = 0.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });
            // A loop 60 m long and 3 m wide. Starting 20 m along it leaves 40 m of straight
            // walking before the first corner, far more than a test uses.
            var loop = new PedestrianPath(new[] { new Vector3(0, 0, 0), new Vector3(60, 0, 0), new Vector3(60, 0, 3), new Vector3(0, 0, 3) });
            Ped = PedestrianModel.Build(Engine.CreateObject("Peds"), "Ped", loop, 20f, 1.4f, new Random(1));
            Switcher = Ped.GetComponent<RagdollSwitcher>()!;
            Walk = Ped.GetComponent<Pedestrian>()!;
            Engine.RunFrames(2, 0.02);
        }

        /// <summary>A box 4 m long driven east at <paramref name="speed"/>, its front 6 m behind the pedestrian.</summary>
        public PhysicsBody Car(string tag, float speed, bool trigger = false)
        {
            SceneObject car = Engine.CreateObject("Car");
            car.Tag = tag;
            car.Layer = GameLayers.Car;
            // The box is 4 m long, so a centre 8 m back puts its front 6 m behind. At 12 m/s
            // against a walk of 1.4 it closes that gap in about 0.57 s, or some 28 steps.
            car.Transform.Position = Ped.Transform.Position + new Vector3(-8f, 0.9f, 0f);
            car.AddComponent(new BoxCollider { Size = new Vector3(4f, 1.4f, 1.8f), IsTrigger = trigger });
            // Kinematic and without gravity, so the box keeps its speed through the contact and
            // does not drop to the ground.
            PhysicsBody body = car.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false });
            Engine.Frame(0.02);
            body.Velocity = new Vector3(speed, 0f, 0f);
            return body;
        }

        public SceneObject Walking => Switcher.NoramlPed!;

        /// <summary>
        /// Destroyed ragdolls are left out, so a result of 1 means neither a second copy nor a lost
        /// one.
        /// </summary>
        public int Ragdolls() => Ped.Children.Count(c => c.Name == PedestrianModel.RagdollName && !c.IsDestroyed);

        /// <summary>Steps until the pedestrian is down; false if it never went.</summary>
        public bool StepUntilDown(int steps = 150)
        {
            for (int i = 0; i < steps; i++)
            {
                // The check follows each step and returns at once, so the caller sees the world as
                // it is right after the step of the fall. The default of 150 steps is 3 s.
                Engine.Frame(0.02);
                if (Switcher.IsDown) return true;
            }
            return false;
        }

        public Camera Eye(Vector3 forward)
        {
            SceneObject eye = Engine.CreateObject("Eye");
            // Stands 30 m to the side of the path at x = 25, near where the pedestrian walks.
            // Looking along +Z it has him in view, along -Z it has its back to him.
            eye.Transform.SetPositionAndRotation(new Vector3(25f, 3f, -30f), Transform.LookRotation(forward, Vector3.UnitY));
            return eye.AddComponent(new Camera { FarClip = 500f, FieldOfView = 60f });
        }
    }

    [Fact]
    public void A_hit_turns_the_pedestrian_into_its_ragdoll_in_one_step_carried_off_with_the_car()
    {
        var p = new Pavement();
        p.Car("Player", 12f);

        Assert.True(p.StepUntilDown(), "the car never knocked the pedestrian over");
        // The same step: walking figure gone, ragdoll there, the trigger off, no copy made.
        Assert.False(p.Walking.ActiveSelf);
        SceneObject ragdoll = p.Switcher.RagdollPed!;
        Assert.True(ragdoll.ActiveInHierarchy);
        Assert.False(p.Ped.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(p.Walk.Enabled);
        Assert.Equal(1, p.Ragdolls());

        // The swap has happened but the bodies have not yet moved, so one more step is run before
        // their velocities are read.
        p.Engine.Frame(0.02);
        List<PhysicsBody> parts = new();
        ragdoll.GetComponentsInChildren(parts);
        // Six bodies held together by five joints: the fewest that can link them all into one
        // piece.
        Assert.Equal(6, parts.Count);
        Assert.All(parts, b => Assert.True(b.Velocity.X > 8f && b.Velocity.Y > 0.5f, $"{b.SceneObject.Name} moves at {b.Velocity}"));
        List<BallJoint> joints = new();
        ragdoll.GetComponentsInChildren(joints);
        Assert.Equal(5, joints.Count);
        Assert.All(joints, j => Assert.True(j.IsConnected));

        // Thrown and fallen, it lies on the ground in one piece.
        p.Engine.RunFrames(150, 0.02);
        Assert.All(parts, b => Assert.InRange(b.Transform.Position.Y, -0.1f, 1.2f));
        // The first body found serves as the torso, so the distance checks depend on the order in
        // which the ragdoll's parts are built.
        Vector3 torso = parts[0].Transform.Position;
        Assert.All(parts, b => Assert.True(Vector3.Distance(b.Transform.Position, torso) < 1.3f, $"{b.SceneObject.Name} came off"));
    }

    [Fact]
    public void The_players_car_driven_into_a_pedestrian_knocks_it_over_the_way_it_drives()
    {
        RagdollSwitcher ped = null!;
        var f = new Tests.Support.GameplayFixture(scene: (scene, _) =>
        {
            // Crossing slowly 14 m ahead of the selected car, which faces +Z from (0, 0, 20).
            var crossing = new PedestrianPath(new[] { new Vector3(-10, 0, 34), new Vector3(10, 0, 34), new Vector3(10, 0, 35), new Vector3(-10, 0, 35) });
            // Starting 10 m along a path that begins at x = -10 puts the pedestrian at x = 0,
            // straight ahead of the car. At 0.2 m/s he drifts only 1 m in five seconds, so he is
            // still there when it arrives.
            ped = PedestrianModel.Build(scene.CreateObject("Peds"), "Ped", crossing, 10f, 0.2f, new Random(3)).GetComponent<RagdollSwitcher>()!;
        });
        f.GetInto(f.SelectedCar);
        f.Engine.Input.SetKey(Platform.Input.Key.W, true);
        // Stops at the fall, so the velocities read below are those of the throw and not of a
        // ragdoll already at rest.
        for (int i = 0; i < 300 && !ped.IsDown; i++) f.Frames(1);

        Assert.True(ped.IsDown, "the car drove through the pedestrian");
        f.Frames(2);
        var parts = new List<PhysicsBody>();
        ped.RagdollPed!.GetComponentsInChildren(parts);
        // The car drives toward +Z, so that is the direction the parts must fly in.
        Assert.All(parts, b => Assert.True(b.Velocity.Z > 2f, $"{b.SceneObject.Name} moves at {b.Velocity}"));
    }

    [Fact]
    public void Touches_that_are_not_the_player_hitting_it_leave_the_pedestrian_walking()
    {
        var p = new Pavement();
        p.Car("Traffic", 12f);
        // 80 steps are 1.6 s, in which the box covers 19.2 m: enough to pass right through the
        // pedestrian.
        Assert.False(p.StepUntilDown(80));

        var q = new Pavement();
        // Same tag and speed as a real hit; only the trigger flag differs, so that alone must
        // prevent the fall.
        q.Car("Player", 12f, trigger: true); // a door zone
        Assert.False(q.StepUntilDown(80));
        Assert.True(q.Walking.ActiveSelf);
    }

    [Fact]
    public void A_fallen_pedestrian_is_put_back_only_once_no_camera_sees_it_and_can_be_hit_again()
    {
        var p = new Pavement();
        // Shortened before the fall, so that the wait is long over when the camera turns away.
        p.Switcher.PutBackSeconds = 2f;
        Camera eye = p.Eye(Vector3.UnitZ);
        SceneObject fallen = p.Switcher.RagdollPed!;
        var parts = new List<PhysicsBody>();
        fallen.GetComponentsInChildren(parts, includeInactive: true);
        // Taken before the first hit, as the pose to compare with later. The ragdoll is still
        // switched off then, which is why inactive parts were included.
        var rest = parts.Select(b => (b.Transform.LocalPosition, b.Transform.LocalRotation)).ToList();
        p.Switcher.Hit(new Vector3(6f, 0f, 0f));

        p.Engine.RunFrames(250, 0.02); // 5 s, long past the wait, all of it in view
        Assert.True(p.Switcher.IsDown);

        eye.Transform.Rotation = Transform.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        // The wait has already passed, so being out of sight is the one condition left, and 0.8 s
        // must be enough for the switcher to notice.
        p.Engine.RunFrames(40, 0.02);
        Assert.False(p.Switcher.IsDown);
        Assert.True(p.Walking.ActiveSelf);
        Assert.True(p.Ped.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(p.Walk.Enabled);
        // The same ragdoll, put away in the pose it was built in.
        Assert.Same(fallen, p.Switcher.RagdollPed);
        Assert.Equal(1, p.Ragdolls());
        Assert.False(fallen.ActiveSelf);
        for (int i = 0; i < parts.Count; i++)
        {
            Assert.True(Vector3.Distance(rest[i].LocalPosition, parts[i].Transform.LocalPosition) < 1e-5f, $"{parts[i].SceneObject.Name} left at {parts[i].Transform.LocalPosition}");
            // A quaternion and its negative are the same rotation, so the dot product is compared
            // without its sign.
            Assert.True(MathF.Abs(Quaternion.Dot(rest[i].LocalRotation, parts[i].Transform.LocalRotation)) > 0.99999f, $"{parts[i].SceneObject.Name} left turned");
        }

        // Walking on, and it falls again at the next hit.
        Vector3 at = p.Ped.Transform.Position;
        p.Engine.RunFrames(50, 0.02);
        // One second at 1.4 m/s is 1.4 m, so more than 1 m shows that he really walks on.
        Assert.True(Vector3.Distance(at, p.Ped.Transform.Position) > 1f);
        p.Switcher.Hit(new Vector3(6f, 0f, 0f));
        Assert.True(p.Switcher.IsDown);
        Assert.True(fallen.ActiveInHierarchy);

        // Falling again from rest: thrown with the hit, not with what was left of the last fall, and in one piece.
        p.Engine.Frame(0.02);
        // The hit is 6 m/s along X. Speeds above 4 show that the new throw reached all the parts,
        // including those that had come to rest in between.
        Assert.All(parts, b => Assert.True(b.Velocity.X > 4f && b.Velocity.Y > 0.5f, $"{b.SceneObject.Name} moves at {b.Velocity}"));
        var joints = new List<BallJoint>();
        fallen.GetComponentsInChildren(joints);
        Assert.All(joints, j => Assert.True(j.IsConnected));
        p.Engine.RunFrames(150, 0.02);
        Vector3 torso = parts[0].Transform.Position;
        Assert.All(parts, b => Assert.True(Vector3.Distance(b.Transform.Position, torso) < 1.3f, $"{b.SceneObject.Name} came off"));
        Assert.Equal(1, p.Ragdolls());
        Assert.Empty(p.Warnings);
    }

    [Fact]
    public void Switched_off_and_on_again_with_its_group_the_pedestrian_walks_again_and_can_be_hit_again()
    {
        var p = new Pavement();
        PhysicsBody car = p.Car("Player", 12f);
        Assert.True(p.StepUntilDown());
        car.SceneObject.Destroy(); // gone, or standing there it would knock the pedestrian over again
        p.Engine.Frame(0.02);

        // No frame runs between off and on, so the reset cannot rely on an update while the
        // pedestrian is inactive.
        p.Ped.SetActive(false);
        p.Ped.SetActive(true);
        p.Engine.Frame(0.02);

        Assert.False(p.Switcher.IsDown);
        Assert.True(p.Walking.ActiveSelf);
        Assert.Equal(1, p.Ragdolls());
        // Comes from another direction than the car did; the switcher must take a new hit after
        // the reset just as after a normal put-back.
        p.Switcher.Hit(new Vector3(0f, 0f, 5f));
        Assert.True(p.Switcher.IsDown);
        Assert.False(p.Walking.ActiveSelf);
    }
}
