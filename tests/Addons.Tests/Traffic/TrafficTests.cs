/*
 * Runs traffic cars on a small closed road network and checks speed, spacing and obedience to a
 * signal. Loop builds the lanes, junctions and scene, and AddCar places a car driven by TrafficAI
 * on a lane. Tests then advance the engine at its default frame step and read the driver's lane,
 * distance and speed.
 */
using System.Numerics;
using Tarnwell.Addons.Traffic;
using Tarnwell.Platform;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Tests.Traffic;

public sealed class TrafficTests
{
    // A 200 m straight lane that loops back onto itself through a connector, with an optional signal at its end.
    private static (Engine engine, TrafficSystem system, Lane lane, Junction junction) Loop(bool signalled)
    {
        var engine = new Engine(7);
        engine.Log.Enabled = false;
        var network = new LaneNetwork();
        Junction j = network.AddJunction(new Vector3(0, 0, 200), signalled);
        j.GreenSeconds = 10f;
        j.ClearanceSeconds = 2f;
        Lane lane = network.AddLane(new[] { Vector3.Zero, new Vector3(0, 0, 200) }, speedLimit: 12f, j, approach: 1);
        // The return lane runs beside the first, 10 m to the side, and the two connections below
        // join their ends into a circuit.
        var back = network.AddLane(new[] { new Vector3(10, 0, 210), new Vector3(10, 0, -10) }, 12f);
        network.Connect(lane, back, j, 8f);
        network.Connect(back, lane, network.AddJunction(new Vector3(5, 0, -10), false), 8f);
        TrafficSystem system = null!;
        engine.Scenes.Register("T", scene =>
        {
            SceneObject root = scene.CreateObject("Traffic");
            system = root.AddComponent(new TrafficSystem { Network = network });
        });
        engine.Scenes.LoadNow("T");
        // LoadNow has run the scene callback by now, so system is no longer null.
        return (engine, system, lane, j);
    }

    private static SimpleCarDriver AddCar(TrafficSystem system, Lane lane, float distance, string name)
    {
        SceneObject car = system.SceneObject.CreateChild(name);
        var driver = car.AddComponent<SimpleCarDriver>();
        car.AddComponent<TrafficAI>();
        driver.PlaceOn(lane, distance);
        return driver;
    }

    [Fact]
    public void A_car_reaches_the_lane_limit_and_follows_the_loop()
    {
        var (engine, system, lane, _) = Loop(signalled: false);
        SimpleCarDriver car = AddCar(system, lane, 0f, "car");

        engine.RunFrames(60 * 10);
        // The upper bound is the lane's limit of 12 plus a little for rounding.
        Assert.InRange(car.Speed, 7.5f, 12.01f);

        // Over a minute it keeps circulating and never leaves the network.
        for (int i = 0; i < 60; i++)
        {
            engine.RunFrames(60);
            Assert.NotNull(car.CurrentLane);
            // The car's transform must agree with its lane and distance to within 1 cm, wherever
            // on the circuit it is sampled.
            Vector3 expected = car.CurrentLane!.PointAt(car.Distance);
            Assert.True(Vector3.Distance(expected, car.Transform.Position) < 0.01f);
        }
    }

    [Fact]
    public void A_follower_keeps_its_distance_behind_a_stopped_car()
    {
        var (engine, system, lane, _) = Loop(signalled: false);
        SimpleCarDriver leader = AddCar(system, lane, 120f, "leader");
        SimpleCarDriver follower = AddCar(system, lane, 20f, "follower");
        // A factor of 0 holds the leader still while its AI stays attached, so the follower meets
        // an ordinary car.
        leader.SceneObject.GetComponent<TrafficAI>()!.SpeedFactor = 0f;

        engine.RunFrames(60 * 30);

        // Distances are taken at the cars' middles, so half of both lengths comes off to leave the
        // space between bumpers. Two 4 m cars with middles 10 m apart would have a gap of 6.
        float gap = leader.Distance - follower.Distance - (leader.Length + follower.Length) * 0.5f;
        Assert.InRange(gap, 0.5f, 6f);
        Assert.True(follower.Speed < 0.1f);
    }

    [Fact]
    public void A_red_signal_stops_the_car_at_the_line_and_green_lets_it_go()
    {
        var (engine, system, lane, junction) = Loop(signalled: true);
        // Approach 1 is green in the second half of the cycle, so the car meets red first.
        SimpleCarDriver car = AddCar(system, lane, 170f, "car");

        // 10 s of green and 2 s of clearance for the other approach put the change at 12 s. At 11
        // s the light is still red, and the 6 s run afterwards leave about 5 s of green to cross
        // in.
        engine.RunFrames(60 * 11);
        Assert.False(junction.IsGreen(1, engine.Time.GameTime));
        Assert.Same(lane, car.CurrentLane);
        Assert.True(car.Speed < 0.1f);
        // The car must wait short of the line, neither on it nor far back.
        Assert.InRange(lane.Length - car.Distance, 1f, 8f);

        engine.RunFrames(60 * 6);
        Assert.NotSame(lane, car.CurrentLane);
    }
}
