/*
 * Tests the showroom's two ways of looking at a car, a turntable that spins (CamRotate) and a
 * camera that orbits (CameraRotate), along with the part buttons of TargetChanger and the drag
 * area of the driving screen. Build makes a scene with either or both of the first two and runs
 * one frame. The tests then start drags by calling the components, feed pointer positions through
 * Rig.Pointer and compare angles after a counted number of 1/60 s frames. While a part is shown,
 * SmoothFollow is enabled and turns the same camera that the orbit writes.
 */
using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.cameras;
using Tarnwell.Platform;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.Tests.cameras;

public sealed class ShowroomCameraTests
{
    private const double Step = 1.0 / 60.0;

    private sealed class Rig
    {
        public required Engine Engine;
        public required Transform Pivot;
        public required Camera Camera;
        public required CanvasGroup Controls;
        public CamRotate? Turntable;
        public CameraRotate? Orbit;
        public SmoothFollow? Follow;
        public TargetChanger? Targets;

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Engine.Frame(Step);
        }

        /// <summary>
        /// One call is one frame of pointer input: the input frame is opened first, then position
        /// and button are set, then the engine runs. Frames leaves the input alone, so the pointer
        /// stays as the last call put it.
        /// </summary>
        public void Pointer(Vector2 at, bool down)
        {
            Engine.Input.BeginFrame();
            Engine.Input.PointerPosition = at;
            Engine.Input.SetPointerButton(PointerButton.Left, down);
            Engine.Frame(Step);
        }

        public float Yaw => Pivot.EulerAngles.Y;
    }

    /// <summary>
    /// LoadNow runs the registered callback, which is what fills in rig, so it can't be used before
    /// that. The extra scene step comes last in the callback and gets a Rig whose components exist.
    /// The frame at the end lets them do their first-frame work before a test looks.
    /// </summary>
    private static Rig Build(Action<Scene, Rig>? more = null, bool turntable = true, bool orbit = false)
    {
        var engine = new Engine(1);
        Rig rig = null!;
        engine.Scenes.Register("S", scene =>
        {
            SceneObject pivot = scene.CreateObject("Turntable");
            SceneObject lens = scene.CreateObject("Camera");
            lens.Transform.Position = new Vector3(0f, 1f, -5f);
            Camera camera = lens.AddComponent(new Camera { FieldOfView = 60f });
            SceneObject ui = UiFactory.CreateCanvas(scene, "Canvas").SceneObject;
            rig = new Rig { Engine = engine, Pivot = pivot.Transform, Camera = camera, Controls = ui.AddComponent<CanvasGroup>() };
            if (turntable) rig.Turntable = pivot.AddComponent(new CamRotate { target = pivot.Transform, speed = 12f, CameraObject = camera, _Canvas = rig.Controls });
            if (orbit)
            {
                rig.Orbit = lens.AddComponent(new CameraRotate { CameraObject = camera, _Canvas = rig.Controls });
                rig.Follow = lens.AddComponent(new SmoothFollow());
                // The follow starts disabled, which leaves the view to the orbit until a part
                // button is pressed.
                rig.Follow.Enabled = false;
                rig.Targets = lens.AddComponent(new TargetChanger { follow = rig.Follow });
            }
            more?.Invoke(scene, rig);
        });
        engine.Scenes.LoadNow("S");
        engine.Frame(Step);
        return rig;
    }

    /// <summary>
    /// The size of the turn between two yaws by the shorter way, so crossing 360° does no harm: for
    /// 2 and 350 the sum -168 wraps to 192, and less 180 that is 12.
    /// </summary>
    private static float Angle(float a, float b) => MathF.Abs(Transform.Wrap360(a - b + 180f) - 180f);

    [Theory]
    [InlineData(false, 10f)]
    [InlineData(true, 0f)]
    public void A_fifty_pixel_drag_spins_the_turntable_ten_degrees_unless_it_holds_for_the_menu(bool mainMenu, float degrees)
    {
        Rig rig = Build();
        rig.Turntable!.ismainmenu = mainMenu;
        rig.Turntable.Drag(true);
        rig.Pointer(new Vector2(100f, 300f), down: true);
        // Read after the pointer has been put at 100, so the jump to the starting place doesn't
        // count. Five moves of 10 pixels follow, at 0.2° a pixel. The table's own turn has to
        // pause meanwhile, as it would add a degree in five frames.
        float before = rig.Yaw;
        for (int x = 110; x <= 150; x += 10) rig.Pointer(new Vector2(x, 300f), down: true);
        Assert.Equal(degrees, Angle(rig.Yaw, before), 2);
        // Let go: the turntable turns by itself again, held for the menu or not.
        rig.Pointer(new Vector2(150f, 300f), down: false);
        float released = rig.Yaw;
        rig.Frames(60);
        Assert.Equal(12f, Angle(rig.Yaw, released), 1);
    }

    [Fact]
    public void A_held_drag_narrows_the_view_and_fades_the_controls_which_come_back_when_released()
    {
        Rig rig = Build();
        rig.Turntable!.Drag(true);
        // No pointer event is sent here, so the drag lasts until Drag(false). After half a second
        // the controls are gone and the view is halfway from 60° to 50°; another second shows that
        // it stops at 50.
        rig.Frames(30);
        Assert.Equal(0f, rig.Controls.Alpha, 3);
        Assert.InRange(rig.Camera.FieldOfView, 54.5f, 55.5f);
        rig.Frames(60);
        Assert.Equal(50f, rig.Camera.FieldOfView, 0);
        rig.Turntable.Drag(false);
        rig.Frames(20);
        Assert.Equal(1f, rig.Controls.Alpha, 3);
        rig.Frames(60);
        Assert.Equal(60f, rig.Camera.FieldOfView, 0);
    }

    [Fact]
    public void Without_a_target_the_orbit_makes_one_named_Cam_Target_five_units_ahead()
    {
        Rig rig = Build(turntable: false, orbit: true);
        Transform target = rig.Orbit!.targetObject!;
        Assert.Equal("Cam Target", target.SceneObject.Name);
        // The camera stands at (0, 1, -5) looking along +Z, so five units ahead is (0, 1, 0).
        Assert.Equal(new Vector3(0f, 1f, 0f), target.Position);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 10f)]
    public void After_a_released_drag_the_rim_view_stays_still_and_the_others_circle_ten_degrees_a_second(bool rim, float degreesPerSecond)
    {
        Rig rig = Build(turntable: false, orbit: true);
        CameraRotate orbit = rig.Orbit!;
        if (rim) orbit.SetRimPos(); else orbit.SetPlatePaintPos();
        orbit.OnBeginDrag(true);
        rig.Frames(25);
        orbit.OnBeginDrag(false);
        // Lets the drag's after-effects die down before xDeg is read, so the second measured next
        // holds only the turn the view makes by itself.
        rig.Frames(25);
        Assert.False(orbit.isDragging);
        float before = orbit.xDeg;
        rig.Frames(60);
        Assert.Equal(degreesPerSecond, orbit.xDeg - before, 1);
    }

    [Fact]
    public void After_a_preset_the_mouse_moving_to_a_button_does_not_swing_the_view_but_a_drag_does()
    {
        Rig rig = Build(turntable: false, orbit: true);
        CameraRotate orbit = rig.Orbit!;
        // The rim view doesn't circle by itself, so a change in xDeg here can come only from the
        // pointer. With the button up, 180 pixels of movement must change nothing.
        orbit.SetRimPos();
        rig.Frames(25);
        float settled = orbit.xDeg;
        for (int x = 0; x < 200; x += 20) rig.Pointer(new Vector2(x, 200f), down: false);
        Assert.Equal(settled, orbit.xDeg, 3);
        orbit.OnBeginDrag(true);
        rig.Pointer(new Vector2(200f, 200f), down: true);
        for (int x = 200; x < 300; x += 10) rig.Pointer(new Vector2(x, 200f), down: true);
        Assert.True(orbit.xDeg > settled + 10f, $"a drag orbits the camera: {settled} -> {orbit.xDeg}");
    }

    [Fact]
    public void A_part_button_turns_the_view_onto_its_part_and_the_whole_car_hands_back_two_seconds_later()
    {
        TargetValues tyre = null!, car = null!;
        Rig rig = Build((scene, r) =>
        {
            SceneObject t = scene.CreateObject("Tyre");
            t.Transform.Position = new Vector3(1f, 0.3f, -1.4f);
            tyre = t.AddComponent(new TargetValues());
            car = scene.CreateObject("MainCar").AddComponent(new TargetValues { tempPos = new Vector3(0f, 0.5f, 0f) });
        }, turntable: false, orbit: true);
        rig.Orbit!.SetRimPos();
        rig.Targets!.Tyre = tyre;
        rig.Targets.MainCar = car;
        rig.Targets.TyreBtn();
        rig.Frames(120);
        Vector3 toTyre = Vector3.Normalize(tyre.LookPoint - rig.Camera.Transform.Position);
        Assert.True(Vector3.Dot(rig.Camera.Transform.Forward, toTyre) > 0.999f, "the camera looks at the tyre although the orbit rewrites its turn each frame");

        rig.Targets.MainCarBtn();
        rig.Frames(60);
        // A part chosen before the hand-back keeps the view.
        rig.Targets.TyreBtn();
        rig.Frames(90);
        Assert.True(rig.Follow!.Enabled);
        rig.Targets.MainCarBtn();
        // 110 frames are 1.83 s, so the follow still holds the car; 15 more make 2.08 s, and the
        // orbit has the view back.
        rig.Frames(110);
        Assert.True(rig.Follow.Enabled);
        Assert.Same(car, rig.Follow.newTarget);
        rig.Frames(15);
        Assert.False(rig.Follow.Enabled);
    }

    [Fact]
    public void A_target_on_a_turntable_turns_with_it()
    {
        var engine = new Engine(1);
        TargetValues point = null!;
        engine.Scenes.Register("S", scene =>
        {
            SceneObject pivot = scene.CreateObject("Pivot");
            pivot.Transform.Rotation = Transform.FromEuler(0f, 90f, 0f);
            point = pivot.CreateChild("Tyre").AddComponent(new TargetValues { tempPos = new Vector3(0f, 0f, 2f) });
        });
        engine.Scenes.LoadNow("S");
        // The pivot's 90° yaw carries the offset (0, 0, 2) round to (2, 0, 0), so tempPos must be
        // read in the target's own space and not in the world's.
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f), point.LookPoint) < 1e-4f);
    }

    [Fact]
    public void A_drag_on_the_driving_screen_orbits_the_vehicle_camera()
    {
        var engine = new Engine(1);
        VehicleCamera camera = null!;
        UIDrag_VehicleCam area = null!;
        engine.Scenes.Register("S", scene =>
        {
            camera = scene.CreateObject("VehicleCamera").AddComponent(new VehicleCamera());
            area = scene.CreateObject("Area").AddComponent(new UIDrag_VehicleCam { Camera = camera });
        });
        engine.Scenes.LoadNow("S");
        area.PointerPressed(new PointerEvent(Vector2.Zero, Vector2.Zero, Vector2.Zero));
        // The handlers are called directly and no frame follows the load, so the drag itself must
        // change the yaw: 100 pixels times OrbitSensitivity.
        area.PointerDragged(new PointerEvent(new Vector2(100f, 0f), new Vector2(100f, 0f), Vector2.Zero));
        Assert.True(area.IsPressing);
        Assert.Equal(100f * camera.OrbitSensitivity, camera.OrbitYaw, 3);
        area.PointerReleased(new PointerEvent(new Vector2(100f, 0f), Vector2.Zero, Vector2.Zero));
        Assert.False(area.IsPressing);
    }
}
