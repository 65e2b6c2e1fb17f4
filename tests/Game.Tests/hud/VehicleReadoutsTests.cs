/*
 * Reports fuel levels through the vehicle events on both sides of a scene reload, and checks that
 * the new gauge follows while the old one keeps its last value.
 */
using Tarnwell.Game.Tests.Support;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.Tests.hud;

[Collection(PrefsCollection.Name)]
public sealed class VehicleReadoutsTests
{
    [Fact]
    public void After_a_scene_reload_only_the_new_HUD_shows_what_the_cars_report()
    {
        var f = new GameplayFixture();
        // Kept in a local because f.Widgets leads to the new HUD after the reload.
        Image oldGauge = f.Widgets.fuelBar;
        VehicleEvents.Of(f.Engine).RaiseFuelChanged(0.8f);
        Assert.Equal(0.8f, oldGauge.FillAmount);

        f.Engine.Scenes.LoadNow("Test");
        f.Run(0.25);
        Assert.NotSame(oldGauge, f.Widgets.fuelBar);

        VehicleEvents.Of(f.Engine).RaiseFuelChanged(0.5f);
        Assert.Equal(0.5f, f.Widgets.fuelBar.FillAmount);
        Assert.Equal(0.8f, oldGauge.FillAmount); // the old HUD stopped listening with its scene
        Assert.Empty(f.Errors);
    }
}
