/*
 * Runs a ThirdPersonCharacter in a real engine with physics and checks where it ends up. The
 * nested World builds ground, walker and camera in one scene and turns ReadInput off, so a test
 * steers by setting MoveInput and RunInput itself. Seconds then advances the simulation at 60
 * frames a second, and the asserts read position, speed and grounding. Tests begin with a short
 * idle spell so that the walker has settled before it is told to move.
 */
using System.Numerics;
using Tarnwell.Addons.Character;
using Tarnwell.Platform;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Tests.Character;

public class ThirdPersonCharacterTests
{
    private sealed class World
    {
        public readonly Engine Engine = new(5);
        public readonly List<string> Errors = new();
        public readonly ThirdPersonCharacter Walker;
        public readonly SceneObject Camera;

        public World(Vector3? start = null)
        {
            // Errors are only gathered here, so an error in the log fails a test only if that test
            // asserts on Errors.
            Engine.Log.SetSink((level, m) => { if (level == LogLevel.Error) Errors.Add(m); });
            // One metre thick and centred at y = -0.5, so the walkable top face lies at y = 0.
            Static("Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
            Walker = CharacterBuilder.Build(Engine.Scenes.ActiveScene, "Walker", start ?? Vector3.Zero, Quaternion.Identity);
            Walker.ReadInput = false;
            Camera = Engine.CreateObject("Camera");
            Walker.CameraTransform = Camera.Transform;
        }

        public SceneObject Static(string name, Vector3 at, Vector3 size, Quaternion? rotation = null, bool trigger = false)
        {
            SceneObject o = Engine.CreateObject(name);
            o.Transform.SetPositionAndRotation(at, rotation ?? Quaternion.Identity);
            o.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
            return o;
        }

        public void Seconds(double s)
        {
            // Rounds to whole frames: 1.6 s gives 96, and 1.0 / 60.0 gives one, which the slope
            // test uses to sample after each frame.
            for (int i = 0; i < (int)Math.Round(s * 60); i++) Engine.Frame(1.0 / 60.0);
        }
    }

    [Fact]
    public void WalksRelativeToTheCamerasYaw_AndTurnsToFaceTheWayItGoes()
    {
        var w = new World();
        // The right-hand factor applies first, so the camera is pitched and then yawed. The pitch
        // is there to show that looking down neither slows the walk nor tips the walker over.
        w.Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f); // looking along +X, tilted down
        w.Seconds(0.5);
        w.Walker.MoveInput = new Vector2(0f, 1f);
        w.Seconds(3);

        Vector3 p = w.Walker.Transform.Position;
        Assert.InRange(p.X, 5.5f, 7f); // about 3 s at walking speed
        Assert.InRange(p.Z, -0.2f, 0.2f);
        Assert.True(w.Walker.Transform.Forward.X > 0.99f, $"faces {w.Walker.Transform.Forward}");
        Assert.True(w.Walker.Transform.Up.Y > 0.999f, "stays upright");
        Assert.Equal(w.Walker.WalkSpeed, w.Walker.Speed, 1);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Runs_FasterThanItWalks_AndStopsWhenTheAxesAreReleased()
    {
        var w = new World();
        w.Seconds(0.5);
        w.Walker.MoveInput = new Vector2(1f, 0f);
        w.Walker.RunInput = true;
        w.Seconds(2);
        Assert.True(w.Walker.IsRunning);
        Assert.Equal(w.Walker.RunSpeed, w.Walker.Speed, 1);
        w.Walker.MoveInput = Vector2.Zero;
        w.Seconds(1);
        // The first second after release is for slowing down; the position must then hold for
        // another.
        float x = w.Walker.Transform.Position.X;
        w.Seconds(1);
        Assert.Equal(x, w.Walker.Transform.Position.X, 2);
    }

    [Fact]
    public void StaysOnTheGround_UpASlope_WithoutTakingOff()
    {
        var w = new World();
        // A 20° ramp rising towards +Z, starting at z = 3.
        float angle = 20f * MathF.PI / 180f;
        // Half the length (10 m) up the slope from the foot, then half the thickness (0.5 m) down
        // along the surface normal, puts the foot of the top face at y = 0, z = 3. The centre
        // comes to about y = 2.95, z = 12.57.
        w.Static("Ramp", new Vector3(0f, MathF.Sin(angle) * 10f - 0.5f * MathF.Cos(angle), 3f + MathF.Cos(angle) * 10f + 0.5f * MathF.Sin(angle)),
            new Vector3(6f, 1f, 20f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle));
        w.Seconds(0.5);
        w.Walker.MoveInput = new Vector2(0f, 1f);
        float worstGap = 0f;
        for (int i = 0; i < 240; i++)
        {
            w.Seconds(1.0 / 60.0);
            Vector3 p = w.Walker.Transform.Position;
            float groundY = p.Z <= 3f ? 0f : (p.Z - 3f) * MathF.Tan(angle);
            // Skips the bend at the foot and the last stretch before the ramp ends near z = 21.8,
            // where feet and plane may differ for good reason.
            if (p.Z > 3.5f && p.Z < 20f) worstGap = MathF.Max(worstGap, MathF.Abs(p.Y - groundY));
            Assert.True(w.Walker.IsGrounded || i < 5, $"lost the ground at z = {p.Z:F2}");
        }
        Assert.True(w.Walker.Transform.Position.Y > 1.5f, "climbed the ramp");
        Assert.True(worstGap < 0.2f, $"feet {worstGap:F2} m off the slope");
    }

    [Fact]
    public void IsStoppedByABuilding()
    {
        var w = new World();
        w.Static("Building", new Vector3(0f, 5f, 6f), new Vector3(10f, 10f, 2f)); // front face at z = 5
        w.Seconds(0.5);
        w.Walker.MoveInput = new Vector2(0f, 1f);
        w.Walker.RunInput = true;
        w.Seconds(4);
        float z = w.Walker.Transform.Position.Z;
        Assert.InRange(z, 4.5f, 5f - 0.25f);
    }

    [Fact]
    public void WalksOffAnEdge_AndFalls()
    {
        var w = new World();
        w.Static("Roof", new Vector3(0f, 9.5f, 0f), new Vector3(4f, 1f, 4f));
        // The roof's top face is at y = 10 and its edge at z = 2. World has put the walker at the
        // origin below it, so it is lifted up here.
        w.Walker.Transform.Position = new Vector3(0f, 10f, 0f);
        w.Seconds(0.5);
        Assert.True(w.Walker.IsGrounded);
        w.Walker.MoveInput = new Vector2(0f, 1f);
        w.Seconds(3);
        Assert.True(w.Walker.Transform.Position.Y < 1f, "fell off the roof");
    }

    private sealed class DoorLog : Behaviour
    {
        public int Enters, Stays;
        protected override void TriggerEnter(Collider other) { if (other.SceneObject.Tag == "Carhandle") Enters++; }
        protected override void TriggerStay(Collider other) { if (other.SceneObject.Tag == "Carhandle") Stays++; }
    }

    [Fact]
    public void ItsTriggerVolume_TouchesADoorZone_AndKeepsReportingWhileStandingStill()
    {
        var w = new World();
        SceneObject zone = w.Static("DoorZone", new Vector3(0f, 1f, 4f), new Vector3(1.2f, 1.6f, 2f), trigger: true);
        zone.Tag = "Carhandle";
        // The log sits on the detector child that the builder makes, since trigger events are
        // expected there.
        var log = w.Walker.SceneObject.Find(CharacterBuilder.DetectorName)!.AddComponent<DoorLog>();
        w.Seconds(0.5);
        w.Walker.MoveInput = new Vector2(0f, 1f);
        // At the roughly 2 m/s seen in the first test this covers about 3 m, to the near side of a
        // zone that spans z = 3 to 5.
        w.Seconds(1.6);
        w.Walker.MoveInput = Vector2.Zero;
        w.Seconds(1);
        Assert.Equal(1, log.Enters);
        int stays = log.Stays;
        w.Seconds(2);
        // 100 reports in 120 frames is 50 a second, so stays are expected at a fixed physics step
        // of 0.02 s and not once per frame.
        Assert.Equal(stays + 100, log.Stays);
    }

    [Fact]
    public void ReadsTheKeyboardThroughTheJoystickAxes()
    {
        var w = new World();
        // Without these bindings W would drive no axis; with them it is the positive side of
        // Vertical.
        TestKeys.Bind(w.Engine);
        w.Walker.ReadInput = true;
        w.Seconds(0.3);
        w.Engine.Input.SetKey(Key.W, true);
        w.Seconds(2);
        Assert.True(w.Walker.Transform.Position.Z > 3f);
    }
}
