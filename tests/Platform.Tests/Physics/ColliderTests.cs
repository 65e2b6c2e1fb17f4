/*
 * Checks how colliders take their place, size and owner in the physics world. Most tests build a
 * small scene, change something about a collider or its body, and then probe the result with a
 * raycast or by letting things fall and come to rest. Moved static colliders are checked after a
 * few steps, while new or resized ones are probed with no step in between. Together they cover
 * static colliders, ones owned by a body, and the change from one to the other.
 */
using System.Numerics;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Tests.Physics;

public class ColliderTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStaticCollider_FollowsItsTransform_AndItsParents_AfterTheNextStep(bool moveParent)
    {
        var s = new PhysicsTestScene();
        SceneObject sign = s.Engine.CreateObject("Sign");
        SceneObject board = sign.CreateChild("Board");
        board.AddComponent(new BoxCollider { Size = Vector3.One });
        // Lets the collider settle in the world first, so the loop tests a move and not its
        // creation.
        s.Steps(3);

        for (int i = 1; i <= 3; i++)
        {
            Transform moved = moveParent ? sign.Transform : board.Transform;
            moved.Position = new Vector3(10f * i, 0f, 0f);
            s.Steps(2);
            Assert.True(s.World.Raycast(new Vector3(10f * i, 10f, 0f), -Vector3.UnitY, 20f, Layers.All, out RaycastHit hit), $"move {i}");
            Assert.Same(board, hit.Collider.SceneObject);
            // The ray at the previous place must miss, which shows that the shape moved and was
            // not added a second time. Moves of 10 units keep the one-unit box well clear of its
            // old spot.
            Assert.False(s.World.Raycast(new Vector3(10f * (i - 1), 10f, 0f), -Vector3.UnitY, 20f, Layers.All, out _), $"move {i}: still at the old place");
        }
    }

    [Fact]
    public void ScaleAndCentre_SizeAndPlaceTheShape()
    {
        var s = new PhysicsTestScene();
        SceneObject o = s.Engine.CreateObject("Tower");
        o.Transform.Position = new Vector3(10, 0, 0);
        o.Transform.LocalScale = new Vector3(2, 4, 2);
        // The centre is scaled too: 0.5 x 4 puts the middle at y = 2 and the top at 4. The width
        // of 2 around x = 10 puts the near side at 9.
        o.AddComponent(new BoxCollider { Size = Vector3.One, Center = new Vector3(0, 0.5f, 0) }); // 2 x 4 x 2, standing on y = 0

        Assert.True(s.World.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, 20f, Layers.All, out RaycastHit top));
        Assert.Equal(4f, top.Point.Y, 3);
        Assert.True(s.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, 20f, Layers.All, out RaycastHit side));
        Assert.Equal(9f, side.Point.X, 3);
    }

    [Theory]
    [InlineData(Axis.X, 1f)]
    [InlineData(Axis.Y, 0.25f)]
    [InlineData(Axis.Z, 0.25f)]
    public void Capsule_LiesAlongItsDirection(Axis direction, float expectedHalfWidthAlongX)
    {
        var s = new PhysicsTestScene();
        SceneObject o = s.Engine.CreateObject("Pill");
        // Height counts the round ends: along its direction the pill reaches 2 / 2 = 1 from the
        // centre, not 1.25. Across it, the reach is the radius.
        o.AddComponent(new CapsuleCollider { Radius = 0.25f, Height = 2f, Direction = direction });
        Assert.True(s.World.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, 10f, Layers.All, out RaycastHit hit));
        Assert.Equal(-expectedHalfWidthAlongX, hit.Point.X, 2);
    }

    [Fact]
    public void ChangingAColliderAtRunTime_RebuildsItsShape()
    {
        var s = new PhysicsTestScene();
        SceneObject o = s.StaticBox("Wall", Vector3.Zero, Vector3.One);
        var box = o.GetComponent<BoxCollider>()!;
        box.Size = new Vector3(4, 1, 1);
        Assert.True(s.World.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, 10f, Layers.All, out RaycastHit hit));
        // A width of 4 around the origin puts the near face at x = -2; the old box would have been
        // hit at -0.5.
        Assert.Equal(-2f, hit.Point.X, 3);
        box.IsTrigger = true;
        // This call names no layers and passes over triggers, so the same box no longer stops the
        // ray.
        Assert.False(s.World.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, 10f));
    }

    [Fact]
    public void CopiedObject_GetsItsOwnBody()
    {
        var s = new PhysicsTestScene();
        s.Ground();
        // Built outside the engine, so the template itself takes no part in the simulation and
        // only its two copies are counted as bodies.
        var template = new SceneObject("Crate");
        template.AddComponent(new PhysicsBody { Mass = 5 });
        template.AddComponent(new BoxCollider());
        SceneObject a = s.Engine.Instantiate(template, new Vector3(-3, 3, 0), Quaternion.Identity);
        SceneObject b = s.Engine.Instantiate(template, new Vector3(3, 6, 0), Quaternion.Identity);
        s.Steps(150);
        // Both come to rest with their centres half a box above the ground, though they start at
        // different heights. A shared body could not give two separate x positions.
        Assert.Equal(0.5f, a.Transform.Position.Y, 1);
        Assert.Equal(0.5f, b.Transform.Position.Y, 1);
        Assert.Equal(-3f, a.Transform.Position.X, 2);
        Assert.Equal(3f, b.Transform.Position.X, 2);
        Assert.NotSame(a.GetComponent<PhysicsBody>(), b.GetComponent<PhysicsBody>());
        Assert.Equal(2, s.World.BodyCount);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void RemovingTheBody_LeavesItsCollidersAsStaticGeometry()
    {
        var s = new PhysicsTestScene();
        var (box, body) = s.DynamicBox("Box", new Vector3(0, 5, 0));
        s.Steps(1);
        // The box has barely begun to fall after one step. Once the body goes, its collider must
        // stay in the world and hold still near y = 5.
        body.Destroy();
        s.Steps(20);
        Assert.Equal(5f, box.Transform.Position.Y, 1);
        Assert.True(s.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 10f, Layers.All, out RaycastHit hit));
        Assert.Null(hit.Body);
        Assert.Same(box, hit.SceneObject);
    }

    [Fact]
    public void ABodyAddedAfterItsColliders_TakesThemOver()
    {
        var s = new PhysicsTestScene();
        s.Ground();
        SceneObject o = s.Engine.CreateObject("Late");
        o.Transform.Position = new Vector3(0, 4, 0);
        // The collider sits on a child, so the body added to the parent later has to search below
        // itself to find it.
        o.CreateChild("Part").AddComponent(new SphereCollider { Radius = 0.5f });
        s.Steps(5);
        Assert.Equal(4f, o.Transform.Position.Y); // static so far
        var body = o.AddComponent<PhysicsBody>();
        s.Steps(100);
        Assert.Single(body.Colliders);
        // The sphere now falls with its parent and rests one radius above the ground.
        Assert.Equal(0.5f, o.Transform.Position.Y, 1);
    }
}
