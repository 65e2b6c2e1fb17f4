using System.Numerics;

namespace Tarnwell.Game.content.City;

/// <summary>
/// The plan of the city, built from a seed: a grid of roads with two lanes each way, the blocks
/// between them, and a waterfront along the south edge. Pure data: the scene builder turns it
/// into objects, and the traffic lanes are laid from the same numbers.
/// </summary>
public sealed class CityLayout
{
    public const float LaneWidth = 3.5f;
    public const float MedianWidth = 2f;
    public const float RoadWidth = MedianWidth + 4 * LaneWidth; // 16 m: two lanes each way
    public const float PavementWidth = 4f;

    public CityLayout(int seed, int blocksX = 9, int blocksZ = 9, float blockSize = 100f)
    {
        Seed = seed;
        BlocksX = blocksX;
        BlocksZ = blocksZ;
        BlockSize = blockSize;
        Pitch = blockSize + RoadWidth;
        Width = blocksX * blockSize + (blocksX + 1) * RoadWidth;
        Depth = blocksZ * blockSize + (blocksZ + 1) * RoadWidth;
        Generate(new Random(seed));
        Tracks = TrackArea.For(this);
    }

    /// <summary>The track areas beyond the barrier, each joined to the middle street of its side.</summary>
    public TrackArea[] Tracks { get; }

    /// <summary>
    /// The stretches of the edge on the side facing <paramref name="outward"/> (along x for the north
    /// side, along z for west and east) between <paramref name="from"/> and <paramref name="to"/>,
    /// with the gaps cut out where a track area's road leads through.
    /// </summary>
    public List<(float From, float To)> EdgeSpans(Vector2 outward, float from, float to)
    {
        var spans = new List<(float, float)>();
        float start = from;
        var cuts = new List<float>();
        foreach (TrackArea area in Tracks)
            if (Vector2.Dot(area.Out, outward) > 0.9f) cuts.Add(MathF.Abs(outward.Y) > 0.5f ? area.Gate.X : area.Gate.Y);
        cuts.Sort();
        foreach (float c in cuts)
        {
            float lo = c - TrackArea.GapWidth * 0.5f, hi = c + TrackArea.GapWidth * 0.5f;
            if (lo > start) spans.Add((start, MathF.Min(lo, to)));
            start = MathF.Max(start, hi);
        }
        if (to > start) spans.Add((start, to));
        return spans;
    }

    /// <summary>The track area named <paramref name="name"/> ("Circuit", "Snow", "Desert"), or null.</summary>
    public TrackArea? Track(string name)
    {
        foreach (TrackArea area in Tracks)
            if (area.Name == name) return area;
        return null;
    }

    public int Seed { get; }
    public int BlocksX { get; }
    public int BlocksZ { get; }
    public float BlockSize { get; }

    /// <summary>Distance between neighbouring road centre lines.</summary>
    public float Pitch { get; }

    /// <summary>East–west extent of the road grid in metres.</summary>
    public float Width { get; }

    /// <summary>North–south extent of the road grid in metres.</summary>
    public float Depth { get; }

    public List<CityBlock> Blocks { get; } = new();

    /// <summary>Fuel station forecourts: centre on the ground and size (x, z), each in a block's south-west corner.</summary>
    public List<(Vector3 Center, Vector2 Size)> FuelStations { get; } = new();

    /// <summary>The size of a fuel station's forecourt (x, z).</summary>
    public static readonly Vector2 FuelStationSize = new(34f, 26f);

    /// <summary>The waterfront promenade runs south of this line; the water starts at <see cref="WaterEdgeZ"/>.</summary>
    public float PromenadeZ => -Depth * 0.5f;

    public float WaterEdgeZ => PromenadeZ - 30f;

    /// <summary>How far beyond the outer roads the barrier closes the world (west, north and east; the sea closes the south).</summary>
    public const float EdgeMargin = 24f;

    /// <summary>The barrier lines: x of the west and east barriers, z of the north one.</summary>
    public float EdgeWestX => -Width * 0.5f - EdgeMargin;

    public float EdgeEastX => Width * 0.5f + EdgeMargin;

    public float EdgeNorthZ => Depth * 0.5f + EdgeMargin;

    /// <summary>Where the walker starts in free roam, and the selected car beside them.</summary>
    public Vector3 StartPosition { get; private set; }

    public float StartYaw { get; private set; }

    public Vector3 StartCarPosition { get; private set; }

    /// <summary>The x of road column <paramref name="i"/> (0..BlocksX).</summary>
    public float RoadX(int i) => -Width * 0.5f + RoadWidth * 0.5f + i * Pitch;

    /// <summary>The z of road row <paramref name="j"/> (0..BlocksZ).</summary>
    public float RoadZ(int j) => -Depth * 0.5f + RoadWidth * 0.5f + j * Pitch;

    public CityBlock Block(int x, int z) => Blocks[z * BlocksX + x];

    private void Generate(Random random)
    {
        int midX = BlocksX / 2, midZ = BlocksZ / 2;
        for (int z = 0; z < BlocksZ; z++)
        {
            for (int x = 0; x < BlocksX; x++)
            {
                var min = new Vector2(RoadX(x) + RoadWidth * 0.5f, RoadZ(z) + RoadWidth * 0.5f);
                var max = min + new Vector2(BlockSize, BlockSize);
                BlockKind kind = ChooseKind(random, x, z, midX, midZ);
                var block = new CityBlock(x, z, min, max, kind);
                Fill(block, random, x, z, midX, midZ);
                Blocks.Add(block);
            }
        }

        // The player starts on the pavement of the central parking block, facing the street.
        CityBlock start = Block(midX, midZ);
        StartPosition = new Vector3(start.Center.X - 8f, 0f, start.Min.Y + 6f);
        StartYaw = 0f;
        StartCarPosition = new Vector3(start.Center.X - 3f, 0f, start.Min.Y + 12f);
        PlaceFuelStations(midX, midZ);
    }

    // Two stations a block from the start, four more out toward the corners: nowhere in town is far
    // from one. Placed after the blocks are filled, so the seed still gives the same city around them.
    private void PlaceFuelStations(int midX, int midZ)
    {
        (int dx, int dz)[] sites = { (-1, 1), (1, -1), (3, 3), (-3, -3), (3, -3), (-3, 3) };
        Vector2 size = FuelStationSize;
        foreach (var (dx, dz) in sites)
        {
            int x = midX + dx, z = midZ + dz;
            if (x < 0 || z < 0 || x >= BlocksX || z >= BlocksZ) continue;
            CityBlock block = Block(x, z);
            if (block.Kind == BlockKind.StuntPark) continue;
            var centre = new Vector3(block.Min.X + size.X * 0.5f, 0f, block.Min.Y + size.Y * 0.5f);
            Vector2 lo = new Vector2(centre.X, centre.Z) - size * 0.5f - new Vector2(2f, 2f);
            Vector2 hi = new Vector2(centre.X, centre.Z) + size * 0.5f + new Vector2(2f, 2f);
            block.Buildings.RemoveAll(b => b.Center.X + b.Size.X * 0.5f > lo.X && b.Center.X - b.Size.X * 0.5f < hi.X
                && b.Center.Z + b.Size.Z * 0.5f > lo.Y && b.Center.Z - b.Size.Z * 0.5f < hi.Y);
            block.Trees.RemoveAll(t => t.X > lo.X && t.X < hi.X && t.Z > lo.Y && t.Z < hi.Y);
            block.ParkingSpots.RemoveAll(p => p.Position.X > lo.X - 3f && p.Position.X < hi.X + 3f && p.Position.Z > lo.Y - 3f && p.Position.Z < hi.Y + 3f);
            FuelStations.Add((centre, size));
        }
    }

    private static BlockKind ChooseKind(Random random, int x, int z, int midX, int midZ)
    {
        if (x == midX && z == midZ) return BlockKind.Parking;
        if (x == midX + 2 && z == midZ - 2) return BlockKind.StuntPark;
        if ((x == 1 && z == BlocksFrom(midZ, 2)) || (x == midX - 2 && z == midZ + 2)) return BlockKind.Park;
        double roll = random.NextDouble();
        if (roll < 0.10) return BlockKind.Park;
        if (roll < 0.16) return BlockKind.Parking;
        return BlockKind.Buildings;
    }

    private static int BlocksFrom(int mid, int offset) => Math.Max(0, mid - offset);

    private void Fill(CityBlock block, Random random, int x, int z, int midX, int midZ)
    {
        Vector2 inner0 = block.Min + new Vector2(PavementWidth, PavementWidth);
        Vector2 inner1 = block.Max - new Vector2(PavementWidth, PavementWidth);
        float centreDistance = MathF.Sqrt((x - midX) * (x - midX) + (z - midZ) * (z - midZ));
        switch (block.Kind)
        {
            case BlockKind.Buildings:
            {
                int cols = random.Next(2, 4), rows = random.Next(2, 4);
                float cellW = (inner1.X - inner0.X) / cols, cellD = (inner1.Y - inner0.Y) / rows;
                for (int r = 0; r < rows; r++)
                {
                    for (int c = 0; c < cols; c++)
                    {
                        // Taller towers downtown, low houses at the edges.
                        float maxHeight = 18f + 70f / (1f + centreDistance * 0.6f);
                        float height = 8f + (float)random.NextDouble() * maxHeight;
                        float w = cellW * (0.72f + 0.2f * (float)random.NextDouble());
                        float d = cellD * (0.72f + 0.2f * (float)random.NextDouble());
                        var centre = new Vector3(inner0.X + cellW * (c + 0.5f), height * 0.5f, inner0.Y + cellD * (r + 0.5f));
                        block.Buildings.Add(new CityBuilding(centre, new Vector3(w, height, d), random.Next(0, 8), random.NextDouble() < 0.5));
                    }
                }
                AddStreetTrees(block, random);
                break;
            }
            case BlockKind.Park:
            {
                int trees = random.Next(14, 24);
                for (int i = 0; i < trees; i++)
                {
                    block.Trees.Add(new Vector3(
                        inner0.X + 4f + (float)random.NextDouble() * (inner1.X - inner0.X - 8f),
                        0f,
                        inner0.Y + 4f + (float)random.NextDouble() * (inner1.Y - inner0.Y - 8f)));
                }
                break;
            }
            case BlockKind.Parking:
            {
                // Two rows of spaces facing each other across an aisle, nose toward the aisle.
                for (int i = 0; i < 8; i++)
                {
                    float px = inner0.X + 14f + i * 8f;
                    block.ParkingSpots.Add((new Vector3(px, 0f, block.Center.Y - 9f), 0f));
                    block.ParkingSpots.Add((new Vector3(px, 0f, block.Center.Y + 9f), 180f));
                }
                AddStreetTrees(block, random);
                break;
            }
            case BlockKind.StuntPark:
            {
                Vector2 c = block.Center;
                block.Ramps.Add((new Vector3(c.X - 25f, 0f, c.Y - 20f), 0f, new Vector3(8f, 2.2f, 14f)));
                block.Ramps.Add((new Vector3(c.X + 20f, 0f, c.Y + 10f), 90f, new Vector3(10f, 3.5f, 20f)));
                block.Ramps.Add((new Vector3(c.X - 15f, 0f, c.Y + 28f), 180f, new Vector3(8f, 1.5f, 10f)));
                break;
            }
        }
    }

    private static void AddStreetTrees(CityBlock block, Random random)
    {
        // A row of trees on the pavement along the southern kerb, with gaps.
        for (float x = block.Min.X + 8f; x < block.Max.X - 6f; x += 14f)
        {
            if (random.NextDouble() < 0.7) block.Trees.Add(new Vector3(x, 0f, block.Min.Y + 1.6f));
        }
    }
}
