/*
 * Runs a car at a fixed speed through the gameplay fixture and records, over 120 frames, how far
 * the drawn car, the vehicle camera and the physics pose each move per frame. The two series the
 * player sees may have no frame below half their mean. The physics series must have one, so the
 * evenness is shown to come from the drawing and not from the physics.
 */
using System.Numerics;
using Tarnwell.Game.Tests.Support;

namespace Tarnwell.Game.Tests.cameras;

/// <summary>A car driven at constant speed is drawn, and followed by its chase camera, without a standing frame.</summary>
[Collection(PrefsCollection.Name)]
public class SmoothMotionTests
{
    [Theory]
    [InlineData(60f)]
    [InlineData(120f)]
    public void At_constant_speed_the_drawn_car_and_its_camera_move_every_frame(float kmh)
    {
        var f = new GameplayFixture();
        f.GetInto(f.CityCar);
        VehicleRig.Glide(f.CityCar, kmh, height: 6f);
        f.Run(1.0);     // the camera settles behind the car

        var car = new List<float>();
        var camera = new List<float>();
        var logic = new List<float>();
        // Taken after the settling second and before the loop, so the first recorded distance also
        // spans exactly one frame.
        Vector3 lastCar = f.CityCar.Transform.RenderPosition;
        Vector3 lastCamera = f.Level.vehicleCamera!.Transform.Position;
        Vector3 lastLogic = f.CityCar.Transform.Position;
        for (int i = 0; i < 120; i++)
        {
            f.Frames(1);
            Vector3 drawn = f.CityCar.Transform.RenderPosition;
            Vector3 view = f.Level.vehicleCamera.Transform.Position;
            Vector3 pose = f.CityCar.Transform.Position;
            car.Add(Vector3.Distance(drawn, lastCar));
            camera.Add(Vector3.Distance(view, lastCamera));
            logic.Add(Vector3.Distance(pose, lastLogic));
            (lastCar, lastCamera, lastLogic) = (drawn, view, pose);
        }

        Assert.True(car.Min() >= 0.5f * car.Average(), $"car {car.Min():0.000}..{car.Max():0.000} m, mean {car.Average():0.000}");
        Assert.True(camera.Min() >= 0.5f * camera.Average(), $"camera {camera.Min():0.000}..{camera.Max():0.000} m");
        // Metres per frame at 60 frames a second: 120 km/h is 33.33 m/s, or about 0.56 m, compared
        // to two decimals.
        Assert.Equal(kmh / 3.6f / 60f, car.Average(), 2);
        Assert.Contains(logic, d => d < 0.5f * logic.Average()); // the physics pose itself still waits for its steps
    }
}
