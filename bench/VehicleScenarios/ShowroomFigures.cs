using System.Globalization;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.content.Cars;

namespace Tarnwell.Bench.VehicleScenarios;

/// <summary>
/// Measures each selectable car's driving figures on flat ground with the simulation settings the
/// city gives it, and prints them as the showroom's figure lines. Run with
/// <c>dotnet run -c Release --project bench -- --showroom-figures</c> and copy each line into the
/// "showroom" section of the car's file in <c>src/Game/content/Cars/Models/</c>.
/// </summary>
internal static class ShowroomFigures
{
    public static int Run(TextWriter output)
    {
        foreach (CarCatalog.Entry entry in CarCatalog.PlayerCars)
        {
            double zeroToHundred = ZeroToHundred(entry.Style);
            double top = TopSpeed(entry.Style);
            double braking = Braking(entry.Style);
            double grip = Grip(entry.Style);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"\"{entry.Style.Label}\": topSpeedKmh {top:F0}, zeroToHundredS {zeroToHundred:F2}, gripG {grip:F2}, brakingM {braking:F1}"));
        }
        return 0;
    }

    private static ScenarioTrack Track(CarStyle style) => new(DrivableCarFactory.SetupFor(style, traffic: false), tune: c =>
    {
        c.EngineTorque = style.EngineTorque;
        c.TopSpeed = style.TopSpeedKmh;
    });

    private static double ZeroToHundred(CarStyle style)
    {
        ScenarioTrack track = Track(style);
        track.Run(1.0);
        double start = track.Time, reached = 60.0;
        track.Run(60.0, t =>
        {
            t.Inputs(throttle: 1f);
            if (t.Kmh >= 100f) { reached = t.Time - start; return false; }
            return true;
        });
        return reached;
    }

    private static double TopSpeed(CarStyle style)
    {
        ScenarioTrack track = Track(style);
        track.Run(1.0);
        float top = 0f;
        track.Run(90.0, t => { t.Inputs(throttle: 1f); top = MathF.Max(top, t.Kmh); return true; });
        return top;
    }

    private static double Braking(CarStyle style)
    {
        ScenarioTrack track = Track(style);
        track.Run(1.0);
        track.Run(60.0, t => { t.Inputs(throttle: 1f); return t.Kmh < 100f; });
        float startZ = track.Position.Z, maxZ = startZ;
        track.Run(15.0, t =>
        {
            t.Inputs(throttle: 0f, brake: 1f);
            maxZ = MathF.Max(maxZ, t.Position.Z);
            return t.Car.ForwardSpeed > 0.05f;
        });
        return maxZ - startZ;
    }

    // The steady sideways acceleration at full lock and 60 km/h, in g: speed times yaw rate.
    private static double Grip(CarStyle style)
    {
        ScenarioTrack track = Track(style);
        track.Run(1.0);
        track.Run(30.0, t => { t.HoldSpeed(60f); return t.Kmh < 59f; });
        double sum = 0;
        int samples = 0;
        double until = track.Time + 6.0;
        track.Run(6.0, t =>
        {
            t.HoldSpeed(60f);
            t.Car.SteerInput = 1f;
            if (t.Time > until - 2.0)
            {
                sum += MathF.Abs(t.Car.ForwardSpeed * t.Body.AngularVelocity.Y) / 9.81;
                samples++;
            }
            return true;
        });
        return samples > 0 ? sum / samples : 0;
    }
}
