using System.Numerics;
using Tarnwell.Addons.Traffic;
using Tarnwell.Game.content.City;
using Tarnwell.Game.core;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.Gameplay;

/// <summary>
/// Splits the city into districts of a few blocks each: per district a <see cref="Detector"/> zone
/// over its blocks and inner streets, traffic spawn points on its lanes, and its group of
/// pedestrians walking loops round the pavements of its blocks.
/// </summary>
public static class DistrictBuilder
{
    /// <summary>Blocks along each side of a district.</summary>
    public const int DistrictBlocks = 3;

    /// <summary>The walking line, metres in from the kerb: clear of the street trees, bins and signs at the kerb, and of the buildings.</summary>
    public const float WalkInset = 2.8f;

    /// <param name="start">Where play starts in free roam: that district's pedestrians are out from the start.</param>
    public static List<Detector> Build(SceneObject districtsRoot, SceneObject pedestriansRoot, CityLayout city, LaneNetwork? lanes, int pedestrians, int seed, Vector3 start)
    {
        var random = new Random(seed ^ 0x9ed5);
        int across = (city.BlocksX + DistrictBlocks - 1) / DistrictBlocks;
        int down = (city.BlocksZ + DistrictBlocks - 1) / DistrictBlocks;
        var detectors = new List<Detector>(across * down);
        var holders = new SceneObject[across, down];
        for (int a = 0; a < across; a++)
        {
            for (int b = 0; b < down; b++)
            {
                CityBlock first = city.Block(a * DistrictBlocks, b * DistrictBlocks);
                CityBlock last = city.Block(Math.Min(city.BlocksX - 1, (a + 1) * DistrictBlocks - 1), Math.Min(city.BlocksZ - 1, (b + 1) * DistrictBlocks - 1));
                // From kerb to kerb: the streets round the district stay outside, as the gap between zones.
                Bounds zone = Bounds.FromMinMax(new Vector3(first.Min.X, -20f, first.Min.Y), new Vector3(last.Max.X, 200f, last.Max.Y));

                SceneObject holder = pedestriansRoot.CreateChild($"Pedestrians {a},{b}");
                holder.Tag = Detector.TagPedsHolder;
                // Out for good only in the district where play starts; the others are set up with the
                // scene and wait for the player.
                holders[a, b] = holder;

                SceneObject district = districtsRoot.CreateChild($"District {a},{b}");
                var detector = district.AddComponent(new Detector { ZoneBounds = zone, CurrentPedsHolder = holder, PutAwayAfterFirstStep = !zone.Contains(start) });
                if (lanes is not null) Spawners(district, detector, lanes, zone);
                detectors.Add(detector);
            }
        }
        Pedestrians(city, holders, pedestrians, random);
        return detectors;
    }

    // One spawn point in the middle of every street lane in the district or on the streets round it.
    private static void Spawners(SceneObject district, Detector detector, LaneNetwork lanes, Bounds zone)
    {
        var reach = new Bounds(zone.Center, zone.Extents + new Vector3(CityLayout.RoadWidth, 0f, CityLayout.RoadWidth));
        foreach (Lane lane in lanes.Lanes)
        {
            if (lane.Junction >= 0 || lane.Length < 40f) continue;
            Vector3 p = lane.Sample(lane.Length * 0.5f, out Vector3 direction);
            if (!reach.Contains(p)) continue;
            SceneObject spot = district.CreateChild("Spawn");
            spot.Transform.SetPositionAndRotation(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z)));
            detector.Spawners.Add(spot);
        }
    }

    private static void Pedestrians(CityLayout city, SceneObject[,] holders, int count, Random random)
    {
        var blocks = new List<CityBlock>();
        foreach (CityBlock block in city.Blocks)
        {
            if (block.Kind != BlockKind.StuntPark) blocks.Add(block);
        }
        if (blocks.Count == 0) return;
        // Shuffled, so a small count still spreads over the whole city.
        for (int i = blocks.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (blocks[i], blocks[j]) = (blocks[j], blocks[i]);
        }
        var loops = new Dictionary<CityBlock, PedestrianPath>();
        for (int i = 0; i < count; i++)
        {
            CityBlock block = blocks[i % blocks.Count];
            if (!loops.TryGetValue(block, out PedestrianPath? path)) loops[block] = path = Loop(block);
            SceneObject holder = holders[block.X / DistrictBlocks, block.Z / DistrictBlocks];
            float speed = (1.1f + (float)random.NextDouble() * 0.6f) * (random.Next(2) == 0 ? 1f : -1f);
            PedestrianModel.Build(holder, $"Pedestrian {i}", path, (float)random.NextDouble() * path.Length, speed, random);
        }
    }

    /// <summary>The walking loop round a block's pavement, its corners cut.</summary>
    public static PedestrianPath Loop(CityBlock block)
    {
        float y = CitySceneryBuilder.KerbHeight;
        Vector2 lo = block.Min + new Vector2(WalkInset), hi = block.Max - new Vector2(WalkInset);
        const float cut = 1.2f;
        return new PedestrianPath(new[]
        {
            new Vector3(lo.X + cut, y, lo.Y), new Vector3(hi.X - cut, y, lo.Y),
            new Vector3(hi.X, y, lo.Y + cut), new Vector3(hi.X, y, hi.Y - cut),
            new Vector3(hi.X - cut, y, hi.Y), new Vector3(lo.X + cut, y, hi.Y),
            new Vector3(lo.X, y, hi.Y - cut), new Vector3(lo.X, y, lo.Y + cut),
        });
    }
}
