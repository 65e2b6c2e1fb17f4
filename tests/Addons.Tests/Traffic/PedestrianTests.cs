/*
 * Checks the closed path that pedestrians follow and the Pedestrian component that walks it. The
 * path tests sample Block directly, while the walking tests run an engine and measure the object's
 * position against the same Block. OffLoop works out the distance to the path from its corner
 * points alone, so it does not lean on the Sample method under test.
 */
using System.Numerics;
using Tarnwell.Addons.Traffic;
using Tarnwell.Platform;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Tests.Shared;

namespace Tarnwell.Addons.Tests.Traffic;

public sealed class PedestrianTests
{
    // A 40 × 20 m rectangle round a block, 120 m round.
    private static readonly PedestrianPath Block = new(new[]
    {
        new Vector3(0, 0.15f, 0), new Vector3(40, 0.15f, 0), new Vector3(40, 0.15f, 20), new Vector3(0, 0.15f, 20),
    });

    /// <summary>
    /// Worked example for -10: it wraps to 110, and 40 + 20 + 40 = 100 m lead to the corner (0,
    /// 20), so 10 m more down the west side end at z = 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 10f, 0f)]
    [InlineData(50f, 40f, 10f)]
    [InlineData(120f, 0f, 0f)]       // once round is the start again
    [InlineData(-10f, 0f, 10f)]      // backwards from the start: up the west side
    [InlineData(250f, 10f, 0f)]      // twice round and 10 m
    public void The_loop_wraps_any_distance_onto_itself(float distance, float x, float z)
    {
        Vector3 p = Block.Sample(distance, out Vector3 direction);
        Assert.Equal(120f, Block.Length, 3);
        Assert.Equal(new Vector3(x, 0.15f, z), p, new Vector3Comparer(1e-3f));
        Assert.Equal(1f, direction.Length(), 3);
    }

    private static float OffLoop(Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < Block.Points.Count; i++)
        {
            // The modulo joins the last corner to the first, so the closing side is measured too.
            Vector3 a = Block.Points[i], b = Block.Points[(i + 1) % Block.Points.Count];
            Vector3 ab = b - a;
            // Clamping keeps the nearest point between the two corners. The division needs
            // neighbouring corners to differ, as they do in Block.
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(p, a + ab * t));
        }
        return best;
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(-1.2f)]
    public void A_pedestrian_stays_on_its_loop_and_stops_where_it_is_while_disabled(float speed)
    {
        var engine = new Engine(2);
        engine.Log.Enabled = false;
        SceneObject ped = engine.CreateObject("Ped");
        ped.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.8f, 1.6f, 0.8f) });
        ped.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false });
        var walk = ped.AddComponent(new Pedestrian { Path = Block, Distance = 5f, Speed = speed });

        float walked = 0f;
        // Read before the first frame, so the total below only fits if adding the component has
        // already put the walker on its path; a jump from the origin would add about 5 m.
        Vector3 last = ped.Transform.Position;
        for (int i = 0; i < 3000; i++) // 60 s of steps, round the corners more than once
        {
            engine.Frame(0.02);
            Vector3 p = ped.Transform.Position;
            Assert.True(OffLoop(p) < 0.01f, $"step {i}: {p} is off the loop");
            walked += Vector3.Distance(p, last);
            last = p;
        }
        // Compared to whole metres: 90 m at 1.5 m/s and 72 m at -1.2 m/s.
        Assert.Equal(MathF.Abs(speed) * 60f, walked, 0);
        Vector3 forward = ped.Transform.Forward;
        Block.Sample(walk.Distance, out Vector3 along);
        // With a negative speed the walker goes against the path's direction, so it must face the
        // opposite way.
        Assert.True(Vector3.Dot(forward, speed > 0 ? along : -along) > 0.99f, "it faces the way it walks");

        walk.Enabled = false;
        Vector3 stoppedAt = ped.Transform.Position;
        engine.RunFrames(60, 0.02);
        Assert.Equal(stoppedAt, ped.Transform.Position, new Vector3Comparer(1e-4f));

        walk.Enabled = true;
        engine.RunFrames(50, 0.02);
        // One second of walking, measured in a straight line. Rounding a right-angled corner
        // halfway shortens that to 0.707 of the way walked, hence the 0.7.
        Assert.InRange(Vector3.Distance(stoppedAt, ped.Transform.Position), 0.7f * MathF.Abs(speed), MathF.Abs(speed) + 0.01f);
    }

    [Fact]
    public void Walking_allocates_nothing_per_frame()
    {
        var engine = new Engine(2);
        engine.Log.Enabled = false;
        var limbs = new List<Transform>();
        for (int i = 0; i < 20; i++)
        {
            SceneObject ped = engine.CreateObject("Ped " + i);
            ped.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.8f, 1.6f, 0.8f) });
            ped.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false });
            var arms = new List<Transform> { ped.CreateChild("Leg").Transform, ped.CreateChild("Arm").Transform };
            // Steps of 6 m spread the 20 walkers evenly over the 120 m loop, so some turn corners
            // while others go straight.
            ped.AddComponent(new Pedestrian { Path = Block, Distance = i * 6f, Speed = 1.4f, Limbs = arms });
        }
        // Warm-up, so that one-time allocations are over before measuring starts.
        engine.RunFrames(120);

        long allocated = FrameAllocations.Over(engine, 600);

        // Under one byte a frame on average, so a single small object allocated per frame would
        // already fail.
        Assert.True(allocated < 600, $"{allocated} bytes in 600 frames");
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equality within a tolerance gives no usable hash, and equal values must share one, so it
        /// is constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
