/*
 * Checks what water does in a career level: a car is returned to its last safe place and the level
 * goes on, while a walker fails it. Both tests build the same level from Zones, hide the objective
 * panel and teleport through the zones, running three frames after a move so that the zones can
 * react.
 */
using System.Numerics;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Services;
using Xunit;

namespace Tarnwell.Game.Tests.missions;

[Collection(PrefsCollection.Name)]
public class WaterZoneTests
{
    /// <summary>
    /// The leading comma continues the level's JSON after its other entries.
    /// </summary>
    private const string Zones = """
        , "zones": [ { "kind": "Safe", "place": { "at": [0, 0, 150] }, "size": [16, 4, 16] },
                     { "kind": "Water", "place": { "at": [0, 0, 220] }, "size": [40, 3, 20] } ]
        """;

    [Fact]
    public void Driving_the_own_car_into_water_puts_it_back_at_the_last_safe_place()
    {
        var game = CareerStartTests.Career(CareerStartTests.Library(CareerStartTests.Level("Wet Run", extra: Zones)));
        game.Hud.HideObjectivePannel();
        game.Run(3.2);

        // Through the safe zone (leaving it stores where the car left it), then into the water.
        game.SelectedCar.Transform.Position = new Vector3(0, 0, 150);
        game.Frames(3);
        game.SelectedCar.Transform.Position = new Vector3(0, 0, 165);
        game.Frames(3);
        game.SelectedCar.Transform.Position = new Vector3(0, 0, 220);
        game.Frames(3);

        // 165 is the position outside the safe zone; 150 would mean that the zone's own place was
        // stored, 220 that the car was left in the water.
        Assert.Equal(165f, game.SelectedCar.Transform.Position.Z, 1);
        Assert.False(game.Hud.OpWasted!.ActiveSelf);
    }

    [Fact]
    public void Walking_into_water_fails_the_level()
    {
        var game = CareerStartTests.Career(CareerStartTests.Library(CareerStartTests.Level("Wet Run", extra: Zones)));
        game.Hud.HideObjectivePannel();
        game.GetOut();

        game.Walker.Transform.Position = new Vector3(0, 0.1f, 220);
        game.Frames(3);

        Assert.True(game.Hud.OpWasted!.ActiveSelf);
        AnalyticsEvent fail = game.Engine.Services.GetOrAdd<CustomEventAnalytics>().Recorder.Named("Mission").Last();
        Assert.Equal("FailWithWater", fail["FailReason"]);
    }
}
