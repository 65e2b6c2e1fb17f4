/*
 * Checks the smaller parts around the cars: brake lights, a light bar, the mapping of keys to a
 * driving button, props that can be knocked over, and the shadow under a car. The tests build a
 * GameplayFixture, add what they need to its scene, and step it by frames or seconds before
 * reading the result. The prop tests pin the camera with HoldTpsCamera, because a knocked prop may
 * only be put back while it is out of view. Knock supplies the hit, and the caller removes the
 * body that made it.
 */
using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Game.content.City;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Game.vehicle;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using Tarnwell.Game.content.Audio;

namespace Tarnwell.Game.Tests.vehicle;

[Collection(PrefsCollection.Name)]
public sealed class AccessoriesTests
{
    // ---- brake lights ----

    [Fact]
    public void Brake_lights_glow_while_the_brake_is_held_and_go_out_once_on_release()
    {
        var f = new GameplayFixture();
        f.GetInto(f.CityCar);
        var brake = f.CityCar.GetComponent<BrakeEmissionController>()!;
        Material glow = brake.emissionMaterial!;
        Assert.False(glow.EmissionEnabled);

        // The key stays down until it is set up again, so the brake is held through the whole run.
        f.Engine.Input.SetKey(Key.S, true);
        f.Run(0.5);
        Assert.True(glow.EmissionEnabled);
        Assert.Equal(MaterialGlobalIlluminationFlags.RealtimeEmissive, glow.GlobalIlluminationFlags);
        f.Engine.Input.SetKey(Key.S, false);
        f.Frames(2);
        Assert.False(glow.EmissionEnabled);
        Assert.Equal(MaterialGlobalIlluminationFlags.EmissiveIsBlack, glow.GlobalIlluminationFlags);

        // Both lamps of the car share the glow; another car's lamps are their own.
        Assert.All(f.CityCar.GetComponentsInChildren<MeshRenderer>().Where(r => r.Name == "Brake light"), r => Assert.Same(glow, r.SharedMaterial));
        // Cars must not share this material, or braking in one would light the lamps of another.
        Assert.NotSame(glow, f.FirstViewCar.GetComponent<BrakeEmissionController>()!.emissionMaterial);
    }

    [Fact]
    public void A_parked_car_never_glows()
    {
        var f = new GameplayFixture();
        f.GetInto(f.SelectedCar);
        var brake = f.CityCar.GetComponent<BrakeEmissionController>()!;
        var controller = f.CityCar.GetComponent<CarController>()!;
        // Forces on everything else the glow could depend on, the component and a full brake
        // input, so that only the disabled CarController can keep the lamps dark.
        brake.Enabled = true;
        controller.BrakeInput = 1f;
        f.Run(0.3);
        Assert.False(controller.Enabled);
        Assert.False(brake.emissionMaterial!.EmissionEnabled);

        // Leaving a car must also switch off its brake light component, which is checked on the
        // car that was actually driven.
        f.GetOut();
        Assert.False(f.SelectedCar.GetComponent<BrakeEmissionController>()!.Enabled);
    }

    // ---- light bar ----

    [Fact]
    public void A_light_bar_at_half_a_second_flips_twice_a_second_with_its_siren()
    {
        var f = new GameplayFixture();
        SceneObject bar = f.Engine.CreateObject("Light bar");
        var lamp = bar.AddComponent(new PointLight { Intensity = 0f });
        var siren = bar.AddComponent(new SoundSource { Clip = StandardClips.MakeSiren(), Loop = true });
        var police = bar.AddComponent(new PoliceSiren { lights = new List<Light> { lamp }, lightSpeed = 0.5f, lightIntensity = 2f, sirenAudio = siren });
        var phases = new List<bool>();
        // Starting from the present state means that only real flips are recorded. The first
        // recorded phase is true, so the siren begins switched off.
        bool last = police.isSirenOn;
        for (int i = 0; i < 120; i++)
        {
            f.Frames(1);
            // Frames without a flip are skipped, so lamp and sound are compared in the very frame
            // in which the state changes. That catches either of them lagging behind.
            if (police.isSirenOn == last) continue;
            last = police.isSirenOn;
            phases.Add(last);
            Assert.Equal(last ? 2f : 0f, lamp.Intensity);
            Assert.Equal(last, siren.IsPlaying);
        }
        // Four flips at half a second each correspond to about two seconds for the 120 frames.
        Assert.Equal(new[] { true, false, true, false }, phases);
    }

    // ---- keyboard mapping ----

    [Fact]
    public void A_key_going_down_while_its_partner_comes_up_leaves_the_button_pressed()
    {
        var f = new GameplayFixture();
        var throttle = new DrivingButton();
        f.Engine.CreateObject("Button").AddComponent(throttle);
        f.Engine.CreateObject("Mapper").AddComponent(new DriveKeyMapper { raceButton = throttle });

        // BeginFrame opens a new input frame, so the changes passed in count as this frame's
        // presses and releases. Keys that are not named keep their state, which is why Frame()
        // with no arguments still has W held.
        void Frame(params (Key key, bool down)[] keys)
        {
            f.Engine.Input.BeginFrame();
            foreach (var (key, down) in keys) f.Engine.Input.SetKey(key, down);
            f.Frames(1);
        }
        Frame((Key.Up, true));
        Assert.True(throttle.Pressed);
        // The release of one key and the press of the other land in the same frame. If the release
        // had the last word, the throttle would drop although W is down.
        Frame((Key.Up, false), (Key.W, true));
        Assert.True(throttle.Pressed);
        Frame();
        Assert.True(throttle.Pressed);
        Frame((Key.W, false));
        Assert.False(throttle.Pressed);
    }

    // ---- knock-over props ----

    private static GameplayFixture LookingNorth() => WithCamera(new Vector3(0f, 2f, -10f), 0f);

    /// <summary>
    /// With yaw 0 the camera looks along +Z, so from z = -10 it sees a prop at z = 10; a yaw of 180
    /// turns it away from the prop.
    /// </summary>
    private static GameplayFixture WithCamera(Vector3 at, float yaw)
    {
        var f = new GameplayFixture();
        f.HoldTpsCamera(at, yaw);
        return f;
    }

    /// <summary>A body tagged "Player" appears against the prop (the test takes it away again).</summary>
    private static SceneObject Knock(GameplayFixture f, KnockOverProp prop)
    {
        SceneObject knocker = VehicleRig.Block(f, "Player", prop.Transform.Position + new Vector3(0.65f, 0.5f, 0f), new Vector3(1f, 1f, 1f), mass: 1000f);
        // The hit needs a frame to register before the caller may destroy the knocker.
        f.Frames(1);
        return knocker;
    }

    [Theory]
    [InlineData("cone", 4.0, 4.0)]   // put back the first frame it is out of view
    [InlineData("bin", 4.0, 6.0)]    // put back at the next 3 s check at which it is out of view
    [InlineData("bin", 1.0, 3.0)]
    public void A_knocked_prop_is_put_back_only_out_of_view(string kind, double lookAwayAt, double backAt)
    {
        var f = LookingNorth();
        SceneObject props = f.Engine.CreateObject("Props");
        Vector3 at = new(0f, 0f, 10f);
        KnockOverProp prop = kind == "cone" ? PropsBuilder.Cone(props, at) : PropsBuilder.Bin(props, at);
        f.Frames(2);
        Assert.True(prop.GetComponentInChildren<MeshRenderer>()!.IsVisible);

        Knock(f, prop).Destroy();
        f.Frames(3);
        Assert.True(prop.IsKnockedOver);
        Assert.True(prop.HasBody);
        // Counts from a few frames after the hit. The 0.1 s of slack on both sides of backAt
        // absorbs that offset.
        double t = 0;
        void RunTo(double until)
        {
            // The small tolerance keeps rounding in the summed frame times from adding one frame
            // too many.
            while (t < until - 1e-6)
            {
                f.Frames(1);
                t += GameplayFixture.Frame;
            }
        }

        RunTo(lookAwayAt);
        Assert.True(prop.IsKnockedOver);
        f.HoldTpsCamera(new Vector3(0f, 2f, -10f), 180f);
        // For the cone this runs nothing, since t is already at 4.0 and the target is 3.9. The
        // next assertion then reads the prop right after the camera turned, before any frame has
        // passed.
        RunTo(backAt - 0.1);
        Assert.True(prop.IsKnockedOver);
        RunTo(backAt + 0.1);
        Assert.False(prop.IsKnockedOver);
        // Putting the prop back also takes its body away, and the pose must match the starting one
        // exactly, not just closely.
        Assert.False(prop.HasBody);
        Assert.Equal(at, prop.Transform.Position);
        Assert.Equal(Quaternion.Identity, prop.Transform.Rotation);
    }

    [Fact]
    public void A_prop_with_its_body_ignores_hits_and_lies_still_once_the_body_is_gone()
    {
        var f = LookingNorth();
        SceneObject props = f.Engine.CreateObject("Props");
        AddRigidbody sign = PropsBuilder.Sign(props, new Vector3(0f, 0f, 10f), 0f, 0);
        f.Frames(2);
        SceneObject first = Knock(f, sign);
        f.Run(1.0);
        // The second knocker comes from the opposite side while the sign still has the body from
        // the first hit. A second body added here would make Assert.Single fail.
        SceneObject second = VehicleRig.Block(f, "Player", sign.Transform.Position + new Vector3(-0.65f, 0.5f, 0f), new Vector3(1f, 1f, 1f), mass: 1000f);
        f.Run(1.0);
        Assert.Single(sign.SceneObject.GetComponents<PhysicsBody>());
        Assert.True(sign.Transform.Position != new Vector3(0f, 0f, 10f) || sign.Transform.Rotation != Quaternion.Identity, "the sign was knocked");
        // Both knockers go before the wait, so nothing can push the sign while its resting place
        // is compared.
        first.Destroy();
        second.Destroy();

        // This ends a little over five seconds after the first hit. The camera has faced the sign
        // all along, so it stays knocked over even though its body is gone.
        f.Run(3.2);
        Assert.False(sign.HasBody);
        Assert.True(sign.IsKnockedOver);
        Vector3 lying = sign.Transform.Position;
        f.Run(1.0);
        Assert.Equal(lying, sign.Transform.Position);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Vehicle", true)]
    [InlineData("AiCar", true)]
    [InlineData("TrafficCar", false)]
    [InlineData("Untagged", false)]
    public void Cars_the_walker_and_ai_cars_knock_props_over(string tag, bool knocks)
    {
        // The block is the same in all cases apart from its tag, so the tag alone decides whether
        // the cone falls.
        var f = LookingNorth();
        AdsRig cone = PropsBuilder.Cone(f.Engine.CreateObject("Props"), new Vector3(0f, 0f, 10f));
        f.Frames(2);
        VehicleRig.Block(f, tag, cone.Transform.Position + new Vector3(0.5f, 0.5f, 0f), new Vector3(1f, 1f, 1f), mass: 100f);
        f.Frames(3);
        Assert.Equal(knocks, cone.IsKnockedOver);
    }

    // ---- ground shadow ----

    [Fact]
    public void The_shadow_lies_just_above_the_ground_under_its_car_and_leans_to_the_slope_a_sixth_at_a_time()
    {
        var f = new GameplayFixture();
        SceneObject slope = f.Engine.CreateObject("Slope");
        slope.Layer = Tarnwell.Game.content.GameLayers.Ground;
        slope.Transform.SetPositionAndRotation(new Vector3(200f, 0f, 0f), Transform.FromEuler(20f, 0f, 0f));
        slope.AddComponent(new BoxCollider { Size = new Vector3(20f, 1f, 20f) });
        SceneObject car = f.Engine.CreateObject("Car");
        car.Transform.SetPositionAndRotation(new Vector3(200f, 3f, 0f), Transform.FromEuler(0f, 30f, 0f));
        SceneObject plane = f.Engine.CreateObject("Plane");
        var shadow = car.AddComponent(new CarShadow { ombrePlane = plane, Hight = 0.05f });
        // The slope's own up axis, and so the direction the shadow plane should end up facing. For
        // a 20 degree slope its Z part is about 0.342 in size.
        Vector3 normal = Vector3.Transform(Vector3.UnitY, slope.Transform.Rotation);

        f.Frames(1);
        Assert.True(shadow.distance < 20f);
        // The distance is measured from one metre above the car's origin: the car stands at 3,
        // hence the 4.
        Vector3 ground = new(200f, 4f - shadow.distance, 0f);
        Assert.Equal(ground.Y + 0.05f, plane.Transform.Position.Y, 3);
        Assert.Equal(200f, plane.Transform.Position.X, 3);
        // After one frame the plane has taken a sixth of the lean, about 0.057 of 0.342.
        Assert.Equal(normal.Z / 6f, plane.Transform.Up.Z, 2);

        // If a sixth of the remaining lean goes each frame, 60 frames leave (5/6)^60 of it, about
        // 0.00002, so the plane is as good as aligned.
        f.Frames(60);
        Assert.True(Vector3.Dot(plane.Transform.Up, normal) > 0.999f);
        // Turned about its own up axis by the car's yaw: the car's heading, tilted with the plane.
        Vector3 up = plane.Transform.Up;
        // The axis that tips world up onto the plane's up. It has no length on level ground and
        // could not be normalized there, so this check depends on the slope.
        Vector3 axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, up));
        // Rounding can push up.Y slightly past 1, for which Acos would return NaN; the clamp
        // prevents that.
        Quaternion tilt = Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(up.Y, -1f, 1f)));
        // PI / 6 is the car's yaw of 30 degrees, which gives a level heading of (0.5, 0, 0.866)
        // before the tilt is applied.
        Vector3 heading = Vector3.Transform(new Vector3(MathF.Sin(MathF.PI / 6f), 0f, MathF.Cos(MathF.PI / 6f)), tilt);
        Assert.True(Vector3.Dot(plane.Transform.Forward, heading) > 0.999f);
    }
}
