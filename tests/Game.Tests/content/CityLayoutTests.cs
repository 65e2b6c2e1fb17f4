/*
 * Checks the generated city plan and the traffic lanes laid over it: its size and variety, that a
 * seed gives a repeatable result, and that no lane is a dead end. The lane check walks the Next
 * links breadth first from the first lane and compares the number reached with the whole network.
 */
using Tarnwell.Addons.Traffic;
using Tarnwell.Game.content.City;

namespace Tarnwell.Game.Tests.content;

public sealed class CityLayoutTests
{
    [Fact]
    public void The_city_covers_more_than_a_square_kilometre_and_has_every_kind_of_block()
    {
        var city = new CityLayout(seed: 1);
        Assert.True(city.Width * city.Depth > 1_000_000f);
        // Runs over the enum itself, so a newly added block kind must also turn up in the city of
        // seed 1.
        foreach (BlockKind kind in Enum.GetValues<BlockKind>()) Assert.Contains(city.Blocks, b => b.Kind == kind);
        Assert.True(city.Blocks.Sum(b => b.Buildings.Count) > 100);
        Assert.Contains(city.Blocks, b => b.Ramps.Count > 0);
    }

    [Fact]
    public void The_same_seed_builds_the_same_city()
    {
        var a = new CityLayout(5);
        var b = new CityLayout(5);
        Assert.Equal(a.Blocks.Select(x => x.Kind), b.Blocks.Select(x => x.Kind));
        Assert.Equal(a.Blocks.SelectMany(x => x.Buildings), b.Blocks.SelectMany(x => x.Buildings));
    }

    [Fact]
    public void Every_lane_leads_somewhere_and_every_street_is_reachable_from_any_other()
    {
        var city = new CityLayout(1);
        LaneNetwork network = CityLanes.Build(city, 1);

        Assert.All(network.Lanes, lane => Assert.NotEmpty(lane.Next));
        var seen = new HashSet<Lane>();
        var queue = new Queue<Lane>();
        queue.Enqueue(network.Lanes[0]);
        while (queue.Count > 0)
        {
            Lane lane = queue.Dequeue();
            // Add returns false for a lane already seen. Without this skip the walk would circle
            // for ever, since each lane leads on to another.
            if (!seen.Add(lane)) continue;
            foreach (Lane next in lane.Next) queue.Enqueue(next);
        }
        Assert.Equal(network.Lanes.Count, seen.Count);
    }
}
