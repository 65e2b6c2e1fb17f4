/*
 * Follows one traffic car through a full takeover: it drives its lane, the player gets in and
 * drives it, then gets out and it returns to traffic. Each stage checks which components are
 * enabled and whether the body is kinematic, since the lane driver and the car controller must not
 * steer the same car together.
 */
using System.Numerics;
using Tarnwell.Addons.Traffic;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.content.Cars;
using Tarnwell.Game.content.City;
using Tarnwell.Game.core;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.core;

[Collection(PrefsCollection.Name)]
public sealed class TrafficTakeoverTests
{
    [Fact]
    public void A_traffic_car_taken_over_drives_as_a_player_car_and_rejoins_traffic_when_left()
    {
        var f = new GameplayFixture();
        Scene scene = f.Engine.Scenes.ActiveScene;
        var network = new LaneNetwork();
        Lane lane = network.AddLane(new[] { new Vector3(-40, 0, 60), new Vector3(400, 0, 60) }, 10f);
        SceneObject trafficRoot = scene.CreateObject("Traffic");
        trafficRoot.AddComponent(new TrafficSystem { Network = network });
        SceneObject car = DrivableCarFactory.Create(CarCatalog.TrafficCars[3], CarRole.Traffic, trafficRoot, new Vector3(0, 0, 60), 90f, new CityPalette());
        var driver = car.GetComponent<SimpleCarDriver>()!;
        // The lane starts at x = -40, so 40 m along it is x = 0, where the car was created. The
        // driver and the car therefore agree from the first frame.
        driver.PlaceOn(lane, 40f);
        f.Run(3);
        // Passing 45 m needs more than 5 m of travel from the starting 40, which a car standing
        // still cannot show.
        Assert.True(driver.Distance > 45f, "the traffic car should be driving its lane");
        Assert.True(car.GetComponent<PhysicsBody>()!.IsKinematic);

        f.GetInto(car);
        f.Run(1);
        Assert.False(driver.Enabled);
        Assert.False(car.GetComponent<TrafficAI>()!.Enabled);
        Assert.False(car.GetComponent<AntiRollBar>()!.Enabled);
        Assert.False(car.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.True(car.GetComponent<CarController>()!.Enabled);
        Assert.Equal(PlayerStatus.CarDriving, f.Game.TpsStatus);

        f.GetOut();
        f.Run(2);
        Assert.True(driver.Enabled);
        Assert.True(car.GetComponent<TrafficAI>()!.Enabled);
        Assert.False(car.GetComponent<CarController>()!.Enabled);
        Assert.Same(lane, driver.CurrentLane);
        Assert.True(car.GetComponent<PhysicsBody>()!.IsKinematic);
        // Measured again after the return, because enabled flags alone would not prove that the
        // car moves along its lane.
        float before = driver.Distance;
        f.Run(2);
        Assert.True(driver.Distance > before + 5f, "back in traffic, the car drives on");
        Assert.Empty(f.Errors);
    }
}
