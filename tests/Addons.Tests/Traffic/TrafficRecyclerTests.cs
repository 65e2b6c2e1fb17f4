/*
 * Checks how TrafficRecycler takes cars that are far off and out of sight and puts them on a lane
 * near the focus. The nested Street builds a scene with a near and a far lane, a focus at the
 * origin and the recycler's distance limits. Tests add cars with Car, optionally a view with
 * Camera, and mostly call RecycleOne by hand so that they can inspect the result before another
 * frame runs.
 */
using System.Numerics;
using Tarnwell.Addons.Traffic;
using Tarnwell.Platform;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Tests.Traffic;

public sealed class TrafficRecyclerTests
{
    // Two long east-west streets: one 100 m north of the focus (inside the ring), one 600 m north (far away).
    private sealed class Street
    {
        public readonly Engine Engine = new(3);
        public readonly TrafficSystem System = null!;
        public readonly TrafficRecycler Recycler = null!;
        public readonly Lane Near = null!, Far = null!;
        public readonly Transform Focus = null!;

        public Street()
        {
            Engine.Log.Enabled = false;
            var network = new LaneNetwork();
            // Both lanes run from x = -120 to 120, so a distance along the lane is x + 120.
            Near = network.AddLane(new[] { new Vector3(-120, 0, 100), new Vector3(120, 0, 100) }, 12f);
            Far = network.AddLane(new[] { new Vector3(-120, 0, 600), new Vector3(120, 0, 600) }, 12f);
            // Readonly fields cannot be assigned inside a lambda, so the scene callback fills
            // these locals and the constructor copies them afterwards. That needs LoadNow to run
            // the callback before it returns.
            TrafficSystem system = null!;
            TrafficRecycler recycler = null!;
            Transform focus = null!;
            Engine.Scenes.Register("T", scene =>
            {
                focus = scene.CreateObject("Player").Transform;
                SceneObject root = scene.CreateObject("Traffic");
                system = root.AddComponent(new TrafficSystem { Network = network });
                // On the near street the ring's 150 m limit is reached at about x = 112 either
                // way, so its ends lie just outside. The far street is at least 600 m off, well
                // past the 190.
                recycler = root.AddComponent(new TrafficRecycler { Focus = focus, NearMin = 60f, NearMax = 150f, FarDistance = 190f });
            });
            Engine.Scenes.LoadNow("T");
            System = system;
            Recycler = recycler;
            Focus = focus;
        }

        /// <summary>
        /// Cars get a driver but no TrafficAI. The one frame lets the new car go through an update
        /// before a test looks at it.
        /// </summary>
        public SimpleCarDriver Car(Lane lane, float distance, string name)
        {
            SceneObject car = System.SceneObject.CreateChild(name);
            var driver = car.AddComponent<SimpleCarDriver>();
            driver.PlaceOn(lane, distance);
            Engine.RunFrames(1);
            return driver;
        }

        /// <summary>A camera at the focus looking along <paramref name="forward"/>.</summary>
        public void Camera(Vector3 forward)
        {
            SceneObject eye = Engine.CreateObject("Eye");
            eye.Transform.SetPositionAndRotation(new Vector3(0, 2, 0), Transform.LookRotation(forward, Vector3.UnitY));
            // The far street is 600 m away, so the clip distance has to reach beyond that for a
            // car there to count as seen.
            eye.AddComponent(new Camera { FarClip = 2000f });
        }
    }

    [Fact]
    public void A_far_unseen_car_is_moved_into_the_ring_round_the_player()
    {
        var street = new Street();
        SimpleCarDriver car = street.Car(street.Far, 100f, "far");

        Assert.True(street.Recycler.RecycleOne());

        Assert.Same(street.Near, car.CurrentLane);
        float d = new Vector2(car.Transform.Position.X, car.Transform.Position.Z).Length();
        Assert.InRange(d, 60f, 150f);
        Assert.True(car.Speed > 0f); // it joins moving
    }

    [Fact]
    public void Cars_in_view_or_already_near_stay_where_they_are()
    {
        var street = new Street();
        street.Camera(Vector3.UnitZ); // looking north, at the far street
        // Distance 120 is x = 0, straight ahead of the camera.
        SimpleCarDriver far = street.Car(street.Far, 120f, "far, seen");
        SimpleCarDriver near = street.Car(street.Near, 120f, "near");

        // The far car is ruled out by being in view and the other by being 100 m away, so there is
        // nothing to move.
        Assert.False(street.Recycler.RecycleOne());
        Assert.Same(street.Far, far.CurrentLane);
        Assert.Equal(120f, near.Distance);
    }

    [Fact]
    public void A_car_is_never_placed_where_the_camera_looks_or_onto_another_car()
    {
        var street = new Street();
        street.Camera(Vector3.UnitX); // looking east: the near street's east end is in view
        var cars = new List<SimpleCarDriver>();
        for (int i = 0; i < 6; i++) cars.Add(street.Car(street.Far, 20f + i * 30f, "far " + i));

        for (int i = 0; i < 6; i++)
        {
            // Finding no free spot is an allowed outcome; the count of moves at the end keeps the
            // test from passing on refusals alone.
            if (!street.Recycler.RecycleOne()) continue;
            // Checked at once, before the placed car drives on.
            foreach (SimpleCarDriver car in cars)
            {
                if (!ReferenceEquals(car.CurrentLane, street.Near)) continue;
                // At x = 100 the street, 100 m to the side, lies 45° off the camera's axis;
                // further east is nearer the middle of the view.
                Assert.True(car.Transform.Position.X < 100f, $"placed in view at x {car.Transform.Position.X}");
                foreach (SimpleCarDriver other in cars)
                {
                    if (ReferenceEquals(other, car) || !ReferenceEquals(other.CurrentLane, street.Near)) continue;
                    // Both cars are on the same lane here, so their distances along it can be
                    // compared directly.
                    Assert.True(MathF.Abs(other.Distance - car.Distance) >= street.Recycler.ClearGap, "two cars placed on one spot");
                }
            }
        }
        Assert.True(street.Recycler.Moved >= 2);
    }

    [Fact]
    public void Without_a_focus_nothing_moves()
    {
        var street = new Street();
        SimpleCarDriver car = street.Car(street.Far, 100f, "far");
        // The same car is moved in the first test, so only the missing focus can keep it in place.
        street.Recycler.Focus = null;

        street.Engine.RunFrames(60);

        Assert.Same(street.Far, car.CurrentLane);
    }
}
