/*
 * Checks the chase camera and the speed readout against a car on the test track. Rig builds the
 * camera object, SetTarget ties it to a car, and simulated time then lets it settle before
 * positions are compared. An unturned car faces +Z, so the space behind it is at negative Z, where
 * the obstacle tests put their boxes.
 */
using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Tests.Vehicles;

public class VehicleCameraTests
{
    private static VehicleCamera Rig(TestTrack track)
    {
        SceneObject rig = track.Engine.CreateObject("VehicleCamera");
        var camera = rig.AddComponent<VehicleCamera>();
        // The lens is added as a child after the VehicleCamera component, so that component has to
        // pick it up later than its own creation.
        rig.CreateChild("Lens").AddComponent(new Camera { FieldOfView = 60f, FarClip = 250f });
        return camera;
    }

    [Fact]
    public void FollowsItsTargetBehindAndAbove_AndLooksAtIt()
    {
        var track = new TestTrack();
        CarController car = track.Car(yawDegrees: 90f); // heading +X
        VehicleCamera camera = Rig(track);
        Assert.NotNull(camera.Camera);
        camera.SetTarget(car);
        track.Seconds(0.5);

        Vector3 offset = camera.Transform.Position - car.Transform.Position;
        // Facing +X puts the camera on the -X side, so the X offset is the negated Distance.
        // Distance is thus measured along the ground, with Height added separately.
        Assert.Equal(-camera.Distance, offset.X, 1);
        Assert.Equal(camera.Height, offset.Y, 1);
        Vector3 toCar = Vector3.Normalize(car.Transform.Position + Vector3.UnitY * camera.LookHeight - camera.Transform.Position);
        Assert.True(Vector3.Dot(camera.Transform.Forward, toCar) > 0.999f);
    }

    [Fact]
    public void NeverEndsUpInsideABuildingBehindTheCar()
    {
        var track = new TestTrack();
        CarController car = track.Car();
        SceneObject building = track.Engine.CreateObject("Building");
        // The box is 6 deep around z = -8, so it fills z from -11 to -5 and stands on the ground.
        // The overlap check with a 0.1 radius also catches a camera that touches a wall.
        building.Transform.Position = new Vector3(0f, 5f, -8f);
        building.AddComponent(new BoxCollider { Size = new Vector3(20f, 10f, 6f) });
        VehicleCamera camera = Rig(track);
        camera.SetTarget(car);
        track.Seconds(0.5);

        Vector3 p = camera.Transform.Position;
        Assert.True(p.Z > -5f, $"camera at {p} is inside the building (front face at z = -5)");
        Assert.False(track.Engine.Services.Get<PhysicsWorld>()!.OverlapSphere(p, 0.1f, Layers.All, new List<Collider>()) > 0);
    }

    [Fact]
    public void PullsInAtOnceForAPostInTheWay_ThenEasesBackOutOnceItIsGone()
    {
        var track = new TestTrack();
        CarController car = track.Car();
        VehicleCamera camera = Rig(track);
        camera.SetTarget(car);
        track.Seconds(0.5);
        float full = camera.CurrentDistance;

        // A pole right behind the car, between it and the camera.
        SceneObject pole = track.Engine.CreateObject("Pole");
        pole.Transform.Position = new Vector3(0f, 1.5f, -3f);
        pole.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 3f, 0.4f) });
        // Only two frames pass, so a camera that eased inwards would still be too far out. The
        // limit of 3.2 is the pole's far face: its centre at 3 plus half its 0.4 depth.
        track.Seconds(1.0 / 30.0);
        Assert.True(camera.CurrentDistance < 3.2f, $"camera still {camera.CurrentDistance} m out with a pole at 3 m");

        pole.Destroy();
        track.Seconds(0.4);
        float easing = camera.CurrentDistance;
        // After 24 frames the distance must still be at least half a metre short of full. Three
        // more seconds then have to bring it back to within two decimals.
        Assert.InRange(easing, 2.5f, full - 0.5f); // on its way out, not snapped back
        track.Seconds(3.0);
        Assert.Equal(full, camera.CurrentDistance, 2);
    }

    [Fact]
    public void OrbitByDrag_TurnsTheView_ThenDriftsBackBehindTheCar()
    {
        var track = new TestTrack();
        CarController car = track.Car();
        VehicleCamera camera = Rig(track);
        camera.SetTarget(car);
        track.Seconds(0.2);
        camera.OrbitByDrag(new Vector2(300f, 0f));
        track.Seconds(0.1);
        Assert.True(MathF.Abs(camera.Transform.Position.X) > 3f, "dragging swings the camera round the side");
        // The wait is built from the camera's own delay, plus two seconds for the return. The yaw
        // is compared exactly, so the drift has to end at zero and not just come near it.
        track.Seconds(camera.OrbitReturnDelay + 2);
        Assert.Equal(0f, camera.OrbitYaw);
        Assert.Equal(0f, camera.Transform.Position.X, 1);
    }

    [Fact]
    public void CameraConfig_AppliesTheCarsDistanceAndHeight()
    {
        var track = new TestTrack();
        CarController car = track.Car();
        VehicleCamera camera = Rig(track);
        var config = car.SceneObject.AddComponent(new VehicleCameraConfig { Distance = 9f, Height = 3.5f });
        // No frame runs and no target is set before this call, so the settings must reach the
        // camera at once.
        Assert.True(config.ApplySettings());
        Assert.Equal(9f, camera.Distance);
        Assert.Equal(3.5f, camera.Height);
    }

    [Fact]
    public void Dashboard_ReadsThePlayersCarSpeedInKmh()
    {
        var track = new TestTrack();
        CarController car = track.Car();
        var dash = track.Engine.CreateObject("Dash").AddComponent<Dashboard>();
        car.ThrottleInput = 1f;
        track.Seconds(4);
        Assert.True(dash.KMH > 30f);
        // Speed in metres per second times 3.6 gives km/h, so a reading above 30 needs more than
        // about 8.3 m/s. Once the car is disabled the dashboard must read 0, even with no frame in
        // between.
        Assert.Equal(car.Body!.Velocity.Length() * 3.6f, dash.KMH, 2);
        car.Enabled = false;
        Assert.Equal(0f, dash.KMH);
    }
}
