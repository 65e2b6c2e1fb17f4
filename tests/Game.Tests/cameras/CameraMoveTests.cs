/*
 * Tests the driving camera, where CameraMove steers a VehicleCamera on the same object: framing,
 * damping, walls, manual offsets, view modes, fly-by and fade. Each test in the first class builds
 * its own Rig, moves the car or calls CameraMove, runs whole 0.02 s frames and reads the pose
 * back. Checks made with no frame in between therefore pin what a call does at once, and the
 * others what a step does. The second class reaches the same component through the key, the HUD
 * button and a real car in the gameplay scene, and its xUnit collection keeps it from running in
 * parallel with others in that collection.
 */
using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.cameras;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.Tests.cameras;

public class CameraMoveTests
{
    /// <summary>
    /// One call of Engine.Frame must amount to exactly one physics step, because the damping test
    /// counts steps: at a share of 0.13 a 90° gap has to be 78.3° after one call.
    /// </summary>
    private const float Step = 0.02f;

    // A car stand-in (a plain object, moved by the test) and the driving camera's rig as the scene builds it.
    private sealed class Rig
    {
        public readonly Engine Engine = new(5);
        public readonly SceneObject Car;
        public readonly VehicleCamera Chase;
        public readonly CameraMove Move;
        public readonly Camera Lens;
        public readonly Image Fade;

        /// <summary>
        /// No frame is run here, so a fresh Rig shows what creation alone sets up. The car, the
        /// lens and the fade image exist before SetTarget ties the chase to the car.
        /// </summary>
        public Rig()
        {
            Car = Engine.CreateObject("Car");
            SceneObject rig = Engine.CreateObject("VehicleCamera");
            Chase = rig.AddComponent(new VehicleCamera());
            Lens = rig.CreateChild("Camera").AddComponent(new Camera());
            Canvas canvas = UiFactory.CreateCanvas(Engine.Scenes.ActiveScene, "Fade", 1);
            Fade = UiFactory.CreateImage(canvas.SceneObject, "Fade", new Vector4(0f, 0f, 0f, 1f));
            Move = rig.AddComponent(new CameraMove { fadeTexture = Fade });
            Chase.SetTarget(Car);
        }

        public void Steps(int n)
        {
            for (int i = 0; i < n; i++) Engine.Frame(Step);
        }

        /// <summary>
        /// Rounds instead of truncating, since a float quotient such as 0.14 / 0.02 may land just
        /// under 7 and would lose a frame.
        /// </summary>
        public void Seconds(float s) => Steps((int)MathF.Round(s / Step));

        public Vector3 Camera => Chase.Transform.Position;

        // The camera's heading round the car, degrees (0 = straight behind a car facing +Z).
        public float ViewYaw()
        {
            // Points from the camera to the car, not the other way, so the angle equals the car's
            // own yaw when the camera is straight behind: a car turned to 90° faces +X, the camera
            // sits at -X, and Atan2 gives 90.
            Vector3 back = Car.Transform.Position - Camera;
            return MathF.Atan2(back.X, back.Z) * 180f / MathF.PI;
        }
    }

    [Fact]
    public void At_creation_the_lens_and_the_framing_come_from_the_defaults()
    {
        var r = new Rig();
        Assert.Equal(0.65f, r.Lens.NearClip);
        Assert.Equal(3f, r.Chase.LookHeight);
        // Along the normalised (0, sin 19°, -1) at 9 from the aim point.
        Assert.Equal(9f, r.Move.distance, 3);
        float s = MathF.Sin(19f * MathF.PI / 180f);
        // The direction rises sin 19° for a run of 1, so rise over run is the sine, about 0.3256,
        // and not the tangent, 0.3443.
        Assert.Equal(s, (r.Chase.Height - r.Chase.LookHeight) / r.Chase.Distance, 4);
    }

    /// <summary>
    /// Each row gives the share of the remaining gap closed per step, so the gap shrinks
    /// geometrically. With 0.13 the yaw reads 11.7° after one step and 21.9° after two; with 1 it
    /// arrives in the first step.
    /// </summary>
    [Theory]
    [InlineData(0.13f, 0.1f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1f, 1f)]
    public void Yaw_and_height_close_their_share_of_the_gap_on_every_physics_step(float rotation, float height)
    {
        var r = new Rig();
        r.Move.rotationDamping = rotation;
        r.Move.heightDamping = height;
        r.Steps(5);
        Assert.Equal(0f, r.ViewYaw(), 2);

        // The car turns to 90° and climbs 4 m at once.
        r.Car.Transform.SetPositionAndRotation(new Vector3(0f, 4f, 0f), Transform.FromEuler(0f, 90f, 0f));
        float idealHeight = 4f + r.Chase.Height;
        // The yaw gap is known because the view has just been checked at 0°, but the height may
        // still be settling after five steps, so its gap is measured from currentHeight.
        float gapYaw = 90f, gapHeight = idealHeight - r.Move.currentHeight;
        for (int i = 0; i < 6; i++)
        {
            r.Steps(1);
            gapYaw *= 1f - rotation;
            gapHeight *= 1f - height;
            Assert.Equal(90f - gapYaw, r.ViewYaw(), 1);
            Assert.Equal(idealHeight - gapHeight, r.Move.currentHeight, 2);
        }
    }

    [Fact]
    public void Without_dynamic_damping_the_camera_snaps_behind_the_car()
    {
        var r = new Rig();
        // With damping off a single step must cover the whole turn. The angle of -120° lies inside
        // Atan2's range of -180 to 180, so it can be compared without wrapping.
        r.Move.DynamicCam = false;
        r.Steps(3);
        r.Car.Transform.Rotation = Transform.FromEuler(0f, -120f, 0f);
        r.Steps(1);
        Assert.Equal(-120f, r.ViewYaw(), 1);
    }

    [Fact]
    public void A_wall_pulls_the_camera_in_within_the_step_and_it_backs_out_at_two_and_a_half_metres_a_second()
    {
        var r = new Rig();
        r.Steps(10);
        float full = r.Chase.CurrentDistance;
        Assert.True(full > 8f, $"the chase sits {full} m out");

        SceneObject wall = r.Engine.CreateObject("Wall");
        // The wall is 0.4 m thick and centred at Z = -4, so its near face is at -3.8, the limit
        // checked below. It spans heights from -2 to 8 and so crosses the line from the aim point,
        // 3 m up, to the camera.
        wall.Transform.Position = new Vector3(0f, 3f, -4f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(10f, 10f, 0.4f) });
        r.Steps(1);
        Assert.True(r.Chase.CurrentDistance < 4f, $"with a wall 4 m behind the aim point the camera is {r.Chase.CurrentDistance} m out");
        Assert.True(r.Camera.Z > -3.8f, $"camera at {r.Camera} is in or behind the wall");

        wall.Destroy();
        // The starting distance is read after one step without the wall, so the second that
        // follows holds 50 full steps of 0.05 m, which makes 2.5 m. The 4 s after that allow 10 m
        // more, beyond what is left to regain, and so show that the camera stops at its full
        // distance.
        r.Steps(1);
        float cleared = r.Chase.CurrentDistance;
        r.Seconds(1f);
        Assert.Equal(cleared + 2.5f, r.Chase.CurrentDistance, 1);
        r.Seconds(4f);
        Assert.Equal(full, r.Chase.CurrentDistance, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_manual_offset_drifts_back_and_clears_only_while_returning_is_on(bool returning)
    {
        var r = new Rig();
        r.Move.setResetView(returning);
        r.Steps(5);
        r.Move.setRotate(new Vector3(5f, 40f, 0f));
        r.Steps(1);
        Assert.True(r.Move.isRotation);
        Assert.True(MathF.Abs(r.ViewYaw()) > 30f, "the offset swings the view round the car");

        // Three seconds must cover the return delay and the way back from 40°. With returning on,
        // the offset ends at exactly zero and isRotation drops; with it off, the vector has to
        // stay as it was set.
        r.Seconds(3f);
        if (returning)
        {
            Assert.False(r.Move.isRotation);
            Assert.Equal(Vector3.Zero, r.Move.rotateView);
            Assert.Equal(0f, r.ViewYaw(), 1);
        }
        else
        {
            Assert.True(r.Move.isRotation);
            Assert.Equal(new Vector3(5f, 40f, 0f), r.Move.rotateView);
        }
    }

    [Fact]
    public void The_drift_back_never_passes_eighty_degrees_a_second()
    {
        var r = new Rig();
        r.Move.setRotate(new Vector3(0f, 170f, 0f));
        // Waits out the delay, so that the half second measured next is all drift. At 80° a second
        // it can cover 40°, and the lower bound of 10° fails if nothing moves. Starting from 170°
        // leaves enough offset that the drift can't run out while it is measured.
        r.Seconds(CameraMove.ReturnDelay + 0.1f);
        float before = r.Move.rotateView.Y;
        r.Seconds(0.5f);
        Assert.InRange(before - r.Move.rotateView.Y, 10f, 40.5f);
    }

    /// <summary>
    /// The limit of -22° holds in the free view as well as in the chase, and a pitch inside it
    /// passes unchanged. No step is run, so setRotate itself must apply the limit.
    /// </summary>
    [Theory]
    [InlineData(CameraMove.Chase, -30f, -22f)]
    [InlineData(CameraMove.Chase, -10f, -10f)]
    [InlineData(CameraMove.Free, -30f, -22f)]
    public void In_the_chase_the_pitch_stops_at_minAngle(int mode, float pitch, float expected)
    {
        var r = new Rig();
        r.Move.ChangeAngleCam(mode);
        r.Move.setResetView(false);
        r.Move.setRotate(new Vector3(pitch, 0f, 0f));
        Assert.Equal(expected, r.Move.rotateView.X);
    }

    [Theory]
    [InlineData(0, 0.65f)]
    [InlineData(1, 0.1f)]
    [InlineData(2, 0.65f)]
    public void Each_mode_sets_its_lens(int mode, float near)
    {
        var r = new Rig();
        // Widened first, so that reading 60 afterwards proves that ChangeAngleCam wrote the field
        // of view in each mode.
        r.Lens.FieldOfView = 90f;
        r.Move.ChangeAngleCam(mode);
        Assert.Equal(mode, r.Move.ModeAngle);
        Assert.Equal(near, r.Lens.NearClip);
        Assert.Equal(60f, r.Lens.FieldOfView);
    }

    [Fact]
    public void An_unknown_mode_changes_only_the_number_and_leaves_the_camera_where_it_is()
    {
        var r = new Rig();
        r.Steps(5);
        // Passes through the interior first: its near clip of 0.1 is still there after mode 7,
        // which shows that an unknown number leaves the lens alone. CycleMode then goes from 7 to
        // the chase, not to 8.
        r.Move.ChangeAngleCam(1);
        r.Move.ChangeAngleCam(7);
        Vector3 at = r.Camera;
        r.Car.Transform.Position = new Vector3(20f, 0f, 0f);
        r.Steps(5);
        Assert.Equal(7, r.Move.ModeAngle);
        Assert.Equal(0.1f, r.Lens.NearClip);
        Assert.Equal(at, r.Camera);
        r.Move.CycleMode();
        Assert.Equal(CameraMove.Chase, r.Move.ModeAngle);
    }

    [Fact]
    public void Cycling_steps_chase_interior_free_and_round_again()
    {
        var r = new Rig();
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            r.Move.CycleMode();
            seen.Add(r.Move.ModeAngle);
        }
        Assert.Equal(new[] { 1, 2, 0, 1 }, seen);
    }

    [Fact]
    public void The_interior_sits_at_the_cars_driver_view_and_moves_with_the_car()
    {
        var r = new Rig();
        // Added after the Rig has already set its target, so the driver view has to be looked up
        // by name when the mode changes or later. The car also moves after the change, so a
        // position taken once would fail.
        SceneObject eye = r.Car.CreateChild(CameraMove.DriverViewName);
        eye.Transform.LocalPosition = new Vector3(-0.2f, 1.1f, 0.6f);
        r.Move.ChangeAngleCam(CameraMove.Interior);
        r.Car.Transform.SetPositionAndRotation(new Vector3(10f, 0f, 5f), Transform.FromEuler(0f, 90f, 0f));
        r.Steps(2);
        Assert.True(Vector3.Distance(eye.Transform.Position, r.Camera) < 1e-3f, $"camera at {r.Camera}, eye at {eye.Transform.Position}");
        Assert.True(Vector3.Dot(r.Chase.Transform.Forward, Vector3.UnitX) > 0.999f, "looks the way the car faces");

        r.Move.CycleMode(); // free view: the rig places it again, behind and above
        r.Steps(1);
        // The car stands at X = 10 facing +X, so behind it means a smaller X.
        Assert.True(r.Camera.X < 5f && r.Camera.Y > 3f, $"free view at {r.Camera}");
    }

    [Fact]
    public void The_free_view_keeps_its_heading_while_the_car_turns()
    {
        var r = new Rig();
        r.Steps(5);
        r.Move.ChangeAngleCam(CameraMove.Free);
        // Returning has not been switched off, yet the 90° offset must be whole after two seconds:
        // in the free view neither the drift back nor the car's turn to 150° may alter the
        // heading.
        r.Move.setRotate(new Vector3(0f, 90f, 0f));
        r.Steps(1);
        float yaw = r.ViewYaw();
        r.Car.Transform.Rotation = Transform.FromEuler(0f, 150f, 0f);
        r.Seconds(2f);
        Assert.Equal(yaw, r.ViewYaw(), 1);
        Assert.Equal(90f, r.Move.rotateView.Y);
    }

    [Fact]
    public void A_fly_by_leaves_the_car_drifts_for_25_seconds_looking_at_its_point_and_returns()
    {
        var r = new Rig();
        r.Steps(5);
        var from = new Vector3(5f, 4f, -5f);
        var view = new Vector3(0f, 1f, 0f);
        var direction = new Vector3(2f, 0f, 0f);
        r.Move.DecrocheAndGo(from, view, direction);
        Assert.Equal(MathF.PI / 2f, r.Move.FadeTimer);
        r.Car.Transform.Position = new Vector3(0f, 0f, 30f); // the car goes on; the camera does not follow

        r.Seconds(10f);
        // The camera covers half the direction vector each second: (2, 0, 0) gives 1 m/s, so X
        // goes from 5 to 15 in 10 s.
        Assert.Equal(from.X + 10f * 2f * 0.5f, r.Camera.X, 1);
        Assert.Equal(from.Z, r.Camera.Z, 3);
        Assert.True(Vector3.Dot(r.Chase.Transform.Forward, Vector3.Normalize(view - r.Camera)) > 0.999f);

        // This makes 30 s in all, but the drift ends after 25, at X = 30. The camera must then
        // hold its place and still face the point.
        r.Seconds(20f);
        Vector3 stopped = r.Camera;
        Assert.Equal(from.X + 25f, stopped.X, 1);
        r.Seconds(2f);
        Assert.Equal(stopped, r.Camera);
        Assert.True(Vector3.Dot(r.Chase.Transform.Forward, Vector3.Normalize(view - r.Camera)) > 0.999f);

        r.Move.StopDecroche(fade: true);
        Assert.False(r.Move.IsFlyBy);
        Assert.Equal(MathF.PI / 2f, r.Move.FadeTimer);
        // One step is enough to bring the camera back to a car 30 m down the road, so it jumps and
        // does not glide; the restarted fade clock goes with that jump.
        r.Steps(1);
        Assert.True(Vector3.Distance(r.Camera, r.Car.Transform.Position) < 12f, $"back behind the car: camera at {r.Camera}");
        Assert.True(r.Camera.Z < 30f);
    }

    [Fact]
    public void A_fly_by_to_nowhere_is_refused_and_the_camera_stays_with_the_car()
    {
        var r = new Rig();
        var warnings = new List<string>();
        r.Engine.Log.SetSink((level, m) => { if (level == Platform.Diagnostics.LogLevel.Warning) warnings.Add(m); });
        r.Move.DecrocheAndGo(new Vector3(float.NaN, 0f, 0f), Vector3.Zero, Vector3.UnitX);
        // The steps give a NaN the chance to reach the camera's position and a repeated warning
        // the chance to show; there must be only one.
        r.Steps(2);
        Assert.False(r.Move.IsFlyBy);
        Assert.Single(warnings);
        Assert.True(float.IsFinite(r.Camera.X));
    }

    [Fact]
    public void The_fade_shows_the_image_at_the_sine_of_its_clock_and_is_gone_in_about_a_second()
    {
        var r = new Rig();
        r.Steps(1);
        Assert.False(r.Fade.SceneObject.ActiveSelf);
        r.Move.SetFade();
        r.Steps(1);
        Assert.True(r.Fade.SceneObject.ActiveSelf);
        // The clock starts at π/2, where the sine is 1, and loses 1.4 a second. It runs out after
        // about 1.12 s, so the image is still on at 1.02 s and off at 1.16 s, with the clock
        // stopped at exactly 0.
        Assert.Equal(MathF.Sin(MathF.PI / 2f - 1.4f * Step), r.Fade.Color.W, 4);
        r.Seconds(1.0f);
        Assert.True(r.Fade.SceneObject.ActiveSelf, "still fading after a second");
        r.Seconds(0.14f);
        Assert.Equal(0f, r.Move.FadeTimer);
        Assert.False(r.Fade.SceneObject.ActiveSelf);
    }
}

/// <summary>The camera key and the HUD's camera button on the real gameplay scene.</summary>
[Collection(PrefsCollection.Name)]
public class CameraViewControlsTests
{
    [Fact]
    public void The_camera_key_and_the_HUD_button_step_the_view_while_driving()
    {
        var f = new GameplayFixture();
        CameraMove move = f.Level.vehicleCamera!.GetComponent<CameraMove>()!;
        f.PressKey(Platform.Input.Key.C);
        Assert.Equal(CameraMove.Chase, move.ModeAngle); // on foot the key does nothing

        f.GetInto(f.CityCar);
        f.PressKey(Platform.Input.Key.C);
        Assert.Equal(CameraMove.Interior, move.ModeAngle);
        Assert.True(f.Widgets.CameraButton.SceneObject.ActiveInHierarchy);
        // The button and the key advance the same mode, so the clicks and presses interleave into
        // one cycle.
        f.Widgets.CameraButton.Click();
        Assert.Equal(CameraMove.Free, move.ModeAngle);
        f.PressKey(Platform.Input.Key.C);
        Assert.Equal(CameraMove.Chase, move.ModeAngle);
    }

    [Fact]
    public void In_the_drivers_seat_the_camera_looks_out_from_inside_the_cars_glasshouse()
    {
        var f = new GameplayFixture();
        f.GetInto(f.CityCar);
        CameraMove move = f.Level.vehicleCamera!.GetComponent<CameraMove>()!;
        move.ChangeAngleCam(CameraMove.Interior);
        f.Frames(3);
        Transform car = f.CityCar.Transform;
        Vector3 local = car.InverseTransformPoint(f.VehicleLens.Transform.Position);
        SceneObject glass = f.CityCar.FindDescendant("Glasshouse")!;
        // In the glasshouse's own space its box runs from -0.5 to 0.5 on each axis, whatever its
        // size in the car, so three comparisons tell whether the eye is inside.
        Vector3 inGlass = glass.Transform.InverseTransformPoint(f.VehicleLens.Transform.Position);
        Assert.True(MathF.Abs(inGlass.X) < 0.5f && MathF.Abs(inGlass.Y) < 0.5f && MathF.Abs(inGlass.Z) < 0.5f, $"eye at {local} in the car, {inGlass} in the glasshouse box");
        Assert.Equal(0.1f, f.VehicleLens.NearClip);
    }
}
