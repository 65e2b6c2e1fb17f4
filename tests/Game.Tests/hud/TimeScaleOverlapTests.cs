/*
 * Puts several reasons to slow or stop the game in force at once (pause, wreck, empty tank,
 * objective card, advert) and checks the time scale as each one ends. In these cases the lowest
 * standing scale wins, and ending one reason uncovers the next lowest, or 1 when none is left.
 */
using Tarnwell.Game.common;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Game.vehicle;

namespace Tarnwell.Game.Tests.hud;

/// <summary>Reasons that slow or stop the game overlapping: each ends only its own part.</summary>
[Collection(PrefsCollection.Name)]
public class TimeScaleOverlapTests
{
    private static (GameplayFixture f, Playerhitcar hit) Driving()
    {
        var f = new GameplayFixture();
        f.GetInto(f.CityCar);
        f.Run(0.5);
        return (f, f.CityCar.GetComponent<Playerhitcar>()!);
    }

    /// <summary>
    /// Health is cut to 1 first, so a single hit of 1 wrecks the car whatever health it started
    /// with.
    /// </summary>
    private static void Wreck(Playerhitcar hit)
    {
        hit.currentHealth = 1f;
        hit.TakeDamage(1f);
    }

    [Fact]
    public void A_pause_that_lands_during_the_wrecks_slow_motion_outlasts_it()
    {
        var (f, hit) = Driving();
        f.Hud.ShowPauseNow();       // the game stops 1 s later
        f.Run(0.5);
        Wreck(hit);
        Assert.Equal(0.3f, f.Engine.Time.TimeScale);

        // Now 1.1 s after the pause call. The delay must run on real time: at scale 0.3 the game
        // clock would have reached only 0.5 + 0.6 × 0.3 = 0.68 s.
        f.Run(0.6);                 // the pause is in force
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        f.Run(0.6);                 // the wreck's second of slow motion is over: still paused
        Assert.Equal(0f, f.Engine.Time.TimeScale);

        f.Hud.Resume();
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void Resuming_during_the_wrecks_slow_motion_returns_to_it_and_then_to_play()
    {
        var (f, hit) = Driving();
        f.Hud.ShowPauseNow();
        // The wreck comes at 0.8 s and the pause at 1.0 s. Resuming at 1.1 s leaves 0.7 s of slow
        // motion, which the last run of 0.8 s outlasts.
        f.Run(0.8);
        Wreck(hit);
        f.Run(0.3);
        Assert.Equal(0f, f.Engine.Time.TimeScale);

        f.Hud.Resume();
        Assert.Equal(0.3f, f.Engine.Time.TimeScale);
        f.Run(0.8);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void Running_out_of_fuel_during_the_pause_keeps_the_game_paused_and_slows_it_after()
    {
        var (f, _) = Driving();
        f.Hud.ShowPauseNow();
        f.Run(1.1);

        f.Hud.FillFuelbar(0f);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        Assert.True(f.Hud.OutOfFuel!.ActiveSelf);

        f.Hud.Resume();
        Assert.Equal(0.1f, f.Engine.Time.TimeScale);
        f.Hud.FullTankWithVideo();
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void An_advert_over_the_objective_card_leaves_the_card_holding_the_game()
    {
        var f = new GameplayFixture();
        f.Hud.ShowObjective("Reach the harbour");
        f.Engine.Time.TimeScaleRequests.Set(TimeScaleReason.AdvertOverlay, 0f);
        f.Hud.FillFuelbar(0f);          // and an empty tank behind both
        f.Run(0.5);

        // Requests are cleared by reason, so the card's own 0 still stands, with the empty tank's
        // 0.1 waiting under it.
        f.Engine.Time.TimeScaleRequests.Clear(TimeScaleReason.AdvertOverlay);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        f.Hud.HideObjectivePannel();
        Assert.Equal(0.1f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void Getting_out_of_a_dry_car_ends_the_slow_down_but_not_the_objective_card()
    {
        var (f, _) = Driving();
        f.Hud.FillFuelbar(0f);
        f.Hud.ShowObjective("Find fuel");

        f.GetOut();
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        // Only with the card gone can the tank's request be seen to have ended: had it stayed, the
        // scale would be 0.1 here.
        f.Hud.HideObjectivePannel();
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }
}
