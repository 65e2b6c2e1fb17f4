/*
 * Measures how a simulated car drives on a flat pad and sets each figure against its target.
 * RunAll runs the checks in turn and gathers their figures; Print writes them as a table and
 * counts the misses. Each check in this class builds its own ScenarioTrack, usually lets the car
 * settle first, then sets inputs and samples state in a callback that runs before each frame.
 */
using System.Globalization;
using System.Numerics;
using Tarnwell.Addons.Vehicles;

namespace Tarnwell.Bench.VehicleScenarios;

/// <summary>One measured figure of the driving feel, with its target and whether it was met.</summary>
internal sealed record ScenarioFigure(string Name, string Measured, string Target, bool Pass);

/// <summary>
/// The driving-feel checks on flat ground with the mid-range car: acceleration, top speed,
/// braking, a steady turn, a handbrake slide, rest and a drop, plus two other cars to show that
/// settings change the feel. Run with <c>dotnet run -c Release --project bench -- --scenarios</c>.
/// </summary>
internal static class DrivingScenarios
{
    public static List<ScenarioFigure> RunAll()
    {
        var figures = new List<ScenarioFigure>();
        // Measured first because midSeconds sets the bounds for the sports car and the van below.
        // If this car never reaches 100 km/h it is NaN, comparisons with it are false, and both of
        // those figures miss too.
        ScenarioFigure mid = ZeroToHundred("0-100 km/h", null, 5, 9, out double midSeconds);
        figures.Add(mid);
        figures.Add(TopSpeedHeld());
        figures.Add(BrakingDistance());
        // SteadyTurn and HandbrakeSlide are iterators, so their simulation runs only when AddRange
        // enumerates them, once here.
        figures.AddRange(SteadyTurn());
        figures.AddRange(HandbrakeSlide());
        figures.AddRange(HandbrakeDrift.RunAll());
        figures.Add(CreepAtRest());
        figures.Add(DropSettle());
        // Other settings, other cars: a light sports car must be clearly quicker, a loaded van clearly slower.
        figures.Add(ZeroToHundred("0-100 km/h, light sports car", c =>
        {
            // The track calls this once at the end of its constructor, before the first frame, so
            // the whole run uses these settings.
            c.EngineTorque = 560f;
            c.Body!.Mass = 1150f;
            c.TractionControlLimit = 0.95f;
            foreach (CarWheel w in c.Wheels) w.Grip = 1.3f;
        }, 0, midSeconds - 1.0, out _));
        // The upper bound of 30 s equals the length of the timed run, so in effect only the lower
        // bound, or never arriving, can fail the van.
        figures.Add(ZeroToHundred("0-100 km/h, loaded van", c =>
        {
            c.EngineTorque = 380f;
            c.Body!.Mass = 2200f;
            c.TopSpeed = 140f;
        }, midSeconds + 1.5, 30, out _));
        return figures;
    }

    /// <summary>
    /// Returns the number of misses, which the caller turns into the exit code: 0 for none, 1
    /// otherwise.
    /// </summary>
    public static int Print(List<ScenarioFigure> figures, TextWriter output)
    {
        int misses = 0;
        output.WriteLine("Driving feel (flat ground, mid-range car unless named)");
        foreach (ScenarioFigure f in figures)
        {
            output.WriteLine($"  {(f.Pass ? "pass" : "MISS")}  {f.Name,-44} {f.Measured,-22} target {f.Target}");
            if (!f.Pass) misses++;
        }
        output.WriteLine(misses == 0 ? "all figures met" : $"{misses} figure(s) missed");
        return misses;
    }

    private static string F(double v, string unit, int decimals = 1) =>
        v.ToString("F" + decimals, CultureInfo.InvariantCulture) + " " + unit;

    private static ScenarioFigure ZeroToHundred(string name, Action<CarController>? tune, double min, double max, out double seconds)
    {
        var track = new ScenarioTrack(tune: tune);
        // One second without input lets the car come to rest on its wheels; the clock is read
        // after it, so settling is not counted.
        track.Run(1.0);
        double start = track.Time;
        double reached = double.NaN;
        track.Run(30.0, t =>
        {
            t.Inputs(throttle: 1f);
            // The callback sees the state after the previous frame, and Time has advanced with it,
            // so the result is exact to one frame, 1/60 s. NaN stays in place when the 30 s run
            // out.
            if (t.Kmh >= 100f) { reached = t.Time - start; return false; }
            return true;
        });
        seconds = reached;
        return new ScenarioFigure(name, double.IsNaN(reached) ? "never" : F(reached, "s"), $"{min:F1}-{max:F1} s",
            !double.IsNaN(reached) && reached >= min && reached <= max);
    }

    private static ScenarioFigure TopSpeedHeld()
    {
        var track = new ScenarioTrack();
        track.Run(1.0);
        // Uses up the acceleration phase, so that the 10 s window below samples only the speed the
        // car has levelled off at.
        track.Run(80.0, t => { t.Inputs(throttle: 1f); return true; });
        float low = float.MaxValue, high = float.MinValue;
        track.Run(10.0, t =>
        {
            t.Inputs(throttle: 1f);
            low = MathF.Min(low, t.Kmh);
            high = MathF.Max(high, t.Kmh);
            return true;
        });
        float top = track.Car.TopSpeed;
        // Only the lowest sample is held to the target: with a top speed of 200 km/h it must stay
        // above 194. The spread catches a speed that hunts up and down.
        bool pass = low > top * 0.97f && high - low < 0.5f;
        return new ScenarioFigure("top speed held over 10 s", $"{F(low, "")}-{F(high, "km/h")}", $"within 3 % of {top} km/h, spread < 0.5", pass);
    }

    private static ScenarioFigure BrakingDistance()
    {
        var track = new ScenarioTrack();
        track.Run(1.0);
        track.Run(30.0, t => { t.Inputs(throttle: 1f); return t.Kmh < 100f; });
        float startZ = track.Position.Z;
        float maxZ = startZ;
        track.Run(10.0, t =>
        {
            t.Inputs(throttle: 0f, brake: 1f);
            // The car starts with no rotation and drives along +Z, so Z measures the distance.
            // Keeping the furthest point means that rolling back at the end cannot shorten it.
            maxZ = MathF.Max(maxZ, t.Position.Z);
            return t.Car.ForwardSpeed > 0.05f;
        });
        float distance = maxZ - startZ;
        return new ScenarioFigure("braking 100-0 km/h", F(distance, "m"), "<= 45 m", distance <= 45f);
    }

    private static IEnumerable<ScenarioFigure> SteadyTurn()
    {
        const float radius = 40f;
        var center = new Vector3(-radius, 0f, 0f); // a left-hand circle through the start, heading +Z
        var track = new ScenarioTrack();
        track.Run(1.0);
        float minUp = 1f, maxRadiusError = 0f, speedSum = 0f, maxRoll = 0f, maxSlip = 0f;
        int samples = 0, lifted = 0;
        track.Run(30.0, t =>
        {
            t.HoldSpeed(60f);
            t.Car.SteerInput = CircleSteer(t, center, radius);
            // Time includes the settling second, so the car has 14 s to get up to speed and onto
            // the circle, and about 16 s are sampled.
            if (t.Time > 15.0)
            {
                Vector3 p = t.Position;
                float r = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(center.X, center.Z));
                maxRadiusError = MathF.Max(maxRadiusError, MathF.Abs(r - radius));
                speedSum += t.Kmh;
                samples++;
                // The break counts a frame once, however many wheels are off the ground; a single
                // such frame fails the first figure.
                foreach (CarWheel w in t.Car.Wheels) if (!w.IsGrounded) { lifted++; break; }
                maxSlip = MathF.Max(maxSlip, MathF.Abs(t.Car.RearRightSidewaysSlip));
                // The height component of the car's right axis is the sine of its roll. The clamp
                // keeps a rounding error just past 1 from turning Asin into NaN.
                float roll = MathF.Asin(Math.Clamp(Vector3.Dot(t.Car.Transform.Right, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
                maxRoll = MathF.Max(maxRoll, MathF.Abs(roll));
            }
            // Taken outside the time check, so a roll-over on the way to the circle counts too.
            // The 0.9 limit is a tilt of about 26 degrees.
            minUp = MathF.Min(minUp, t.Car.Transform.Up.Y);
            return true;
        });
        float speed = samples > 0 ? speedSum / samples : 0f;
        yield return new ScenarioFigure("40 m turn at 60 km/h: stays upright", $"min up {minUp:F3}, roll {maxRoll:F1} deg", "up > 0.9, all wheels down",
            minUp > 0.9f && lifted == 0);
        yield return new ScenarioFigure("40 m turn at 60 km/h: holds the line", $"{F(speed, "km/h")}, off {F(maxRadiusError, "m", 2)}", "55-65 km/h, within 3 m",
            speed > 55f && speed < 65f && maxRadiusError < 3f);
        yield return new ScenarioFigure("40 m turn at 60 km/h: no slide reported", $"rear right slip {maxSlip:F3}", "< 0.25", maxSlip < 0.25f);
    }

    /// <summary>Pure pursuit on a circle: aim at a point a little ahead on the circle.</summary>
    private static float CircleSteer(ScenarioTrack t, Vector3 center, float radius)
    {
        Vector3 p = t.Position;
        Vector3 fromCenter = p - center;
        fromCenter.Y = 0f;
        float angle = MathF.Atan2(fromCenter.Z, fromCenter.X);
        // A 12 m arc expressed as an angle: 0.3 rad on the 40 m circle.
        float lookahead = 12f / radius;
        // Left-hand circle seen from above: travelling means the angle grows.
        float target = angle + lookahead;
        var aim = new Vector3(center.X + radius * MathF.Cos(target), 0f, center.Z + radius * MathF.Sin(target));
        return PursuitSteer(t.Car, aim);
    }

    /// <summary>
    /// Returns the steering input, -1 (left) to 1 (right), that bends the car's path through the
    /// aim point. It assumes a flat pad, since height is ignored.
    /// </summary>
    internal static float PursuitSteer(CarController car, Vector3 aim)
    {
        Vector3 local = car.Transform.InverseTransformPoint(aim);
        float distance = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        // The curvature below divides by the distance squared, so an aim point almost on the car
        // would give a wild or undefined angle.
        if (distance < 0.1f) return 0f;
        const float wheelbase = 2.6f;
        // Curvature of the arc that leaves along the car's heading and passes through the aim. At
        // the start of the 40 m circle the aim is about 1.79 m left and 11.82 m ahead, which gives
        // -0.025, or 1/40 to the left, and a wheel angle of about -3.7 degrees.
        float curvature = 2f * local.X / (distance * distance);
        float angle = MathF.Atan(curvature * wheelbase) * 180f / MathF.PI;
        float kmh = MathF.Abs(car.ForwardSpeed) * 3.6f;
        float ease = Math.Clamp(kmh / car.HighSpeedSteerAngleAtSpeed, 0f, 1f);
        // The full-lock angle shifts linearly from SteerAngle at rest to HighSpeedSteerAngle at
        // the set speed and stays there beyond it. Dividing by it turns degrees into a share of
        // the lock.
        float lockAngle = car.SteerAngle + (car.HighSpeedSteerAngle - car.SteerAngle) * ease;
        return Math.Clamp(angle / lockAngle, -1f, 1f);
    }

    private static IEnumerable<ScenarioFigure> HandbrakeSlide()
    {
        var track = new ScenarioTrack();
        track.Car.UseCounterSteering = true;
        track.Run(1.0);
        track.Run(20.0, t => { t.Inputs(throttle: 1f); return t.Kmh < 60f; });
        // Both totals run on through the pull and the hold, 1.4 s together, but not the recovery.
        // The time above 0.25 is summed frame by frame and need not be unbroken.
        float peak = 0f, slideSeconds = 0f;
        // Pull: handbrake and full left lock.
        track.Run(0.8, t =>
        {
            t.Inputs(throttle: 0.3f, steer: -1f, handbrake: 1f);
            float slip = MathF.Abs(t.Car.RearRightSidewaysSlip);
            peak = MathF.Max(peak, slip);
            if (slip > 0.25f) slideSeconds += (float)ScenarioTrack.FrameSeconds;
            return true;
        });
        // Hold: off the handbrake, throttle on, steering into the slide.
        track.Run(0.6, t =>
        {
            // Leaving out the handbrake argument releases it, because Inputs writes all four
            // controls on each call.
            t.Inputs(throttle: 0.8f, steer: 0.3f);
            float slip = MathF.Abs(t.Car.RearRightSidewaysSlip);
            peak = MathF.Max(peak, slip);
            if (slip > 0.25f) slideSeconds += (float)ScenarioTrack.FrameSeconds;
            return true;
        });
        // Recover: wheels straight, gentle throttle; the counter-steer assist helps.
        double released = track.Time;
        double recovered = double.NaN;
        float minUp = 1f;
        track.Run(5.0, t =>
        {
            t.Inputs(throttle: 0.3f);
            minUp = MathF.Min(minUp, t.Car.Transform.Up.Y);
            bool calm = MathF.Abs(t.Car.RearRightSidewaysSlip) < 0.1f && MathF.Abs(t.Body.AngularVelocity.Y) < 0.3f;
            if (calm && double.IsNaN(recovered)) recovered = t.Time - released;
            // A relapse clears the time, so what remains is the start of the calm stretch that
            // lasts to the end of the run. Calm at 1.2 s, sliding at 1.5 s and calm again from 2.0
            // s gives 2.0 s.
            if (!calm) recovered = double.NaN;
            return true;
        });
        yield return new ScenarioFigure("handbrake turn at 60 km/h: slides", $"peak slip {peak:F2}, {F(slideSeconds, "s", 2)} above 0.25", "peak > 0.25, held >= 0.5 s",
            peak > 0.25f && slideSeconds >= 0.5f);
        yield return new ScenarioFigure("handbrake turn at 60 km/h: recovers", double.IsNaN(recovered) ? "no" : $"calm after {F(recovered, "s")}, up {minUp:F2}",
            "calm within 3 s, upright", !double.IsNaN(recovered) && recovered <= 3.0 && minUp > 0.9f);
    }

    private static ScenarioFigure CreepAtRest()
    {
        // Kept awake: the tyres themselves must hold the car still, not the sleeping of bodies.
        var track = new ScenarioTrack(start: new Vector3(0, 0.05f, 0));
        track.Body.CanSleep = false;
        track.Run(3.0);
        Vector3 from = track.Position;
        float worst = 0f;
        track.Run(5.0, t =>
        {
            worst = MathF.Max(worst, t.Body.Velocity.Length());
            return true;
        });
        // Net drift over the 5 s, in cm/s: 0.02 m gives 0.4. Shaking around one spot hardly shows
        // here, so the peak speed is checked as well.
        float creep = Vector3.Distance(from, track.Position) / 5f * 100f;
        return new ScenarioFigure("at rest: creep", $"{F(creep, "cm/s", 3)}, peak {F(worst * 100f, "cm/s", 2)}", "< 1 cm/s, no jitter", creep < 1f && worst < 0.01f);
    }

    private static ScenarioFigure DropSettle()
    {
        var track = new ScenarioTrack(start: new Vector3(0, 1f, 0));
        double touchdown = double.NaN, settled = double.NaN;
        float restY = 0f;
        track.Run(4.0, t =>
        {
            // Only the first contact is kept, so a bounce after it counts as settling time.
            if (double.IsNaN(touchdown) && t.Car.IsGrounded) touchdown = t.Time;
            bool still = MathF.Abs(t.Body.Velocity.Y) < 0.05f && MathF.Abs(t.Body.AngularVelocity.Length()) < 0.05f && t.Car.IsGrounded;
            if (still && double.IsNaN(settled)) { settled = t.Time; restY = t.Position.Y; }
            else if (!still || MathF.Abs(t.Position.Y - restY) > 0.01f) settled = double.NaN;
            return true;
        });
        // NaN if the car never touched down or was not at rest when the run ended, which is
        // reported as "never" and fails.
        double after = settled - touchdown;
        return new ScenarioFigure("1 m drop: settles after touchdown", double.IsNaN(after) ? "never" : F(after, "s", 2), "<= 1 s", !double.IsNaN(after) && after <= 1.0);
    }
}
