/*
 * Checks that the render pose moves smoothly although physics advances in steps of 0.02 s that
 * don't line up with frames. Sliding sets up a body without gravity or drag; the smoothness tests
 * then run frames of other lengths, sample RenderPosition after each and judge the gaps, which the
 * Steps helper works out. StepMover moves kinematic bodies, either by writing the transform or
 * through MoveKinematic. Jumps made between frames and objects without a body must show their
 * plain pose.
 */
using System.Numerics;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Tests.Physics;

/// <summary>Bodies are drawn between their last two physics poses; logic and queries keep the physics pose.</summary>
public class RenderPoseTests
{
    private const double Frame60 = 1.0 / 60.0;

    private static (PhysicsTestScene s, SceneObject obj, PhysicsBody body) Sliding(float speed, bool kinematic = false)
    {
        var s = new PhysicsTestScene();
        var (obj, body) = s.DynamicBox("crate", Vector3.Zero, kinematic: kinematic);
        body.UseGravity = false;
        body.Drag = 0f;
        if (!kinematic) body.Velocity = new Vector3(speed, 0f, 0f);
        // Three frames are 0.05 s, two whole steps and half of another, so tests start out of line
        // with the steps. The velocity is set again afterwards so that they start at exactly the
        // given speed.
        s.Engine.RunFrames(3, Frame60);
        if (!kinematic) body.Velocity = new Vector3(speed, 0f, 0f);
        return (s, obj, body);
    }

    private static List<float> Steps(List<Vector3> positions)
    {
        var d = new List<float>();
        for (int i = 1; i < positions.Count; i++) d.Add(Vector3.Distance(positions[i], positions[i - 1]));
        return d;
    }

    [Theory]
    [InlineData(10f, 1.0 / 60.0)]
    [InlineData(10f, 1.0 / 144.0)]
    [InlineData(30f, 1.0 / 45.0)]
    public void AtConstantSpeed_TheDrawnBodyMovesEveryFrame_WhileItsPhysicsPoseStandsStillOnSome(float speed, double frame)
    {
        var (s, obj, _) = Sliding(speed);
        SceneObject wheel = obj.CreateChild("wheel");
        // The body slides without turning, so this offset child must advance as evenly as the body
        // and is held to the body's mean.
        wheel.Transform.LocalPosition = new Vector3(0f, -0.5f, 1f);
        var drawn = new List<Vector3>();
        var drawnWheel = new List<Vector3>();
        var physics = new List<Vector3>();
        for (int i = 0; i < 120; i++)
        {
            s.Engine.Frame(frame);
            drawn.Add(obj.Transform.RenderPosition);
            drawnWheel.Add(wheel.Transform.RenderPosition);
            physics.Add(obj.Transform.Position);
        }

        List<float> d = Steps(drawn);
        // A frame in which the drawn body stood still would give a minimum of 0. At 10 m/s and 60
        // frames a second the mean is 0.167 m, so the least gap allowed is 0.083 m.
        Assert.True(d.Min() >= 0.5f * d.Average(), $"drawn steps {d.Min()}..{d.Max()}, mean {d.Average()}");
        Assert.True(Steps(drawnWheel).Min() >= 0.5f * d.Average());
        Assert.Equal(speed * frame, d.Average(), 2);
        // The physics pose moves only at steps: some frames see no step (or two).
        List<float> p = Steps(physics);
        // At 60 and 144 frames a second some frames see no step, so the minimum is 0. At 45 frames
        // and 30 m/s a step is 0.6 m and the mean 0.667, so a frame with two steps gives 1.2,
        // above 1.5 times the mean.
        Assert.True(p.Min() < 0.5f * p.Average() || p.Max() > 1.5f * p.Average());
        // Drawn at most one step behind the physics pose.
        Assert.InRange(physics[^1].X - drawn[^1].X, 0f, speed * 0.02f + 1e-4f);
    }

    [Fact]
    public void ABodyMovedByGameCode_IsDrawnWhereItWasPut_WithoutBlendingAcrossTheJump()
    {
        var (s, obj, _) = Sliding(10f);
        s.Engine.RunFrames(10, Frame60);

        obj.Transform.Position = new Vector3(100f, 0f, 0f);
        Assert.Equal(new Vector3(100f, 0f, 0f), obj.Transform.RenderPosition);
        s.Engine.Frame(Frame60);

        // One step adds 10 * 0.02 = 0.2 m. Blending from the old pose, near X 2, would give a
        // value below 100.
        Assert.InRange(obj.Transform.RenderPosition.X, 100f, 100.25f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKinematicBodyMovedEachPhysicsStep_IsDrawnSmoothly(bool byVelocity)
    {
        var (s, obj, body) = Sliding(0f, kinematic: true);
        var mover = obj.AddComponent(new StepMover { Speed = 10f, Body = byVelocity ? body : null });
        var drawn = new List<Vector3>();
        for (int i = 0; i < 90; i++)
        {
            s.Engine.Frame(Frame60);
            drawn.Add(obj.Transform.RenderPosition);
        }

        List<float> d = Steps(drawn);
        Assert.True(d.Min() >= 0.5f * d.Average(), $"drawn steps {d.Min()}..{d.Max()}");
        // Had the mover not run, gaps of 0 would pass the check above, since 0 >= 0.5 * 0; the
        // count rules that out.
        Assert.True(body.IsKinematic && mover.Steps > 0);
    }

    [Fact]
    public void WithoutABody_ThePoseIsTheRenderPose()
    {
        var s = new PhysicsTestScene();
        SceneObject lamp = s.Engine.CreateObject("lamp");
        lamp.Transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Transform.FromEuler(0f, 30f, 0f));
        s.Engine.RunFrames(2, Frame60);

        Assert.Equal(lamp.Transform.LocalToWorld, lamp.Transform.RenderLocalToWorld);
        Assert.Equal(lamp.Transform.Rotation, lamp.Transform.RenderRotation);
    }

    private sealed class StepMover : Behaviour
    {
        public float Speed;
        public int Steps;
        public PhysicsBody? Body;
        private Vector3 _target;

        protected override void PhysicsStep()
        {
            // Counted first, so the first call sees 1 and seeds _target from where the object
            // stands. Body has to be chosen before that call, or _target would start from the
            // origin.
            Steps++;
            if (Body is null)
            {
                // Written inside the step, this move must be blended when drawn, unlike a jump
                // made between frames.
                Transform.Position += new Vector3(Speed * Engine!.Time.DeltaTime, 0f, 0f);
                return;
            }
            // By velocity the transform moves after the step, so the target runs on its own.
            if (Steps == 1) _target = Transform.Position;
            _target += new Vector3(Speed * Engine!.Time.DeltaTime, 0f, 0f);
            Body.MoveKinematic(_target, Quaternion.Identity);
        }
    }
}
