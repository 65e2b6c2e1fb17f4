/*
 * Checks which contact events reach objects, how often, and with what point, normal and other
 * object. ContactLog components record the events while the scene is stepped, and the tests then
 * compare counts and the last values seen. A contact is expected to begin once, repeat as a stay
 * while it lasts, and end once. The last test covers the opposite case, where two layers are set
 * not to touch at all.
 */
using System.Numerics;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void FallingBoxOnGround_BeginsOnce_StaysWhileResting_WithPointAndNormal()
    {
        var s = new PhysicsTestScene();
        SceneObject ground = s.Ground();
        ContactLog groundLog = ground.AddComponent<ContactLog>();
        var (box, _) = s.DynamicBox("Box", new Vector3(0, 2, 0));
        ContactLog boxLog = box.AddComponent<ContactLog>();

        s.Steps(100);

        Assert.Equal(1, boxLog.Begins);
        Assert.Equal(1, groundLog.Begins);
        // The box spends some of the 100 steps falling from y = 2, so the check asks only for more
        // than half of them as stays.
        Assert.True(boxLog.CollisionStays > 50);
        Assert.Equal(0, boxLog.Ends);
        Assert.Same(ground, boxLog.LastOther);
        Assert.Same(box, groundLog.LastOther);
        Assert.True(boxLog.LastNormal.Y > 0.9f, $"the box's normal points away from the ground, got {boxLog.LastNormal}");
        // Both sides log the same contact with opposite normals: each one points towards the
        // object that receives it.
        Assert.True(groundLog.LastNormal.Y < -0.9f);
        Assert.InRange(boxLog.LastPoint.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void LiftingTheBodyAway_EndsTheContactOnce()
    {
        var s = new PhysicsTestScene();
        s.Ground();
        // Starts with its underside exactly on the ground, so the contact begins without a fall.
        var (box, _) = s.DynamicBox("Box", new Vector3(0, 0.5f, 0));
        ContactLog log = box.AddComponent<ContactLog>();
        s.Steps(10);
        Assert.Equal(1, log.Begins);

        // Moving the transform directly takes the box out of contact, and the end event must still
        // come from the steps that follow.
        box.Transform.Position = new Vector3(0, 10, 0);
        s.Steps(5);
        Assert.Equal(1, log.Ends);
        Assert.Equal(new[] { "begin Ground", "end Ground" }, log.Events);
    }

    [Fact]
    public void ChildColliderContact_ReachesTheBodyRoot_NamingTheOtherBodysObject()
    {
        var s = new PhysicsTestScene();
        var (wallObj, _) = s.DynamicBox("Truck", new Vector3(0, 0, 3), new Vector3(2, 2, 2), kinematic: true);
        SceneObject car = s.Engine.CreateObject("Car");
        // No gravity and no ground here, so the car travels straight along z and meets nothing but
        // the truck.
        car.AddComponent(new PhysicsBody { UseGravity = false });
        ContactLog rootLog = car.AddComponent<ContactLog>();
        SceneObject chassis = car.CreateChild("Chassis");
        chassis.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 2) });
        s.Steps(1);
        // The chassis reaches z = 1 and the truck starts at z = 2, so the car has one unit to
        // cover before they touch.
        car.GetComponent<PhysicsBody>()!.Velocity = new Vector3(0, 0, 5);
        s.Steps(30);

        Assert.Equal(1, rootLog.Begins);
        // The log sits on the car's root while the collider is on its child, so the event has to
        // be passed up to the object with the body.
        Assert.Same(wallObj, rootLog.LastOther);
        Assert.True(rootLog.LastNormal.Z < -0.9f, $"normal should point back at the car, got {rootLog.LastNormal}");
    }

    [Fact]
    public void IgnoredLayers_PassThroughEachOther()
    {
        var s = new PhysicsTestScene();
        s.Ground(layer: 3);
        var (box, _) = s.DynamicBox("Ghost", new Vector3(0, 2, 0));
        box.Layer = 4;
        s.World.IgnoreLayerCollision(3, 4);
        s.Steps(60);
        // Below the ground's surface, which is at y = 0, so the box has fallen through it.
        Assert.True(box.Transform.Position.Y < -1f);
    }
}
