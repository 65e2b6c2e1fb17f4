/*
 * Drives the city car through a scripted skid and prints what happens to the test output, for a
 * person to read. It makes no assertions, so it passes unless something throws. Explore enters the
 * car, speeds up with W, adds D and Space, and logs slip, gauge, points and coins as it goes,
 * while the Probe component writes down the car's collisions.
 */
using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Physics;
using Xunit.Abstractions;

namespace Tarnwell.Game.Tests.vehicle;

[Collection(PrefsCollection.Name)]
public sealed class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        var f = new GameplayFixture();
        var car = f.CityCar;
        var props = car.GetComponent<TW_VehicleProperties>()!;
        var body = car.GetComponent<PhysicsBody>()!;
        var ctrl = car.GetComponent<CarController>()!;
        output.WriteLine($"start pos {car.Transform.Position} grounded {props.Grounded} enabled {props.Enabled}");
        // Added before getting in, so contacts made during entry are logged too.
        car.AddComponent(new Probe { Out = output, Engine2 = f.Engine });
        f.GetInto(car);
        f.Run(1.0);
        output.WriteLine($"in: pos {car.Transform.Position} grounded {props.Grounded} kin {body.IsKinematic} rpm {ctrl.EngineRpm} running {ctrl.EngineRunning}");
        f.Engine.Input.SetKey(Tarnwell.Platform.Input.Key.W, true);
        f.Run(4.5);
        var drift = car.GetComponent<DriftPhysics>()!;
        f.Engine.Input.SetKey(Tarnwell.Platform.Input.Key.D, true);
        f.Engine.Input.SetKey(Tarnwell.Platform.Input.Key.Space, true);
        // Forty samples 0.1 s apart, 4 s in all. Space is released at i == 8, after 0.9 s and
        // before that sample is printed, while W and D stay held.
        for (int i = 0; i < 40; i++) { f.Run(0.1); if (i == 8) f.Engine.Input.SetKey(Tarnwell.Platform.Input.Key.Space, false); output.WriteLine($"t{i}: speed {ctrl.Speed:F1} slip {ctrl.RearRightSidewaysSlip:F3} drifting {drift.isDrifting} gauge {drift.delayDrift:F2} pts {drift.driftPoint:F0} x{drift.driftFactor} total {drift.driftPointTotal} coins {Tarnwell.Platform.Prefs.PlayerPrefs.GetInt("COINSEARNED")}"); }
        f.Engine.Input.SetKey(Tarnwell.Platform.Input.Key.D, false);
        f.Engine.Input.SetKey(Tarnwell.Platform.Input.Key.W, false);
        f.Run(3);
        output.WriteLine($"after: drifting {drift.isDrifting} total {drift.driftPointTotal} coins {Tarnwell.Platform.Prefs.PlayerPrefs.GetInt("COINSEARNED")} text {f.Widgets.CoinText.Text}");
        foreach (var e in f.Errors) output.WriteLine(e);
    }

    private sealed class Probe : Tarnwell.Platform.Scenes.Behaviour
    {
        public ITestOutputHelper? Out; public Tarnwell.Platform.Engine? Engine2;
        /// <summary>
        /// When Out is null the ?. skips the evaluation of the arguments as well, so Engine2 is not
        /// touched; with Out set, Engine2 must be set too.
        /// </summary>
        protected override void CollisionBegin(Collision c) => Out?.WriteLine($"{Engine2!.Time.RealTime:F2} begin {c.SceneObject.Name} col {c.Collider?.SceneObject.Name} this {c.ThisCollider?.SceneObject.Name} n {c.Normal} rel {c.RelativeVelocity}");
        protected override void CollisionEnd(Collision c) => Out?.WriteLine($"{Engine2!.Time.RealTime:F2} end {c.SceneObject.Name}");
    }
}
