/*
 * Checks that a BallJoint holds a body at an anchor point, limits its swing, lets go and rejoins
 * as bodies leave and return, and links copies to each other. Pendulum hangs a moving weight below
 * a kinematic hook, and most checks measure where the weight is after some physics steps. A weight
 * that starts at y = 9 and stays above 8.7 is being held; one that drops below 8.5 is free.
 */
using System.Numerics;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Tests.Physics;

public class BallJointTests
{
    // A box hung from a fixed one by its top corner region: without the joint it falls away.
    private static (PhysicsTestScene s, PhysicsBody hook, PhysicsBody weight, BallJoint joint) Pendulum(float swing = 180f)
    {
        var s = new PhysicsTestScene();
        var (_, hook) = s.DynamicBox("Hook", new Vector3(0, 10, 0), new Vector3(0.4f, 0.4f, 0.4f), kinematic: true);
        // The weight is 1.2 tall, so its top is at 9.6 and the hook's underside at 9.8. The anchor
        // is in the weight's own space: 9 + 0.75 = 9.75, in the gap between them.
        var (weightObject, weight) = s.DynamicBox("Weight", new Vector3(0, 9, 0), new Vector3(0.4f, 1.2f, 0.4f), mass: 5f);
        // Joined at a point between them, on the shared vertical axis.
        BallJoint joint = weightObject.AddComponent(new BallJoint { ConnectedBody = hook, Anchor = new Vector3(0, 0.75f, 0), SwingLimit = swing });
        return (s, hook, weight, joint);
    }

    [Fact]
    public void JoinedBody_HangsAtItsAnchor_AndSwingsAboutIt()
    {
        var (s, _, weight, joint) = Pendulum();
        weight.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
        s.Steps(100);

        Assert.True(joint.IsConnected);
        // Taking the anchor through the weight's current pose shows where the joint point has
        // gone. It must stay near 9.75 however the weight turns.
        Vector3 anchor = weight.Transform.TransformPoint(joint.Anchor);
        Assert.True(Vector3.Distance(anchor, new Vector3(0, 9.75f, 0)) < 0.05f, $"the anchor drifted to {anchor}");
        // It swung: the weight is off the vertical at some point, not just hanging still.
        Assert.True(MathF.Abs(weight.Transform.Position.X) > 0.05f || weight.Velocity.Length() > 0.1f);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void SwingLimit_KeepsTheBodyInsideItsCone()
    {
        var (s, _, weight, _) = Pendulum(swing: 20f);
        weight.AddForce(new Vector3(8f, 0f, 0f), ForceMode.VelocityChange);
        float widest = 0f;
        for (int i = 0; i < 80; i++)
        {
            // One step at a time, so the widest angle is caught even if the weight swings back
            // before the end.
            s.Steps(1);
            Vector3 up = Vector3.Transform(Vector3.UnitY, weight.Transform.Rotation);
            // The angle between the body's up axis and the world's, in degrees. Rounding can push
            // the cosine just past 1, where Acos gives NaN, so it is clamped first.
            widest = MathF.Max(widest, MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI);
        }
        // The lower bound proves that the push really swung the weight; the upper one allows 8
        // degrees of give over the limit of 20.
        Assert.InRange(widest, 5f, 28f);
    }

    [Fact]
    public void Joint_LetsGoWhileABodyIsAway_AndJoinsAgainWhenItIsBack()
    {
        var (s, hook, weight, joint) = Pendulum();
        s.Steps(2);
        Assert.True(joint.IsConnected);

        hook.SceneObject.SetActive(false);
        s.Steps(1);
        Assert.False(joint.IsConnected);
        s.Steps(30);
        Assert.True(weight.Transform.Position.Y < 8.5f, "free of the joint, the weight falls");

        // Back where it was: the joint holds again from the poses of that moment.
        weight.Transform.Position = new Vector3(0, 9, 0);
        // Without this the speed gained in the fall would still pull on the joint when it takes
        // hold again.
        weight.Velocity = Vector3.Zero;
        hook.SceneObject.SetActive(true);
        s.Steps(60);
        Assert.True(joint.IsConnected);
        Assert.True(weight.Transform.Position.Y > 8.7f, $"the weight should hang again, is at {weight.Transform.Position}");
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void CopiedTree_JoinsTheCopies_NotTheOriginals()
    {
        var s = new PhysicsTestScene();
        SceneObject rig = s.Engine.CreateObject("Rig");
        // The rig stays inactive throughout, so its own joint never enters the world and the count
        // of 1 at the end belongs to the copy.
        rig.SetActive(false);
        SceneObject top = rig.CreateChild("Top");
        top.Transform.Position = new Vector3(0, 10, 0);
        top.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 0.4f, 0.4f) });
        PhysicsBody topBody = top.AddComponent(new PhysicsBody { IsKinematic = true });
        SceneObject bottom = rig.CreateChild("Bottom");
        bottom.Transform.Position = new Vector3(0, 9, 0);
        bottom.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 1.2f, 0.4f) });
        bottom.AddComponent(new PhysicsBody { Mass = 5f });
        bottom.AddComponent(new BallJoint { ConnectedBody = topBody, Anchor = new Vector3(0, 0.75f, 0) });

        SceneObject copy = s.Engine.Instantiate(rig, new Vector3(20, 0, 0), Quaternion.Identity);
        copy.SetActive(true);
        s.Steps(60);

        BallJoint joint = copy.Find("Bottom")!.GetComponent<BallJoint>()!;
        Assert.True(joint.IsConnected);
        // The reference to the hook must be redirected to the copy's own Top during copying, not
        // left on the body in the rig.
        Assert.Same(copy.Find("Top")!.GetComponent<PhysicsBody>(), joint.ConnectedBody);
        Assert.True(copy.Find("Bottom")!.Transform.Position.Y > 8.7f);
        Assert.Equal(1, s.World.JointCount);
    }
}
