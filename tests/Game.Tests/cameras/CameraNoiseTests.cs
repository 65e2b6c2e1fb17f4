/*
 * Tests the movements laid over or replacing the driving view: the random sway of CameraNoise, the
 * jolts and wreck fly-by of DrivingCameraEffects, and the waypoint flight of AutoCamera. The noise
 * and flight tests build a bare engine and count frames of 1/60 s, while the effects tests run the
 * gameplay scene through GameplayFixture. There a jolt sets the weight and strength of the
 * CameraNoise on the vehicle lens, and a wreck puts CameraMove into its fly-by.
 */
using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.cameras;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.cameras;

public class CameraNoiseTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// Hangs the lens under a parent, so its local position is the noise offset itself and rest is
    /// the zero pose. A steadyCamEffect of 0 means switched off.
    /// </summary>
    private static (Engine Engine, CameraNoise Noise) Lens(float effect)
    {
        var engine = new Engine(9);
        SceneObject lens = engine.CreateObject("Rig").CreateChild("Lens");
        return (engine, lens.AddComponent(new CameraNoise { steadyCamEffect = effect }));
    }

    private static void Frames(Engine engine, int n)
    {
        for (int i = 0; i < n; i++) engine.Frame(Frame);
    }

    [Fact]
    public void Switched_off_it_leaves_the_object_untouched()
    {
        // Noise that has been off from the start must not write the pose at all. That differs from
        // switching it off after a run, which puts the lens back to zero within a frame.
        var (engine, noise) = Lens(0f);
        noise.Transform.LocalPosition = new Vector3(0.3f, 0.1f, 0f);
        noise.Transform.LocalRotation = Transform.FromEuler(4f, 0f, 0f);
        Frames(engine, 120);
        Assert.Equal(new Vector3(0.3f, 0.1f, 0f), noise.Transform.LocalPosition);
        Assert.Equal(Transform.FromEuler(4f, 0f, 0f), noise.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(0.2f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(1f, 0.25f)]
    public void It_wanders_within_its_reach_and_comes_back_to_rest_when_switched_off(float magnitude, float weight)
    {
        var (engine, noise) = Lens(magnitude);
        noise.weight = weight;
        // The furthest offset allowed: 0.24 for magnitude 0.2 at full weight, 0.4 for magnitude 1,
        // and 0.1 for magnitude 1 at weight 0.25. The run must also pass a fifth of it, so noise
        // that stands still fails.
        float reach = (0.2f + 0.2f * magnitude) * weight;
        float most = 0f;
        for (int i = 0; i < 600; i++)
        {
            engine.Frame(Frame);
            float d = noise.Transform.LocalPosition.Length();
            Assert.True(d <= reach + 1e-4f, $"offset {d} beyond {reach}");
            most = MathF.Max(most, d);
        }
        Assert.True(most > reach * 0.2f, $"barely moved: {most} of {reach}");

        noise.steadyCamEffect = 0f;
        Frames(engine, 1);
        Assert.Equal(Vector3.Zero, noise.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, noise.Transform.LocalRotation);
    }

    [Fact]
    public void The_same_seed_shakes_the_same_way_and_the_games_own_draws_are_left_alone()
    {
        var (a, noiseA) = Lens(0.7f);
        var (b, noiseB) = Lens(0.7f);
        Frames(a, 90);
        Frames(b, 90);
        Assert.Equal(noiseA.Transform.LocalPosition, noiseB.Transform.LocalPosition);
        // After 90 frames of noise the engine's next random number is still the first one a new
        // engine with seed 9 gives, so the noise draws nothing from the shared generator.
        Assert.Equal(new Engine(9).Random.Next(), a.Random.Next());
    }
}

/// <summary>The driving camera's shake and fly-by on the gameplay scene.</summary>
[Collection(PrefsCollection.Name)]
public class DrivingCameraEffectsTests
{
    [Fact]
    public void A_jolt_dies_away_in_its_fade_time_and_the_lens_comes_back_to_rest()
    {
        var f = new GameplayFixture();
        f.GetInto(f.CityCar);
        DrivingCameraEffects effects = f.Level.vehicleCamera!.GetComponent<DrivingCameraEffects>()!;
        CameraNoise noise = f.VehicleLens.SceneObject.GetComponent<CameraNoise>()!;
        effects.Jolt(0.6f);
        f.Run(0.1);
        Assert.True(noise.steadyCamEffect > 0f);
        Assert.NotEqual(Vector3.Zero, f.VehicleLens.Transform.LocalPosition);

        // 0.6 falls to 0 in 1.2 s: half of it is gone after 0.6 s.
        f.Run(0.5);
        Assert.Equal(0.3f, effects.Jolt01, 1);
        // In the chase the weight is the jolt itself, so the shake fades along with it. The three
        // runs add up to 1.3 s, just past the 1.2 s that a jolt of 0.6 lasts.
        Assert.Equal(effects.Jolt01, noise.weight, 3);
        f.Run(0.7);
        Assert.Equal(0f, effects.Jolt01);
        Assert.Equal(0f, noise.steadyCamEffect);
        Assert.Equal(Vector3.Zero, f.VehicleLens.Transform.LocalPosition);
    }

    [Fact]
    public void In_the_drivers_seat_the_shake_is_smaller()
    {
        var f = new GameplayFixture();
        f.GetInto(f.CityCar);
        DrivingCameraEffects effects = f.Level.vehicleCamera!.GetComponent<DrivingCameraEffects>()!;
        CameraNoise noise = f.VehicleLens.SceneObject.GetComponent<CameraNoise>()!;
        f.Level.vehicleCamera.GetComponent<CameraMove>()!.ChangeAngleCam(CameraMove.Interior);
        effects.Jolt(1f);
        f.Frames(1);
        // The jolt is at its full 1 and only one frame old, so the upper bound shows the driver's
        // seat scaling it down, and the lower bound shows that some shake is left.
        Assert.InRange(noise.weight, 0.2f, effects.InteriorShare);
    }

    [Fact]
    public void A_wreck_sends_the_camera_past_the_wreck_watching_it_until_the_repair_offer_comes_up()
    {
        var f = new GameplayFixture();
        f.GetInto(f.CityCar);
        f.Run(0.5);
        CameraMove move = f.Level.vehicleCamera!.GetComponent<CameraMove>()!;
        var damage = f.CityCar.GetComponent<Tarnwell.Game.vehicle.Playerhitcar>()!;
        // One point more than full health, so that a single hit wrecks the car.
        damage.TakeDamage(damage.maxHealth + 1f);
        f.Frames(1);
        Assert.True(move.IsFlyBy, $"wrecked; effects enabled {f.Level.vehicleCamera.GetComponent<DrivingCameraEffects>()!.IsActiveAndEnabled}, target {move.target?.SceneObject.Name}, health {damage.currentHealth}");
        Vector3 start = f.Level.vehicleCamera.Transform.Position;
        // Samples 4 s of the fly-by every quarter second. The aim is 0.8 m above the car's origin,
        // and a dot product of 0.9995 allows an error of about 1.8°. The lens is checked, not the
        // rig, so any turn of its own counts too.
        for (int i = 0; i < 16; i++)
        {
            f.Run(0.25);
            Vector3 toCar = Vector3.Normalize(f.CityCar.Transform.RenderPosition + Vector3.UnitY * 0.8f - f.VehicleLens.Transform.Position);
            Assert.True(Vector3.Dot(f.VehicleLens.Transform.Forward, toCar) > 0.9995f,
                $"at {0.25 * (i + 1)} s it looks away from the wreck: car at {f.CityCar.Transform.RenderPosition}, camera at {f.VehicleLens.Transform.Position} facing {f.VehicleLens.Transform.Forward}");
        }
        Assert.True(Vector3.Distance(start, f.Level.vehicleCamera.Transform.Position) > 0.5f, "the camera drifts");

        f.Run(4.0); // the repair offer comes up
        Assert.False(move.IsFlyBy);
        // Once the fly-by is over, the vehicle camera must be placing itself again.
        Assert.True(f.Level.vehicleCamera.Placing);
    }
}

public class AutoCameraTests
{
    [Fact]
    public void With_step_100_the_first_leg_lasts_100_frames_and_the_legs_go_round_1_2_0()
    {
        var engine = new Engine(1);
        var flight = engine.CreateObject("Flight").AddComponent(new AutoCamera { step = 100, initX = 0, initY = 10, initZ = -20 });
        engine.Frame(1.0 / 60.0);
        Assert.Equal((0, 1), (flight.LegStart, flight.LegEnd));
        // The leg from (0, 10, -20) to (10, 22, 10) is cut into 100 equal parts, which gives (0.1,
        // 0.12, 0.3) a frame.
        Assert.Equal((new Vector3(10f, 22f, 10f) - new Vector3(0f, 10f, -20f)) / 100f, flight.Increment);

        var legs = new List<(int, int, int)>();
        // One frame has already run, so the first pass of the loop is frame 2; that is why frame +
        // 1 is recorded. The legs then begin on frames 101 and 202.
        int frame = 1, last = 0;
        for (; frame <= 520; frame++)
        {
            engine.Frame(1.0 / 60.0);
            if (flight.LegStart != last) legs.Add((frame + 1, flight.LegStart, flight.LegEnd));
            last = flight.LegStart;
        }
        // The second leg starts on frame 101; each later leg one frame later than a whole step.
        Assert.Equal((101, 1, 2), legs[0]);
        Assert.Equal((2, 0), (legs[1].Item2, legs[1].Item3));
        Assert.Equal((0, 1), (legs[2].Item2, legs[2].Item3));
        Assert.Equal(101, legs[1].Item1 - legs[0].Item1);
    }

    [Fact]
    public void It_rolls_a_degree_a_frame_and_moves_along_its_own_rolled_axes()
    {
        var engine = new Engine(1);
        var flight = engine.CreateObject("Flight").AddComponent(new AutoCamera { step = 100 });
        for (int i = 0; i < 30; i++) engine.Frame(1.0 / 60.0);
        Vector3 euler = flight.Transform.LocalEulerAngles;
        Assert.Equal(30f, euler.Z, 2);
        Assert.Equal(0f, euler.X, 2);
        Vector3 before = flight.Transform.Position;
        engine.Frame(1.0 / 60.0);
        Vector3 moved = flight.Transform.Position - before;
        // The move made in frame 31 uses the roll of 30° reached in frame 30, so each frame moves
        // by the roll it starts with. Turning the increment doesn't change its length, which the
        // last check relies on.
        Assert.Equal(Vector3.Transform(flight.Increment, Transform.FromEuler(0f, 0f, 30f)).X, moved.X, 4);
        Assert.Equal(flight.Increment.Length(), moved.Length(), 4);
    }

    [Fact]
    public void A_step_that_is_no_number_of_frames_is_reported_and_the_default_used()
    {
        var engine = new Engine(1);
        var warnings = new List<string>();
        engine.Log.SetSink((level, m) => { if (level == Platform.Diagnostics.LogLevel.Warning) warnings.Add(m); });
        // Dividing a leg by 0 steps would give an increment that is not finite, so the field
        // itself must be set to 100 before the first move, with one warning.
        var flight = engine.CreateObject("Flight").AddComponent(new AutoCamera { step = 0 });
        engine.Frame(1.0 / 60.0);
        Assert.Equal(100, flight.step);
        Assert.Single(warnings);
        Assert.True(float.IsFinite(flight.Transform.Position.X));
    }
}
