/*
 * Checks AiCarController in its two modes, following waypoints and chasing a target, with full car
 * physics on a TestTrack. Loop lays out a circuit as child objects of a WaypointContainer, and
 * DistanceToLoop measures how far a car strays from it. The tests attach the AI to a car, let the
 * track run for some seconds and judge speed, position and who holds the controls. Some pass a
 * callback to Seconds to sample or move things while it runs.
 */
using System.Numerics;
using Tarnwell.Addons.Vehicles;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Addons.Tests.Vehicles;

public class AiCarControllerTests
{
    /// <summary>A rounded-rectangle loop of points, 160 × 100 m, corners of 30 m radius, driven anticlockwise seen from above.</summary>
    private static WaypointContainer Loop(TestTrack track)
    {
        SceneObject route = track.Engine.CreateObject("Route");
        var container = route.AddComponent<WaypointContainer>();
        const float halfX = 80f, halfZ = 50f, r = 30f;
        // Centres of the corner arcs, (±50, ±20), in the order in which they are driven.
        var corners = new[] { new Vector2(halfX - r, halfZ - r), new Vector2(-(halfX - r), halfZ - r), new Vector2(-(halfX - r), -(halfZ - r)), new Vector2(halfX - r, -(halfZ - r)) };
        int index = 0;
        for (int c = 0; c < 4; c++)
        {
            float start = c * MathF.PI / 2f;
            // Seven points a corner, 15° apart, make 28 in all. The first corner runs from (80,
            // 20) to (50, 50); the straights need no points of their own, as they join the end of
            // one arc to the start of the next.
            for (int k = 0; k <= 6; k++)
            {
                float a = start + k * (MathF.PI / 2f) / 6f;
                var p = new Vector3(corners[c].X + r * MathF.Cos(a), 0f, corners[c].Y + r * MathF.Sin(a));
                SceneObject point = route.CreateChild("P" + index++);
                point.Transform.Position = p;
            }
        }
        return container;
    }

    private static float DistanceToLoop(WaypointContainer route, Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < route.Count; i++)
        {
            // For the last point this asks for index Count, so it relies on the container's
            // indexer wrapping round to the first.
            Vector3 a = route[i], b = route[i + 1];
            Vector3 ab = b - a, ap = p - a;
            // Heights are dropped, so a car's ride height does not count as straying.
            ab.Y = 0; ap.Y = 0;
            float t = Math.Clamp(Vector3.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f);
            Vector3 q = a + ab * t;
            q.Y = 0; p.Y = 0;
            best = MathF.Min(best, Vector3.Distance(q, p));
        }
        return best;
    }

    [Fact]
    public void FollowsAWaypointLoop_WithinThreeMetresOfTheLine_At60()
    {
        var track = new TestTrack();
        WaypointContainer route = Loop(track);
        // Start on the right-hand straight, heading along it (+Z).
        CarController car = track.Car("Racer", new Vector3(80f, 0f, -10f));
        var ai = car.SceneObject.AddComponent(new AiCarController { Waypoints = route, LimitSpeed = true, MaxSpeed = 60f });
        ai.RestartRoute();

        track.Seconds(12); // up to speed and into the loop
        float worst = 0f, fastest = 0f;
        int lapsBefore = ai.Laps;
        // The straights (280 m) and arcs (188 m) make a lap of about 468 m. At 60 km/h that takes
        // 28 s, so 45 s is enough to finish one.
        track.Seconds(45, () =>
        {
            worst = MathF.Max(worst, DistanceToLoop(route, car.Transform.Position));
            fastest = MathF.Max(fastest, TestTrack.Kmh(car));
        });

        Assert.True(worst < 3f, $"strayed {worst:F2} m off the line");
        // Shows both that the car gets near its limit of 60 and that it overshoots by no more than
        // 3 km/h.
        Assert.InRange(fastest, 55f, 63f);
        Assert.True(ai.Laps > lapsBefore, "should have completed a lap");
        Assert.Empty(track.Errors);
    }

    [Fact]
    public void WhileEnabled_TheAiDrives_AndThePlayersControlsLeaveTheCarAlone()
    {
        var track = new TestTrack();
        WaypointContainer route = Loop(track);
        CarController car = track.Car("Racer", new Vector3(80f, 0f, -10f));
        var ai = car.SceneObject.AddComponent(new AiCarController { Waypoints = route, MaxSpeed = 40f });
        // Checked without running a frame: adding the AI must take the car from the player at
        // once.
        Assert.False(car.AcceptsPlayerInput);
        Assert.Null(CarControllers.Of(track.Engine).PlayerCar);

        ai.Enabled = false;
        Assert.True(car.AcceptsPlayerInput);
        Assert.Equal(0f, car.ThrottleInput);
    }

    [Fact]
    public void ChaseTarget_KeepsUpWithATargetAtUpToItsOwnTopSpeed()
    {
        // In 60 s at 100 km/h the target covers about 1.7 km, so the ground has to be far larger
        // than that.
        var track = new TestTrack(groundSize: 8000f);
        // The target: a kinematic box moving straight at 100 km/h, 30 m ahead.
        SceneObject target = track.Engine.CreateObject("Runner");
        target.Transform.Position = new Vector3(0f, 1f, 30f);
        target.AddComponent(new PhysicsBody { IsKinematic = true });
        target.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.4f, 4f) });

        CarController police = track.Car("Police");
        police.TopSpeed = 140f;
        police.SceneObject.AddComponent(new AiCarController { AiType = AiCarType.ChaseTarget, Target = target.Transform, LimitSpeed = false });

        float gap = 0f;
        const float speed = 100f / 3.6f;
        track.Seconds(60, () =>
        {
            // About 0.46 m a call, which makes 100 km/h provided the callback runs 60 times a
            // simulated second.
            target.Transform.Position += new Vector3(0f, 0f, speed / 60f);
            gap = target.Transform.Position.Z - police.Transform.Position.Z;
        });
        // Judges the gap at the end of the run: the police car must have closed in from 30 m
        // without passing the target.
        Assert.InRange(gap, 0f, 25f);
    }

    [Fact]
    public void ChaseTarget_WithoutATarget_ChasesThePlayersCar()
    {
        var track = new TestTrack();
        CarController player = track.Car("Player", new Vector3(0f, 0f, 40f));
        // Faces +X while the player's car stands towards +Z, so it has to turn before it can
        // approach.
        CarController police = track.Car("Police", new Vector3(0f, 0f, 0f), yawDegrees: 90f);
        police.SceneObject.AddComponent(new AiCarController { AiType = AiCarType.ChaseTarget, LimitSpeed = false });
        track.Seconds(12);
        Assert.True(Vector3.Distance(player.Transform.Position, police.Transform.Position) < 15f);
    }
}
