/*
 * Starts a police car 40 m to the side of the origin with no target assigned, then moves the
 * player between foot and car and checks through Chasing whom it follows.
 */
using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.content.Cars;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.vehicle;

/// <summary>A police car chasing without a target of its own goes after the player, in a car or on foot.</summary>
[Collection(PrefsCollection.Name)]
public class ChaseTests
{
    /// <summary>
    /// The scene callback has run by the time the fixture's constructor returns, so the chaser is
    /// set when it is handed out. Its type is chosen before the car is activated, so it is a chaser
    /// from its first frame.
    /// </summary>
    private static (GameplayFixture f, AiCarController chaser) WithChaser()
    {
        AiCarController? chaser = null;
        var f = new GameplayFixture(scene: (scene, g) =>
        {
            SceneObject police = DrivableCarFactory.CreatePoliceChaser(CarCatalog.TrafficCars[1], scene.CreateObject("Police"), new Vector3(-40f, 0f, 0f), 0f);
            chaser = police.GetComponent<AiCarController>()!;
            chaser.AiType = AiCarType.ChaseTarget;
            police.SetActive(true);
        });
        return (f, chaser!);
    }

    [Fact]
    public void With_the_player_on_foot_the_chase_goes_after_the_walker_not_a_parked_car()
    {
        var (f, chaser) = WithChaser();
        Vector3 walker = f.Walker.Transform.Position;
        float before = Vector3.Distance(chaser.Transform.Position, walker);

        f.Run(3.0);

        Assert.Same(f.Walker.Transform, chaser.Chasing);
        // Three seconds must bring the car more than 5 m closer, so merely choosing the target is
        // not enough.
        Assert.True(Vector3.Distance(chaser.Transform.Position, walker) < before - 5f);
    }

    [Fact]
    public void The_chase_follows_the_player_into_a_car_and_back_out_onto_foot()
    {
        var (f, chaser) = WithChaser();
        f.GetInto(f.CityCar);
        f.Run(0.5);
        Assert.Same(f.CityCar.Transform, chaser.Chasing);

        f.GetOut();
        f.Run(0.5);
        Assert.Same(f.Walker.Transform, chaser.Chasing);
    }
}
