/*
 * Checks what a district's Detector does when the player enters: it moves distant traffic to its
 * spawn points, swaps the active group of pedestrians, and counts entries. Most tests build a
 * Street, a small scene with a single lane, call Entered directly and then read car positions, the
 * spawn list or the holders' active state. The last test uses the full gameplay fixture instead,
 * so that entries come from the walker's movement through the zone.
 */
using System.Numerics;
using Tarnwell.Addons.Traffic;
using Tarnwell.Game.core;
using Tarnwell.Platform;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.core;

// One test plays a whole gameplay scene, whose managers are static: it must not run beside the others that do.
[Collection(PrefsCollection.Name)]
public sealed class DetectorTests
{
    // One long eastbound street through the player at the origin, with its traffic and a district on it.
    private sealed class Street
    {
        public readonly Engine Engine = new(5);
        public readonly Lane Lane;
        /// <summary>
        /// Filled in by the scene builder, which runs during LoadNow in the constructor, so this
        /// and the fields below are set once a Street exists.
        /// </summary>
        public TrafficRecycler Recycler = null!;
        public Detector Detector = null!;
        public SceneObject Player = null!;
        public SceneObject TrafficRoot = null!;

        /// <summary>
        /// Each value is the X of one spawn point; passing none gives a district without any, as
        /// the pedestrian test needs.
        /// </summary>
        public Street(params float[] spawnsAt)
        {
            Engine.Log.Enabled = false;
            var network = new LaneNetwork();
            Lane = network.AddLane(new[] { new Vector3(-600, 0, 0), new Vector3(600, 0, 0) }, 12f);
            Engine.Scenes.Register("T", scene =>
            {
                Player = scene.CreateObject("Player");
                TrafficRoot = scene.CreateObject("Traffic");
                TrafficRoot.AddComponent(new TrafficSystem { Network = network });
                Recycler = TrafficRoot.AddComponent(new TrafficRecycler { Focus = null });
                SceneObject district = scene.CreateObject("District");
                Detector = district.AddComponent(new Detector());
                foreach (float x in spawnsAt)
                {
                    SceneObject spot = district.CreateChild($"Spawn {x}");
                    // Yaw 90 faces the spawn point east, the direction in which the lane runs.
                    spot.Transform.SetPositionAndRotation(new Vector3(x, 0, 0), Transform.FromEuler(0f, 90f, 0f));
                    Detector.Spawners.Add(spot);
                }
            });
            Engine.Scenes.LoadNow("T");
        }

        public SimpleCarDriver Car(float x)
        {
            SceneObject car = TrafficRoot.CreateChild($"Car {x}");
            car.Tag = Detector.TagTraffic;
            var driver = car.AddComponent<SimpleCarDriver>();
            // The lane starts at X -600, so the distance along it is X plus 600: a car wanted at
            // 80 is placed 680 m along.
            driver.PlaceOn(Lane, x + 600f);
            return driver;
        }

        /// <summary>
        /// Adds a camera so a test can decide what counts as seen; without a call the street has
        /// none of its own.
        /// </summary>
        public void Camera(Vector3 at, Vector3 forward)
        {
            SceneObject eye = Engine.CreateObject("Eye");
            eye.Transform.SetPositionAndRotation(at, Transform.LookRotation(forward, Vector3.UnitY));
            eye.AddComponent(new Camera { FarClip = 2000f, FieldOfView = 40f });
        }

        public static float X(SimpleCarDriver car) => car.Transform.Position.X;
    }

    [Fact]
    public void Only_far_cars_move_each_to_its_own_spawn_point_and_the_spawn_points_are_free_again_after()
    {
        // Three spawn points for five distant cars, so two cars must be left where they are.
        var street = new Street(-40f, 30f, 60f);
        SimpleCarDriver near = street.Car(80f);
        var far = new List<SimpleCarDriver>();
        foreach (float x in new[] { 200f, 260f, -250f, 400f, -480f }) far.Add(street.Car(x));
        street.Engine.RunFrames(1);

        street.Detector.Entered(street.Player);

        Assert.Equal(3, street.Detector.LastMoved);
        Assert.Equal(80f, Street.X(near), 2);
        // The far cars all start at least 200 from the player, so one found within 100 can only
        // have been moved. Rounding allows for slight travel, and three different values show that
        // no spawn point was used twice.
        List<float> moved = far.Where(c => MathF.Abs(Street.X(c)) < 100f).Select(Street.X).OrderBy(x => x).ToList();
        Assert.Equal(new[] { -40f, 30f, 60f }, moved.Select(x => MathF.Round(x)).ToArray());
        Assert.Equal(2, far.Count(c => MathF.Abs(Street.X(c)) >= 100f));
        // Moved and unmoved cars alike must still be active and on the lane.
        Assert.All(far, c => Assert.True(c.IsActiveAndEnabled && ReferenceEquals(c.CurrentLane, street.Lane)));
        // Every spawn point free again for the next entry, each once.
        Assert.Equal(new[] { "Spawn -40", "Spawn 30", "Spawn 60" }, street.Detector.Spawners.Select(s => s.Name).OrderBy(n => float.Parse(n[6..], System.Globalization.CultureInfo.InvariantCulture)).ToArray());
        Assert.Empty(street.Detector.SpawnersBuffer);
    }

    [Fact]
    public void A_seen_car_stays_and_a_seen_or_taken_spawn_point_is_passed_over()
    {
        // Each spawn point is ruled out in its own way: 30 by the blocking car at 32, 60 and 90 by
        // the camera standing midway between them at 75.
        var street = new Street(30f, 60f, 90f);
        // Two cameras south of the street looking north: one at the car at 300, one at the spawn points at 60 and 90.
        street.Camera(new Vector3(300f, 3f, -60f), Vector3.UnitZ);
        street.Camera(new Vector3(75f, 3f, -60f), Vector3.UnitZ);
        SimpleCarDriver seen = street.Car(300f);
        SimpleCarDriver unseen = street.Car(-300f);
        SimpleCarDriver blocker = street.Car(32f); // on the spawn point at 30, and near the player
        street.Engine.RunFrames(1);

        street.Detector.Entered(street.Player);

        Assert.Equal(300f, Street.X(seen), 2);
        Assert.Equal(-300f, Street.X(unseen), 2); // every free spawn point was seen or taken
        Assert.Equal(32f, Street.X(blocker), 2);
        Assert.Equal(0, street.Detector.LastMoved);
        // Spawn points that were passed over must stay in the list, or later entries would have
        // fewer to use.
        Assert.Equal(3, street.Detector.Spawners.Count);
    }

    [Fact]
    public void Entering_brings_this_districts_pedestrians_and_sends_the_others_away_leaving_its_own_as_they_are()
    {
        var street = new Street();
        SceneObject other = street.Engine.CreateObject("Other peds");
        other.Tag = Detector.TagPedsHolder;
        SceneObject own = street.Engine.CreateObject("Own peds");
        own.Tag = Detector.TagPedsHolder;
        // Counts how often the holder is enabled. The first enabling makes it 1, so a 2 would
        // reveal a switch off and on that the final active state hides.
        var ownLife = own.AddComponent(new EnableCounter());
        SceneObject later = street.Engine.CreateObject("Later peds");
        later.Tag = Detector.TagPedsHolder;
        later.SetActive(false);
        street.Detector.CurrentPedsHolder = own;
        street.Engine.RunFrames(1);

        street.Detector.Entered(street.Player);

        Assert.False(other.ActiveSelf);
        Assert.False(later.ActiveSelf);
        Assert.True(own.ActiveSelf);
        Assert.Equal(1, ownLife.Times); // never switched off and on: its fallen pedestrians stay down

        // Swapping the district's holder reverses the roles: the inactive group must come on and
        // the one just kept must go.
        street.Detector.CurrentPedsHolder = later;
        street.Detector.Entered(street.Player);
        Assert.True(later.ActiveSelf);
        Assert.False(own.ActiveSelf);
    }

    [Fact]
    public void Starting_inside_is_not_an_entry_nor_is_getting_into_a_car_in_it_but_coming_back_in_is()
    {
        // Assigned inside the fixture's scene callback, which has to run before the constructor
        // returns for the next assertion to work.
        Detector detector = null!;
        var f = new Tests.Support.GameplayFixture(scene: (scene, _) =>
            detector = scene.CreateObject("District").AddComponent(new Detector { ZoneBounds = Bounds.FromMinMax(new Vector3(-50, -5, -50), new Vector3(50, 50, 50)) }));
        Assert.Equal(0, detector.Entries);

        // X 200 is well beyond the zone's edge at 50. The short run before coming back gives the
        // detector time to notice the walker outside; moving out and in without it would leave
        // nothing to count.
        f.Walker.Transform.Position = new Vector3(200f, 0.1f, 0f);
        f.Run(0.1);
        f.Walker.Transform.Position = new Vector3(-5f, 0.1f, 0f);
        f.Run(0.1);
        Assert.Equal(1, detector.Entries);
        Assert.Same(f.Walker.SceneObject, detector.Player);

        f.GetInto(f.SelectedCar); // standing in the zone: the walker goes, the car takes over
        f.Run(0.5);
        Assert.Equal(1, detector.Entries);
    }

    private sealed class EnableCounter : Behaviour
    {
        public int Times;
        protected override void OnEnabled() => Times++;
    }
}
