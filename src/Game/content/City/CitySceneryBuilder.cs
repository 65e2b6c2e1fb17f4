/*
 * Builds the visible city under one "Scenery" object from the numbers in the layout. On a cache
 * miss, or without a cache, the merge step passes three batches (ground, buildings, foliage)
 * through the helper methods, which only add geometry, and then emits each batch on its own layer
 * and stores the result if there is a cache. On a hit that work is skipped. Ramps are created
 * separately in both cases, as objects of their own. Flat surfaces are stacked a few millimetres
 * apart, so a new one needs a height that fits between its neighbours.
 */
using System.Numerics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.City;

/// <summary>Turns a <see cref="CityLayout"/> into batched scenery: roads and markings, pavements, blocks, buildings, trees, the waterfront and the ramps.</summary>
public static class CitySceneryBuilder
{
    /// <summary>
    /// Height of a block's top above the asphalt. The layout gives its positions at y = 0, so
    /// whatever stands on a block has to be raised by this much.
    /// </summary>
    public const float KerbHeight = 0.15f;
    private const float CellSize = 240f;

    /// <param name="cache">When given, a city merged before in this run is made again from it, and a new one is kept in it.</param>
    public static SceneObject Build(SceneObject parent, CityLayout city, CityPalette palette, MergedSceneryCache? cache = null)
    {
        SceneObject root = parent.CreateChild("Scenery");
        // A successful recreate has already filled the root, so merging as well would double the
        // scenery. The ramps are not among the remembered objects, which is why they are added
        // after either path.
        if (cache is null || !cache.TryRecreate(root.Name, city, palette, root)) Merge(root, city, palette, cache);
        AddRamps(root, city, palette);
        return root;
    }

    private static void Merge(SceneObject root, CityLayout city, CityPalette palette, MergedSceneryCache? cache)
    {
        // Three batches rather than one because a batch is emitted on a single layer, and the
        // layers are told apart later.
        var ground = new StaticBatch(CellSize);
        var buildings = new StaticBatch(CellSize);
        var foliage = new StaticBatch(CellSize);
        float halfW = city.Width * 0.5f, halfD = city.Depth * 0.5f;

        // Asphalt under the whole grid; the blocks stand on it as kerbed slabs.
        ground.AddGroundQuad(new Vector2(-halfW, -halfD), new Vector2(halfW, halfD), 0f, palette.Asphalt, Color.White);
        AddMarkings(ground, city, palette);

        foreach (CityBlock block in city.Blocks)
        {
            Vector2 size = block.Size;
            var centre = new Vector3(block.Center.X, 0f, block.Center.Y);
            // Boxes are placed by the middle of their underside, not by their centre: this slab
            // starts at 0 and its top lies at 0.15.
            ground.AddBox(centre, new Vector3(size.X, KerbHeight, size.Y), 0f, palette.Pavement, CityPalette.Kerb);
            Vector2 inner0 = block.Min + new Vector2(CityLayout.PavementWidth, CityLayout.PavementWidth);
            Vector2 inner1 = block.Max - new Vector2(CityLayout.PavementWidth, CityLayout.PavementWidth);
            // Heights above the kerb rise in small steps so that no two surfaces share a plane and
            // flicker: paving 0.002, block surface 0.004, forecourt 0.006, bay lines and forecourt
            // edging 0.008.
            ground.AddGroundQuad(block.Min, block.Max, KerbHeight + 0.002f, palette.Paving, Color.White);
            (Material surface, Color tint) = block.Kind switch
            {
                BlockKind.Park => (palette.Lawn, Color.White),
                BlockKind.Parking => (palette.Lot, Color.White),
                BlockKind.StuntPark => (palette.Paving, new Color(1f, 0.93f, 0.82f)),
                _ => (palette.Paving, new Color(0.97f, 0.95f, 0.90f)),
            };
            // Inset by the pavement width on every side, so a 4 m ring of the paving below stays
            // visible as the pavement; a 100 m block gets a 92 m inner surface.
            ground.AddGroundQuad(inner0, inner1, KerbHeight + 0.004f, surface, tint);
            if (block.Kind == BlockKind.Parking) AddParkingLines(ground, block, palette);

            foreach (CityBuilding b in block.Buildings) AddBuilding(buildings, b, palette);
            // The variety number comes from the block's place and the tree's x instead of a random
            // generator, so the same layout gives the same trees each time.
            foreach (Vector3 t in block.Trees) AddTree(foliage, t + new Vector3(0, KerbHeight, 0), palette, block.X * 31 + block.Z * 17 + (int)t.X);
        }

        AddFuelStations(ground, buildings, city, palette);
        AddWaterfront(ground, foliage, city, palette);
        AddSurroundings(ground, buildings, city, palette);
        AddWorldEdge(ground, buildings, city, palette);

        // Layers matter to the minimap camera, which draws only ground, buildings and its icons.
        List<StaticBatch.Emitted>? emitted = cache is null ? null : new();
        // The three calls append to the same list, so the cache must be told only after the last
        // of them.
        ground.Emit(root, "Ground", GameLayers.Ground, emitted: emitted);
        buildings.Emit(root, "Buildings", GameLayers.Buildings, emitted: emitted);
        foliage.Emit(root, "Trees", GameLayers.Props, emitted: emitted);
        // The list exists only when a cache was passed in, which is what makes the null-forgiving
        // call valid.
        if (emitted is not null) cache!.Remember(root.Name, city, palette, emitted);
    }

    /// <summary>
    /// Runs over the north–south roads first and then the east–west ones with the axes swapped, so
    /// a change to one half usually has to be repeated in the other.
    /// </summary>
    private static void AddMarkings(StaticBatch batch, CityLayout city, CityPalette palette)
    {
        // Above the asphalt at 0 and the ring road at 0.002.
        const float y = 0.01f;
        float half = CityLayout.RoadWidth * 0.5f;
        for (int i = 0; i <= city.BlocksX; i++)
        {
            float x = city.RoadX(i);
            for (int j = 0; j < city.BlocksZ; j++)
            {
                // Half a road is taken off at both ends, so the lines stop at the junctions. With
                // 100 m blocks the centre lines are 116 m apart and the painted stretch is 100 m.
                float z0 = city.RoadZ(j) + half, z1 = city.RoadZ(j + 1) - half;
                // Double yellow centre line, white dashes between the lanes of each direction.
                batch.AddGroundQuad(new Vector2(x - 0.35f, z0), new Vector2(x - 0.2f, z1), y, palette.Marking, CityPalette.Yellow);
                batch.AddGroundQuad(new Vector2(x + 0.2f, z0), new Vector2(x + 0.35f, z1), y, palette.Marking, CityPalette.Yellow);
                // Dashes are 3 m long and start every 9 m; the bound keeps the last one inside the
                // stretch. Over 100 m they start at 2, 11 and so on up to 92, which makes 11
                // dashes.
                for (float z = z0 + 2f; z < z1 - 3f; z += 9f)
                {
                    foreach (float side in new[] { -1f, 1f })
                    {
                        // Half the median plus one lane is 4.5 m from the centre line, the
                        // boundary between the two lanes on that side.
                        float lx = x + side * (CityLayout.MedianWidth * 0.5f + CityLayout.LaneWidth);
                        batch.AddGroundQuad(new Vector2(lx - 0.08f, z), new Vector2(lx + 0.08f, z + 3f), y, palette.Marking, CityPalette.White);
                    }
                }
                // One crossing per stretch, at its low-z end. The stripes reach from 3.2 m to 0.2
                // m before z0.
                AddCrossing(batch, palette, new Vector2(x - half, z0 - 0.2f), horizontal: true, y);
            }
        }
        for (int j = 0; j <= city.BlocksZ; j++)
        {
            float z = city.RoadZ(j);
            for (int i = 0; i < city.BlocksX; i++)
            {
                float x0 = city.RoadX(i) + half, x1 = city.RoadX(i + 1) - half;
                batch.AddGroundQuad(new Vector2(x0, z - 0.35f), new Vector2(x1, z - 0.2f), y, palette.Marking, CityPalette.Yellow);
                batch.AddGroundQuad(new Vector2(x0, z + 0.2f), new Vector2(x1, z + 0.35f), y, palette.Marking, CityPalette.Yellow);
                for (float x = x0 + 2f; x < x1 - 3f; x += 9f)
                {
                    foreach (float side in new[] { -1f, 1f })
                    {
                        float lz = z + side * (CityLayout.MedianWidth * 0.5f + CityLayout.LaneWidth);
                        batch.AddGroundQuad(new Vector2(x, lz - 0.08f), new Vector2(x + 3f, lz + 0.08f), y, palette.Marking, CityPalette.White);
                    }
                }
                AddCrossing(batch, palette, new Vector2(x0 - 0.2f, z - half), horizontal: false, y);
            }
        }
    }

    // Zebra stripes across the road just outside a junction.
    private static void AddCrossing(StaticBatch batch, CityPalette palette, Vector2 start, bool horizontal, float y)
    {
        // Stripes are 0.7 m wide with equal gaps. On a 16 m road they start at 0.6, 2.0 and so on
        // up to 14.6, so 11 fit and the last ends at 15.3, short of the kerb.
        for (float s = 0.6f; s < CityLayout.RoadWidth - 0.6f; s += 1.4f)
        {
            // The start point is the low corner across the road, and the stripes extend 3 m back
            // from it toward lower z, or toward lower x in the other case.
            if (horizontal) batch.AddGroundQuad(new Vector2(start.X + s, start.Y - 3f), new Vector2(start.X + s + 0.7f, start.Y), y, palette.Marking, CityPalette.White);
            else batch.AddGroundQuad(new Vector2(start.X - 3f, start.Y + s), new Vector2(start.X, start.Y + s + 0.7f), y, palette.Marking, CityPalette.White);
        }
    }

    /// <summary>
    /// Lines are derived from the spots left in the block, so a spot removed for a fuel station
    /// loses its own lines too.
    /// </summary>
    private static void AddParkingLines(StaticBatch batch, CityBlock block, CityPalette palette)
    {
        float y = KerbHeight + 0.008f;
        foreach (var (p, _) in block.ParkingSpots)
        {
            // Spots lie 9 m either side of the block's centre line. The sign picks the side, and
            // the lines run from 5 m to 12 m out, leaving a 10 m aisle.
            float zSign = p.Z < block.Center.Y ? -1f : 1f;
            float z0 = block.Center.Y + zSign * 5f, z1 = block.Center.Y + zSign * 12f;
            // On the low-z side the values come out reversed (-5, -12), and the quad is given its
            // lower corner first.
            float lo = MathF.Min(z0, z1), hi = MathF.Max(z0, z1);
            batch.AddGroundQuad(new Vector2(p.X - 4.05f, lo), new Vector2(p.X - 3.9f, hi), y, palette.Marking, CityPalette.White);
            batch.AddGroundQuad(new Vector2(p.X + 3.9f, lo), new Vector2(p.X + 4.05f, hi), y, palette.Marking, CityPalette.White);
        }
    }

    private static void AddBuilding(StaticBatch batch, CityBuilding b, CityPalette palette)
    {
        // The remainder keeps the index inside the table if the number of facade colours changes.
        Color facade = CityPalette.Facades[b.ColorIndex % CityPalette.Facades.Length];
        // The layout's centre has y at half the height, so only x and z are taken from it and the
        // base is set on the kerb.
        var foot = new Vector3(b.Center.X, KerbHeight, b.Center.Z);
        batch.AddBox(foot, b.Size, 0f, palette.Building, facade);
        // Window bands: a dark glass strip on every floor, standing a hair proud of the facade.
        float floor = b.Size.Y > 45f ? 7f : 3.5f;
        // Bands are 1.3 m high, and the bound leaves at least 0.2 m of wall above the top one. A
        // 20 m building gets five, at 2.2, 5.7, 9.2, 12.7 and 16.2. Above 45 m the spacing
        // doubles, which keeps the box count of towers down: 50 m needs seven.
        for (float h = 2.2f; h < b.Size.Y - 1.5f; h += floor)
        {
            // One box slightly larger than the building wraps all four walls, standing out 0.06 m
            // on each.
            batch.AddBox(foot + new Vector3(0, h, 0), new Vector3(b.Size.X + 0.12f, 1.3f, b.Size.Z + 0.12f), 0f, palette.Building, CityPalette.Glass);
        }
        // A ground-floor shop band and a roof cap.
        batch.AddBox(foot, new Vector3(b.Size.X + 0.2f, 0.6f, b.Size.Z + 0.2f), 0f, palette.Building, facade * 0.7f);
        if (b.HasRoofTrim)
        {
            batch.AddBox(foot + new Vector3(0, b.Size.Y, 0), new Vector3(b.Size.X + 0.5f, 0.6f, b.Size.Z + 0.5f), 0f, palette.Building, CityPalette.Roof);
            // Starts at the same level as the 0.6 m cap, so 1.6 m of this box shows above it.
            batch.AddBox(foot + new Vector3(b.Size.X * 0.2f, b.Size.Y, -b.Size.Z * 0.15f), new Vector3(3f, 2.2f, 3f), 0f, palette.Building, CityPalette.Roof * 1.3f);
        }
    }

    /// <summary>Where a fuel station's pumps stand and its canopy pillars, relative to the forecourt's centre.</summary>
    public static readonly Vector3[] FuelPumps = { new(-1.8f, 0f, 0f), new(1.8f, 0f, 0f) };

    /// <summary>
    /// Set 1 m in from the edges of the 16 by 11 m canopy, and as tall as the canopy's underside.
    /// </summary>
    public static readonly Vector3[] FuelPillars = { new(-7f, 0f, -4.5f), new(7f, 0f, -4.5f), new(-7f, 0f, 4.5f), new(7f, 0f, 4.5f) };

    // A concrete forecourt edged in red, a white canopy with a red band over one pump island, and a
    // tall price board at the corner that reads from down the street.
    private static void AddFuelStations(StaticBatch ground, StaticBatch buildings, CityLayout city, CityPalette palette)
    {
        var concrete = new Color(0.80f, 0.80f, 0.82f);
        var red = new Color(0.86f, 0.16f, 0.12f);
        var white = new Color(0.96f, 0.96f, 0.96f);
        foreach (var (c, size) in city.FuelStations)
        {
            // The size is a ground size, so its Y is the extent along z.
            Vector2 lo = new(c.X - size.X * 0.5f, c.Z - size.Y * 0.5f), hi = lo + size;
            float y = KerbHeight + 0.006f;
            ground.AddGroundQuad(lo, hi, y, palette.Marking, concrete);
            ground.AddGroundQuad(lo, new Vector2(hi.X, lo.Y + 0.6f), y + 0.002f, palette.Marking, red);
            ground.AddGroundQuad(new Vector2(lo.X, hi.Y - 0.6f), hi, y + 0.002f, palette.Marking, red);
            ground.AddGroundQuad(lo, new Vector2(lo.X + 0.6f, hi.Y), y + 0.002f, palette.Marking, red);
            ground.AddGroundQuad(new Vector2(hi.X - 0.6f, lo.Y), hi, y + 0.002f, palette.Marking, red);
            Vector3 foot = c + new Vector3(0f, KerbHeight, 0f);
            foreach (Vector3 p in FuelPillars) buildings.AddBox(foot + p, new Vector3(0.45f, 5f, 0.45f), 0f, palette.Building, white);
            buildings.AddBox(foot + new Vector3(0f, 5f, 0f), new Vector3(16f, 0.8f, 11f), 0f, palette.Building, white);
            // Spans 5.1 to 5.5 m within the canopy's 5.0 to 5.8 m and stands out 0.05 m, so white
            // shows above and below the red.
            buildings.AddBox(foot + new Vector3(0f, 5.1f, 0f), new Vector3(16.1f, 0.4f, 11.1f), 0f, palette.Building, red);
            buildings.AddBox(foot, new Vector3(7f, 0.2f, 1.4f), 0f, palette.Building, new Color(0.55f, 0.56f, 0.58f));
            foreach (Vector3 p in FuelPumps)
            {
                // Raised 0.2 m to stand on the island added just before.
                buildings.AddBox(foot + p + new Vector3(0f, 0.2f, 0f), new Vector3(0.9f, 1.7f, 0.6f), 0f, palette.Building, red);
                // Narrower than the pump but 0.02 m deeper, so it shows as a panel on the front
                // and back only.
                buildings.AddBox(foot + p + new Vector3(0f, 1.2f, 0f), new Vector3(0.7f, 0.45f, 0.62f), 0f, palette.Building, white);
            }
            var pole = new Vector3(lo.X + 2f, KerbHeight, lo.Y + 2f);
            buildings.AddBox(pole, new Vector3(0.4f, 7f, 0.4f), 0f, palette.Building, new Color(0.5f, 0.52f, 0.55f));
            buildings.AddBox(pole + new Vector3(0f, 6.2f, 0f), new Vector3(3.4f, 2.2f, 0.35f), 45f, palette.Building, red);
            buildings.AddBox(pole + new Vector3(0f, 6.6f, 0f), new Vector3(2.6f, 0.9f, 0.4f), 45f, palette.Building, white);
        }
    }

    private static readonly Mesh s_canopy = Primitives.Sphere(7, 5);

    private static void AddTree(StaticBatch batch, Vector3 at, CityPalette palette, int variety)
    {
        // The lowest three bits give 0 to 7 even for a negative number, so the scale runs from
        // 0.85 to 1.20. A variety of 73 gives 1, so 0.90, and being odd it takes the lighter
        // leaves.
        float scale = 0.85f + (variety & 7) * 0.05f;
        batch.AddBox(at, new Vector3(0.35f, 2.6f * scale, 0.35f), 45f, palette.Foliage, CityPalette.Trunk);
        Color leaves = (variety & 1) == 0 ? CityPalette.Leaves : CityPalette.LeavesLight;
        // The scale must come first in the product; the other way round it would also multiply the
        // tree's position.
        Matrix4x4 canopy = Matrix4x4.CreateScale(new Vector3(3.4f, 3.0f, 3.4f) * scale) * Matrix4x4.CreateTranslation(at + new Vector3(0, 3.6f * scale, 0));
        batch.Add(s_canopy, canopy, palette.Foliage, leaves);
    }

    private static void AddWaterfront(StaticBatch ground, StaticBatch foliage, CityLayout city, CityPalette palette)
    {
        float halfW = city.Width * 0.5f;
        float z0 = city.WaterEdgeZ, z1 = city.PromenadeZ;
        // Promenade slab, a strip of beach, the sea surface and the sea floor.
        ground.AddBox(new Vector3(0, 0, (z0 + z1) * 0.5f), new Vector3(city.Width + 200f, KerbHeight, z1 - z0), 0f, palette.Pavement, CityPalette.Plaza);
        ground.AddGroundQuad(new Vector2(-halfW - 100f, z0), new Vector2(halfW + 100f, z1), KerbHeight + 0.004f, palette.Paving, new Color(1f, 0.95f, 0.86f));
        // Sand lies at -0.6 and the water at -0.9. The water begins 4 m out, under the sand, so
        // there is no gap where the beach ends at 12 m and the deeper sea floor takes over.
        ground.AddGroundQuad(new Vector2(-halfW - 100f, z0 - 12f), new Vector2(halfW + 100f, z0), -0.6f, palette.Pavement, CityPalette.Sand);
        ground.AddGroundQuad(new Vector2(-halfW - 600f, z0 - 700f), new Vector2(halfW + 600f, z0 - 12f), -4f, palette.Pavement, CityPalette.Sand * 0.6f);
        ground.AddGroundQuad(new Vector2(-halfW - 600f, z0 - 700f), new Vector2(halfW + 600f, z0 - 4f), -0.9f, palette.Water, Color.White);
        // Railing posts and a rail along the water's edge.
        for (float x = -halfW - 95f; x < halfW + 95f; x += 6f)
        {
            ground.AddBox(new Vector3(x, KerbHeight, z0 + 0.4f), new Vector3(0.12f, 1f, 0.12f), 0f, palette.Pavement, CityPalette.White * 0.8f);
        }
        // As long as the row of posts, 95 m past the grid at both ends, and centred near their
        // tops.
        ground.AddBox(new Vector3(0, KerbHeight + 0.95f, z0 + 0.4f), new Vector3(city.Width + 190f, 0.1f, 0.1f), 0f, palette.Pavement, CityPalette.White * 0.8f);
        // Palms along the promenade.
        for (float x = -halfW + 20f; x < halfW - 10f; x += 28f)
        {
            // A step of 28 changes the lowest three bits by 4, so sizes alternate along the row.
            // For a 1060 m wide city x starts at -510, giving scales 0.95 and 1.15 in turn, with
            // the darker leaves.
            AddTree(foliage, new Vector3(x, KerbHeight, (z0 + z1) * 0.5f), palette, (int)x);
        }
        // A pier reaching into the sea.
        ground.AddBox(new Vector3(60f, -0.2f, z0 - 40f), new Vector3(12f, 0.5f, 80f), 0f, palette.Pavement, new Color(0.55f, 0.42f, 0.30f));
    }

    private static void AddSurroundings(StaticBatch ground, StaticBatch buildings, CityLayout city, CityPalette palette)
    {
        float halfW = city.Width * 0.5f, halfD = city.Depth * 0.5f;
        // Fields beyond the grid on the three land sides, and low hills on the horizon.
        ground.AddGroundQuad(new Vector2(-halfW - 600f, halfD), new Vector2(halfW + 600f, halfD + 600f), -0.02f, palette.Lawn, new Color(0.9f, 0.9f, 0.9f));
        ground.AddGroundQuad(new Vector2(-halfW - 600f, city.PromenadeZ), new Vector2(-halfW, halfD), -0.02f, palette.Lawn, new Color(0.9f, 0.9f, 0.9f));
        ground.AddGroundQuad(new Vector2(halfW, city.PromenadeZ), new Vector2(halfW + 600f, halfD), -0.02f, palette.Lawn, new Color(0.9f, 0.9f, 0.9f));
        // A generator of its own, seeded from the city's seed, so the hills repeat with the city
        // and take no draws from the layout's sequence.
        var random = new Random(city.Seed * 7919);
        for (int i = 0; i < 24; i++)
        {
            // Runs from -18 to 189 degrees, from the east through the north to the west, which
            // leaves the sea side open.
            float angle = i / 24f * MathF.PI * 1.2f - MathF.PI * 0.1f;
            float r = MathF.Max(halfW, halfD) + 260f + (float)random.NextDouble() * 120f;
            var at = new Vector3(MathF.Cos(angle) * r, -2f, MathF.Sin(angle) * r);
            float s = 60f + (float)random.NextDouble() * 80f;
            // Both random draws come before this test, so leaving out one hill does not alter the
            // ones after it.
            if (InTrackArea(city, new Vector2(at.X, at.Z), s)) continue;
            // The factor turns radians into the degrees the box expects.
            buildings.AddBox(at, new Vector3(s * 1.6f, s * 0.45f, s), angle * 57.3f, palette.Building, new Color(0.36f, 0.48f, 0.34f));
        }
    }

    /// <summary>
    /// The point's Y is a world z. Callers pass a hill's size as the margin; its half-diagonal is
    /// about 0.94 of that, so a hill that passes the test stays clear of the area at any rotation.
    /// </summary>
    private static bool InTrackArea(CityLayout city, Vector2 p, float margin)
    {
        foreach (TrackArea area in city.Tracks)
            if (p.X > area.Min.X - margin && p.X < area.Max.X + margin && p.Y > area.Min.Y - margin && p.Y < area.Max.Y + margin) return true;
        return false;
    }

    /// <summary>The terraces of the embankment beyond the barrier: distance out from the barrier, depth and height.</summary>
    public static readonly (float Out, float Depth, float Height)[] EdgeTerraces = { (3f, 14f, 3f), (17f, 14f, 7f), (31f, 16f, 12f) };

    // The world ends at a ring road: asphalt out from the last street to a red-and-white barrier,
    // and a grassy embankment rising behind it, so the edge is seen long before it is reached.
    private static void AddWorldEdge(StaticBatch ground, StaticBatch buildings, CityLayout city, CityPalette palette)
    {
        float halfW = city.Width * 0.5f, halfD = city.Depth * 0.5f;
        float west = city.EdgeWestX, east = city.EdgeEastX, north = city.EdgeNorthZ, south = city.WaterEdgeZ;
        // The northern strip includes both corners, and the side strips stop at the grid's north
        // edge, so the three meet without overlapping.
        ground.AddGroundQuad(new Vector2(west, halfD), new Vector2(east, north), 0.002f, palette.Asphalt, Color.White);
        ground.AddGroundQuad(new Vector2(west, city.PromenadeZ), new Vector2(-halfW, halfD), 0.002f, palette.Asphalt, Color.White);
        ground.AddGroundQuad(new Vector2(halfW, city.PromenadeZ), new Vector2(east, halfD), 0.002f, palette.Asphalt, Color.White);
        var red = new Color(0.85f, 0.15f, 0.12f);
        var white = new Color(0.95f, 0.95f, 0.95f);
        var grass = new Color(0.36f, 0.55f, 0.28f);
        // The last segment of a span is cut to what remains: 10 m gives 3, 3, 3 and 1. Ending each
        // loop 0.01 m early avoids a sliver from rounding.
        const float segment = 3f;
        // Counts on through gaps and from side to side, so the colours keep alternating instead of
        // restarting with each span.
        int n = 0;
        var northOut = new Vector2(0f, 1f);
        var westOut = new Vector2(-1f, 0f);
        var eastOut = new Vector2(1f, 0f);
        // Red and white segments, with the gaps where a track area's road leads through.
        foreach (var (a, b) in city.EdgeSpans(northOut, west, east))
            for (float x = a; x < b - 0.01f; x += segment, n++)
                buildings.AddBox(new Vector3(x + MathF.Min(segment, b - x) * 0.5f, 0f, north), new Vector3(MathF.Min(segment, b - x), 1.1f, 0.7f), 0f, palette.Building, (n & 1) == 0 ? red : white);
        foreach (var (side, x) in new[] { (westOut, west), (eastOut, east) })
            foreach (var (a, b) in city.EdgeSpans(side, south, north))
                for (float z = a; z < b - 0.01f; z += segment, n++)
                    buildings.AddBox(new Vector3(x, 0f, z + MathF.Min(segment, b - z) * 0.5f), new Vector3(0.7f, 1.1f, MathF.Min(segment, b - z)), 0f, palette.Building, (n & 1) == 0 ? red : white);
        foreach (var (o, depth, height) in EdgeTerraces)
        {
            // Higher terraces are lighter: heights of 3, 7 and 12 give about 0.89, 0.93 and 0.99.
            float shade = 0.85f + height * 0.012f;
            Color g = grass * shade;
            foreach (EdgeBox box in EdgeBoxes(city, o, depth, height)) buildings.AddBox(box.Foot, box.Size, 0f, palette.Building, g);
        }
    }

    /// <summary>One box of the embankment: its foot and size.</summary>
    public readonly record struct EdgeBox(Vector3 Foot, Vector3 Size);

    /// <summary>The boxes of one terrace of the embankment on the three land sides, cut where track roads lead through.</summary>
    public static List<EdgeBox> EdgeBoxes(CityLayout city, float o, float depth, float height)
    {
        // The northern row is widened by the offset plus the depth to fill the corners, and the
        // side rows end where it begins. For offset 3 and depth 14 it covers 3 to 17 m beyond the
        // barrier, with its centre at 10.
        float west = city.EdgeWestX, east = city.EdgeEastX, north = city.EdgeNorthZ, south = city.WaterEdgeZ;
        var boxes = new List<EdgeBox>();
        foreach (var (a, b) in city.EdgeSpans(new Vector2(0f, 1f), west - o - depth, east + o + depth))
            boxes.Add(new EdgeBox(new Vector3((a + b) * 0.5f, 0f, north + o + depth * 0.5f), new Vector3(b - a, height, depth)));
        foreach (var (side, x) in new[] { (new Vector2(-1f, 0f), west - o - depth * 0.5f), (new Vector2(1f, 0f), east + o + depth * 0.5f) })
            foreach (var (a, b) in city.EdgeSpans(side, south - o, north + o))
                boxes.Add(new EdgeBox(new Vector3(x, 0f, (a + b) * 0.5f), new Vector3(depth, height, b - a)));
        return boxes;
    }

    /// <summary>
    /// Ramps stay out of the batches because each carries its own transform, layer and tag. The
    /// counter runs across all blocks, so the names do not repeat.
    /// </summary>
    private static void AddRamps(SceneObject root, CityLayout city, CityPalette palette)
    {
        var rampMaterial = new Material("Ramp", CityPalette.RampTop);
        int n = 0;
        foreach (CityBlock block in city.Blocks)
        {
            foreach (var (position, yaw, size) in block.Ramps)
            {
                SceneObject ramp = root.CreateChild($"Ramp {n++}");
                ramp.Transform.SetPositionAndRotation(position + new Vector3(0, KerbHeight, 0), Transform.FromEuler(0f, yaw, 0f));
                ramp.Layer = GameLayers.Ramps;
                // The layout stores width, height and length, while the generator is given width,
                // length and height: (8, 2.2, 14) is passed as 8, 14, 2.2.
                ramp.AddComponent(new MeshRenderer(MeshGenerators.Ramp(size.X, size.Z, size.Y), rampMaterial));
                ramp.Tag = "DriftOK";
            }
        }
    }
}
