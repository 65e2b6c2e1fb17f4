using System.Globalization;
using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.content;
using Tarnwell.Game.content.Cars;
using Tarnwell.Game.content.City;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Bench.VehicleScenarios;

/// <summary>
/// The handbrake drift with each selectable car as the game builds and readies it (drift set-up
/// included): up to 65 km/h, a pull on the handbrake with the wheel turned, then a simple driver
/// that holds the slide with counter-steer and throttle. The drift holds when the slip angle stays
/// between 15 and 40 degrees for at least 3 s while the car keeps at least 35 km/h.
/// </summary>
internal static class HandbrakeDrift
{
    public const float MinSlip = 15f, MaxSlip = 40f, MinKmh = 35f;
    public const double HoldSeconds = 3.0;
    private const double Frame = 1.0 / 60.0;

    public static IEnumerable<ScenarioFigure> RunAll()
    {
        foreach (CarCatalog.Entry entry in CarCatalog.PlayerCars) yield return Run(entry);
    }

    public static ScenarioFigure Run(CarCatalog.Entry entry)
    {
        var engine = new Engine(5);
        engine.Log.Enabled = false;
        PlayerPrefs.Store = PrefsStore.InMemory(engine.Log);
        GameLayers.EnsureDefined();
        SceneObject ground = engine.CreateObject("Ground");
        ground.Layer = GameLayers.Ground;
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(40000, 1, 40000) });
        SceneObject parent = engine.CreateObject("Cars");
        SceneObject car = DrivableCarFactory.Create(entry, CarRole.Selectable, parent, Vector3.Zero, 0f, new CityPalette());
        engine.Frame(Frame);

        // Ready it as getting in does: the car's parts, then the drift set-up.
        var properties = car.GetComponent<TW_VehicleProperties>()!;
        properties.Enabled = true;
        var drift = car.GetComponent<DriftPhysics>()!;
        drift.Enabled = true;
        CarController c = car.GetComponent<CarController>()!;
        c.Enabled = true;
        properties.VehicleReadyForDrive();
        drift.Awakewhenicall();
        PhysicsBody body = c.Body!;
        Step(engine, 1.5);
        c.StartEngine(instant: true);

        Step(engine, 25.0, () => { c.ThrottleInput = 1f; return c.ForwardSpeed * 3.6f < 65f; });
        float entryKmh = c.ForwardSpeed * 3.6f;

        // The pull: handbrake, full left lock, a little throttle.
        Step(engine, 0.45, () => { c.ThrottleInput = 0.4f; c.SteerInput = -1f; c.HandbrakeInput = 1f; return true; });
        c.HandbrakeInput = 0f;

        // The hold: counter-steer against the slip, throttle to keep the rear out.
        double held = 0, best = 0;
        float minKmh = float.MaxValue, maxSlip = 0f, sumSlip = 0f;
        int samples = 0;
        Step(engine, 6.0, () =>
        {
            float slip = SlipAngle(c, body);
            float kmh = body.Velocity.Length() * 3.6f;
            const float target = 27f;
            float error = slip - target;
            float yawRate = body.AngularVelocity.Y * (180f / MathF.PI); // positive turns right
            c.SteerInput = Math.Clamp(error * 0.035f - yawRate * 0.004f, -1f, 1f);
            c.ThrottleInput = Math.Clamp(0.75f - error * 0.04f, 0.2f, 1f);
            bool inside = slip >= MinSlip && slip <= MaxSlip && kmh >= MinKmh;
            if (inside)
            {
                held += Frame;
                best = Math.Max(best, held);
                minKmh = MathF.Min(minKmh, kmh);
                maxSlip = MathF.Max(maxSlip, slip);
                sumSlip += slip;
                samples++;
            }
            else
            {
                held = 0;
            }
            return true;
        });
        var inv = CultureInfo.InvariantCulture;
        float meanSlip = samples > 0 ? sumSlip / samples : 0f;
        string measured = string.Create(inv, $"{best:F1} s, slip {meanSlip:F0} deg (max {maxSlip:F0}), >= {(samples > 0 ? minKmh : 0f):F0} km/h, in at {entryKmh:F0}");
        return new ScenarioFigure($"handbrake drift held, {entry.Style.Label}", measured,
            string.Create(inv, $">= {HoldSeconds:F0} s at {MinSlip:F0}-{MaxSlip:F0} deg, >= {MinKmh:F0} km/h"), best >= HoldSeconds);
    }

    // Slip angle at the centre of mass, degrees, positive when the car points left of its path (the tail out to the right).
    private static float SlipAngle(CarController c, PhysicsBody body)
    {
        Vector3 v = body.Velocity;
        float forward = Vector3.Dot(v, c.Transform.Forward);
        float lateral = Vector3.Dot(v, c.Transform.Right);
        if (MathF.Abs(forward) < 0.5f) return 90f;
        return MathF.Atan2(lateral, MathF.Abs(forward)) * (180f / MathF.PI);
    }

    private static void Step(Engine engine, double seconds, Func<bool>? each = null)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (each is not null && !each()) return;
            engine.Frame(Frame);
        }
    }
}
