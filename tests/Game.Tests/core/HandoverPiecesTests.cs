/*
 * Tests small components that change a car, a tag or a canvas when they are called or enabled.
 * They need no gameplay fixture: NewScene gives each test an empty scene on its own engine, and
 * the components under test are added to bare objects. No frames are run, so the effects have to
 * happen within the call or the change of Enabled itself.
 */
using Tarnwell.Game.core;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.core;

public sealed class HandoverPiecesTests
{
    private static (Engine, Scene) NewScene()
    {
        var engine = new Engine(1);
        // Registered with a builder that does nothing, so the scene holds only what a test puts
        // there.
        engine.Scenes.Register("S", _ => { });
        return (engine, engine.Scenes.LoadNow("S"));
    }

    [Fact]
    public void Disabling_an_id_deactivates_only_the_registered_cars_of_that_id()
    {
        var (_, scene) = NewScene();
        var manager = scene.CreateObject("Cars").AddComponent<CarManager>();
        Car a = scene.CreateObject("a").AddComponent(new Car { id = 3 });
        Car b = scene.CreateObject("b").AddComponent(new Car { id = 3 });
        // Shares id 3 but is never registered, while the next car is registered under id 4.
        // Together they show that both the id and the registration count.
        Car unregistered = scene.CreateObject("c").AddComponent(new Car { id = 3 });
        Car other = scene.CreateObject("d").AddComponent(new Car { id = 4 });
        manager.RegisterCar(a);
        manager.RegisterCar(b);
        manager.RegisterCar(other);

        Assert.Same(manager, CarManager.Instance);
        manager.DisableCarsWithSameID(3);
        manager.DisableCarsWithSameID(99); // nobody registered: nothing happens

        Assert.False(a.SceneObject.ActiveSelf);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.True(unregistered.SceneObject.ActiveSelf);
        Assert.True(other.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Player_body_then_traffic_body_restores_the_traffic_set_exactly()
    {
        var (_, scene) = NewScene();
        SceneObject car = scene.CreateObject("car");
        // Adds a child to the car and sets its state at once. Initialisers run in written order,
        // so the children end up as tc, pc, pw, tb, pb, and Snapshot reports them in that order.
        SceneObject Part(string name, bool active)
        {
            SceneObject o = car.CreateChild(name);
            o.SetActive(active);
            return o;
        }
        var swap = car.AddComponent(new ChangeWheelTrafficToPlayer
        {
            TrafficCarCollider = Part("tc", true),
            PlayerCarCollider = Part("pc", false),
            PlayerCarWheel = Part("pw", false),
            TrafficCarBody = Part("tb", true),
            PlayerCarBody = Part("pb", false),
        });
        bool[] Snapshot() => car.Children.Select(c => c.ActiveSelf).ToArray();
        bool[] before = Snapshot();

        swap.ChangeToPlayer();
        // The traffic collider and body, first and fourth, are off; the three player parts are on.
        Assert.Equal(new[] { false, true, true, false, true }, Snapshot());
        swap.ChangeToAI();
        // Compared with the snapshot taken before the swap and not with a fixed list, so the round
        // trip has to restore each part.
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void Change_tag_sets_the_tag_each_time_it_is_enabled()
    {
        var (_, scene) = NewScene();
        SceneObject o = scene.CreateObject("trigger");
        var change = o.AddComponent<ChangeTag>();
        Assert.Equal("TPSTrigger", o.Tag);
        // Overwritten so that the next assert can pass only if enabling sets the tag anew.
        o.Tag = "Other";
        change.Enabled = false;
        change.Enabled = true;
        Assert.Equal("TPSTrigger", o.Tag);
    }

    [Fact]
    public void Change_canvas_draws_through_the_camera_only_while_enabled()
    {
        var (_, scene) = NewScene();
        var canvas = scene.CreateObject("Canvas").AddComponent(new Tarnwell.Platform.UI.Canvas());
        var change = scene.CreateObject("Switch").AddComponent(new ChangeCanvas { CanvasMode = canvas });
        // Adding the component enables it, which is enough to switch the canvas over.
        Assert.Equal(Tarnwell.Platform.UI.CanvasRenderMode.CameraSpace, canvas.RenderMode);
        change.Enabled = false;
        Assert.Equal(Tarnwell.Platform.UI.CanvasRenderMode.Overlay, canvas.RenderMode);
    }
}
