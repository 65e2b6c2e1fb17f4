/*
 * Tests how a racing opponent picks its driving profile from its distance ahead of the player. The
 * first two tests check the pure functions, ProfileFor for the thresholds and LeadOver for the
 * distance. The others build a real racer in the gameplay fixture, enable its profile component
 * and read back the car's speed and torque.
 */
using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.content.Cars;
using Tarnwell.Game.core;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;
using Xunit;

namespace Tarnwell.Game.Tests.core;

[Collection(PrefsCollection.Name)]
public class SpeedChangeAIManagerTests
{
    /// <summary>
    /// Below 30 m the profile is aggressive, between 30 and 150 it is normal, and from 150 up it is
    /// slow. Exactly 30 belongs to neither neighbour and gives slow, so both comparisons around it
    /// are strict.
    /// </summary>
    [Theory]
    [InlineData(-10f, AiType.Agrasive)]
    [InlineData(29.99f, AiType.Agrasive)]
    [InlineData(30f, AiType.Slow)]
    [InlineData(30.01f, AiType.Normal)]
    [InlineData(100f, AiType.Normal)]
    [InlineData(149.99f, AiType.Normal)]
    [InlineData(150f, AiType.Slow)]
    [InlineData(200f, AiType.Slow)]
    public void The_profile_switches_at_exactly_30_and_150_metres(float lead, AiType expected) =>
        Assert.Equal(expected, SpeedChangeAIManager.ProfileFor(lead));

    /// <summary>
    /// The lead is the offset projected on the heading: 100 m ahead gives 100, 10 m behind gives
    /// -10, and 50 m straight to the side gives 0.
    /// </summary>
    [Fact]
    public void The_lead_is_measured_along_the_players_heading()
    {
        Assert.Equal(100f, SpeedChangeAIManager.LeadOver(new Vector3(0, 0, 100), Vector3.Zero, Vector3.UnitZ), 3);
        Assert.Equal(-10f, SpeedChangeAIManager.LeadOver(new Vector3(0, 0, -10), Vector3.Zero, Vector3.UnitZ), 3);
        Assert.Equal(0f, SpeedChangeAIManager.LeadOver(new Vector3(50, 0, 0), Vector3.Zero, Vector3.UnitZ), 3);
        Assert.Equal(0f, SpeedChangeAIManager.LeadOver(Vector3.Zero, Vector3.Zero, Vector3.UnitZ));
    }

    // A racer starts in the slow profile, so 200 m ahead it switches nothing and keeps its car's settings.
    [Theory]
    [InlineData(-10f, AiType.Agrasive, 170f)]
    [InlineData(100f, AiType.Normal, 130f)]
    [InlineData(200f, AiType.Slow, -1f)]
    public void A_racer_takes_the_profile_of_its_lead_over_the_walker(float lead, AiType expected, float speed)
    {
        var game = new GameplayFixture();
        Vector3 walker = game.Walker.Transform.Position;
        Vector3 forward = game.Walker.Transform.Forward;
        SceneObject racer = DrivableCarFactory.CreateRacer(CarCatalog.PlayerCars[0], null, walker + forward * lead, 0f, 0, 170f, 130f, 80f);
        racer = game.Engine.Instantiate(racer, walker + forward * lead + new Vector3(0, 0.3f, 0), Quaternion.Identity);
        var profile = racer.GetComponent<SpeedChangeAIManager>()!;
        var car = racer.GetComponent<CarController>()!;
        // The stock figures are read before the profile is enabled, because a switch of profile
        // overwrites them.
        float stockTorque = car.EngineTorque, stockSpeed = car.TopSpeed;

        profile.Enabled = true;
        game.Frames(1);

        Assert.Equal(expected, profile.CurrentAiType);
        // A negative speed marks the row in which no switch happens, so the car must still have
        // its stock values.
        if (speed < 0f)
        {
            Assert.Equal(stockSpeed, car.TopSpeed);
            Assert.Equal(stockTorque, car.EngineTorque);
            return;
        }
        Assert.Equal(speed, car.TopSpeed);
        Assert.Equal(speed, racer.GetComponent<AiCarController>()!.MaxSpeed);
        // Torque is scaled relative to 7000: the aggressive profile gives 10000 / 7000, about 1.43
        // times stock, while the normal profile leaves the stock torque unchanged.
        float profileTorque = expected == AiType.Agrasive ? 10000f : 7000f;
        Assert.Equal(stockTorque * profileTorque / 7000f, car.EngineTorque, 2);
    }

    [Fact]
    public void A_racer_without_an_AI_controller_gets_the_car_settings_but_no_push()
    {
        var game = new GameplayFixture();
        Vector3 ahead = game.Walker.Transform.Position + game.Walker.Transform.Forward * 100f + new Vector3(0, 0.3f, 0);
        SceneObject racer = game.Engine.Instantiate(DrivableCarFactory.CreateRacer(CarCatalog.PlayerCars[0], null, ahead, 0f, 0, 170f, 130f, 80f), ahead, Quaternion.Identity);
        racer.GetComponent<AiCarController>()!.Destroy();
        var profile = racer.GetComponent<SpeedChangeAIManager>()!;
        PhysicsBody body = racer.GetComponent<PhysicsBody>()!;
        game.Frames(30);
        profile.Enabled = true;
        // No frame runs between the two speed readings, so gravity and drag cannot account for a
        // difference; only the NormalAI call lies between them.
        float before = body.Velocity.Length();

        profile.NormalAI();

        Assert.Equal(130f, racer.GetComponent<CarController>()!.TopSpeed);
        Assert.Equal(before, body.Velocity.Length(), 2);
    }
}
