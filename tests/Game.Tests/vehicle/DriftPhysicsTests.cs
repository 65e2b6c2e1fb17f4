/*
 * Checks how a car's drifting is scored, banked, failed and shown, by running a simulated game
 * scene and reading DriftPhysics, the HUD widgets and the stored coins. Most tests start from
 * Driving(), which gets into the city car and takes away its SlidingReport, then report slides by
 * hand through UpdateDriftStatus and advance time with f.Run or f.Frames. Some write gauge,
 * multiplier or points straight into DriftPhysics, so the state must be set after the drift has
 * begun and before the next frame. The last tests look at car tuning, sinking and a parked car.
 */
using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.vehicle;

/// <summary>
/// Classes of one xUnit collection run one after another. PlayerPrefs is reached through static
/// calls, so tests running side by side would see each other's coins.
/// </summary>
[Collection(PrefsCollection.Name)]
public sealed class DriftPhysicsTests
{
    /// <summary>In the city car, with the sliding report unplugged so the test alone says when the car slides.</summary>
    private static (GameplayFixture f, DriftPhysics drift) Driving()
    {
        var f = new GameplayFixture();
        f.GetInto(f.CityCar);
        f.Run(0.2);
        f.CityCar.GetComponent<CarController>()!.RemoveExtension(f.CityCar.GetComponent<SlidingReport>()!);
        return (f, f.CityCar.GetComponent<DriftPhysics>()!);
    }

    /// <summary>
    /// 250.5 and 251.5 both go to the even neighbour, 250 and 252. Coins come from the banked total
    /// with the fraction dropped: 259 pays 25, where rounding 25.9 would pay 26, and 9 pays
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(250.5f, 250, 25)]
    [InlineData(251.5f, 252, 25)]
    [InlineData(259f, 259, 25)]
    [InlineData(9f, 9, 0)]
    public void A_banked_drift_adds_its_points_rounded_halves_to_even_and_pays_a_coin_per_10(float points, int banked, int coins)
    {
        var (f, drift) = Driving();
        drift.UpdateDriftStatus(true);
        // Written after the drift has begun, and with no frame run before DriftEnd, so nothing
        // accrues on top and the total is exactly the rounded value.
        drift.driftPoint = points;

        drift.DriftEnd(true);

        Assert.Equal(banked, drift.driftPointTotal);
        Assert.Equal(coins, PlayerPrefs.GetInt("COINSEARNED"));
        Assert.False(drift.isDrifting);
        Assert.Equal(0f, drift.driftPoint);
        Assert.False(f.Widgets.DriftGroup.ActiveSelf);
        Assert.Equal("PointGood", f.Widgets.DriftResultAnimator.CurrentStateName);
    }

    /// <summary>
    /// The four rows cover every pairing of the two outcomes, so keeping the speed and failing the
    /// drift are shown to be independent: traffic does both, drift-ok neither.
    /// </summary>
    [Theory]
    [InlineData("Untagged", false, true)]
    [InlineData(DriftPhysics.TagTrafficCar, true, true)]
    [InlineData(DriftPhysics.TagRigidKine, true, false)]
    [InlineData(DriftPhysics.TagDriftOK, false, false)]
    public void A_hit_fails_the_drift_unless_rigid_kine_or_drift_ok_and_traffic_and_rigid_kine_keep_the_speed(string tag, bool keepsSpeed, bool fails)
    {
        var (f, drift) = Driving();
        SceneObject car = f.CityCar;
        VehicleRig.Glide(car, 40f, height: 2f);
        // At 40 km/h (11.1 m/s) the car covers about 3.9 m in the first 0.35 s and 8.3 m by 0.75
        // s. The block's near face is 9.5 m from the car's origin, so scoring starts before the
        // nose arrives in the second run.
        SceneObject block = VehicleRig.Block(f, tag, car.Transform.Position + new Vector3(0f, 0.8f, 10f), new Vector3(3f, 3f, 1f), mass: 60f, kinematic: true);
        drift.UpdateDriftStatus(true);
        f.Run(0.35);
        Assert.True(drift.isDriftScoring);

        f.Run(0.4);

        var body = car.GetComponent<PhysicsBody>()!;
        // Velocity is in metres per second, hence the 3.6. The 30 km/h line lies below the 40 the
        // car glides at, so a small loss still counts as keeping the speed.
        Assert.Equal(keepsSpeed, body.Velocity.Z * 3.6f > 30f);
        // The block starts kinematic. Where the car keeps its speed the block must have been
        // turned dynamic by the hit; otherwise it stays a fixed obstacle.
        Assert.Equal(keepsSpeed, !block.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.Equal(fails, !drift.isDrifting);
        Assert.Equal(fails, drift.waitDriftFailed > 0f);
        if (fails)
        {
            Assert.Equal("PointBad", f.Widgets.DriftResultAnimator.CurrentStateName);
            Assert.Equal(0, PlayerPrefs.GetInt("COINSEARNED"));
            Assert.True(f.Widgets.DriftResultText.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void Within_a_second_of_a_failed_drift_no_drift_starts_and_no_hit_fails_again()
    {
        var (f, drift) = Driving();
        drift.DriftEnd(false);
        f.Run(0.5);
        drift.UpdateDriftStatus(true);
        Assert.False(drift.isDrifting);

        SceneObject car = f.CityCar;
        VehicleRig.Glide(car, 40f, height: 2f);
        // The near face is 2.7 m from the car's origin, and 0.2 s at 40 km/h covers 2.2 m, so the
        // hit lands inside the one-second lockout.
        VehicleRig.Block(f, "Untagged", car.Transform.Position + new Vector3(0f, 0.8f, 3.2f), new Vector3(3f, 3f, 1f));
        f.Run(0.2);
        Assert.True(car.GetComponent<PhysicsBody>()!.Velocity.Z * 3.6f < 30f, "the car hit the wall");
        // 1 s less the 0.5 s and 0.2 s already run leaves about 0.3. A second failure would have
        // set the countdown back up near 1.
        Assert.InRange(drift.waitDriftFailed, 0.2f, 0.4f); // still counting down from the first failure

        f.Run(0.4);
        drift.UpdateDriftStatus(true);
        Assert.True(drift.isDrifting);
    }

    [Fact]
    public void The_multiplier_progress_is_measured_with_the_multiplier_before_its_step()
    {
        var (f, drift) = Driving();
        drift.UpdateDriftStatus(true);
        drift.delayDrift = 1.1f;
        drift.driftFactor = 1;
        // Gauge, multiplier and points are planted together so that a single frame gives a known
        // step, without sliding for the time it would take to earn them.
        drift.driftPoint = 150f;

        f.Frames(1);
        Assert.Equal(1, drift.driftFactor);
        Assert.Equal(7, drift.DevidedNumber);
        Assert.Equal("x1.7", f.Widgets.DriftMultiplierText.Text);

        drift.driftPoint = 199f;
        f.Frames(1);
        // In this frame the points pass the step to 2, yet the progress is still worked out with
        // multiplier 1 and reads 10. The label joins the two numbers with a dot, so "x2.10" is
        // multiplier 2, progress 10. One frame later, measured with 2, the progress falls to 1.
        Assert.Equal(2, drift.driftFactor);
        Assert.Equal(10, drift.DevidedNumber);
        Assert.Equal("x2.10", f.Widgets.DriftMultiplierText.Text);

        f.Frames(1);
        Assert.Equal(1, drift.DevidedNumber);
        Assert.Equal("x2.1", f.Widgets.DriftMultiplierText.Text);
        Assert.Equal("204", f.Widgets.DriftScoreText.Text);
    }

    [Fact]
    public void A_sixth_of_a_second_of_sliding_fills_the_gauge_and_a_full_gauge_banks_about_a_second_after_the_slide()
    {
        var (f, drift) = Driving();
        int frames = 0;
        while (!drift.isDriftScoring && frames < 120)
        {
            // The slide is reported for the first 10 frames, a sixth of a second at 60 frames a
            // second, then withdrawn. Scoring begins at frame 19 or later, so the gauge goes on
            // filling after the slide has stopped. The 120-frame cap ends the loop if it never
            // fills.
            drift.UpdateDriftStatus(frames < 10);
            f.Frames(1);
            frames++;
        }
        Assert.InRange(frames, 19, 26); // a little over the 0.32 s of a slide that goes on
        // The first scoring frame earns nothing: the multiplier only steps from 0 to 1.
        Assert.Equal(0f, drift.driftPoint);
        Assert.Equal(1, drift.driftFactor);

        drift.UpdateDriftStatus(true);
        f.Run(1.0);
        // A second of sliding brings the gauge to its ceiling of 1.2, which fixes the starting
        // point for timing the drain.
        Assert.Equal(1.2f, drift.delayDrift);
        drift.UpdateDriftStatus(false);
        float atRelease = drift.driftPoint;
        frames = 0;
        while (drift.isDrifting && frames < 240)
        {
            f.Frames(1);
            frames++;
        }
        Assert.InRange(frames / 60f, 0.85f, 1.2f);
        Assert.True(drift.driftPointTotal > atRelease, "points accrued while the gauge drained to 1");
    }

    [Fact]
    public void Each_entry_tunes_the_car_from_its_own_values_and_never_compounds()
    {
        var f = new GameplayFixture();
        var controller = f.CityCar.GetComponent<CarController>()!;
        // A fresh controller supplies the default values to compare with. Three entries that each
        // divided the current value would leave front / 3.375 instead of front / 1.5.
        var untouched = new CarController();
        float front = untouched.AntiRollFrontHorizontal, rear = untouched.AntiRollRearHorizontal;
        for (int i = 0; i < 3; i++)
        {
            f.GetInto(f.CityCar);
            f.GetOut();
        }
        Assert.Equal(front / 1.5f, controller.AntiRollFrontHorizontal, 2);
        Assert.Equal(rear / 1.5f, controller.AntiRollRearHorizontal, 2);
        Assert.True(controller.UseCounterSteering);
    }

    [Fact]
    public void With_gravity_off_the_driven_car_still_sinks()
    {
        var (f, _) = Driving();
        // The car hangs 20 m up at zero speed, so with gravity off the downward speed after a
        // second has to come from another force on the driven car.
        VehicleRig.Glide(f.CityCar, 0f, height: 20f);
        f.Run(1.0);
        Assert.True(f.CityCar.GetComponent<PhysicsBody>()!.Velocity.Y < -0.8f);
    }

    [Fact]
    public void A_bump_to_a_parked_car_leaves_the_drift_display_alone()
    {
        var f = new GameplayFixture();
        f.Run(0.5);
        Vector3 roof = f.FirstViewCar.Transform.Position + new Vector3(0f, 3f, 0f);
        VehicleRig.Block(f, "Untagged", roof, new Vector3(1f, 1f, 1f), mass: 200f);
        f.Run(1.0);
        // Proves that the block really fell onto the roof; without this the two checks below would
        // also pass if nothing had touched the car.
        Assert.True(f.Engine.FindObjectsWithTag("Untagged").Exists(o => o.Name == "Untagged block" && o.Transform.Position.Y < roof.Y - 0.5f));
        Assert.False(f.Widgets.DriftResultText.SceneObject.ActiveSelf);
        Assert.Equal(0f, f.FirstViewCar.GetComponent<DriftPhysics>()!.waitDriftFailed);
    }
}
