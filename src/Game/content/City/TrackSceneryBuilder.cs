/*
 * Turns each area of city.Tracks into boxes, discs and blobs gathered in three batches (ground,
 * solids, foliage), which Build emits under one root object, each batch on its own game layer.
 * Build asks the cache first and runs AddArea only when nothing could be made again from it.
 * AddArea takes places and sizes from TrackArea and its obstacles, so nothing is positioned at
 * random here. The flat layers are kept apart by a few millimetres of height, so the y values in
 * the different methods depend on each other.
 */
using System.Numerics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.City;

/// <summary>
/// Draws the track areas into a few batched meshes of their own: each area's ground, its lead-in
/// road and loop, its fence and its scenery. They stand beside the city's scenery, not in it, so a
/// level that hides the city keeps the track it is driven on.
/// </summary>
public static class TrackSceneryBuilder
{
    public const float FenceHeight = 1.2f;
    private const float CellSize = 240f;
    /// <summary>
    /// Thickness of a road slab, not its height above ground: a loop segment with its foot at 0.006
    /// has its top at 0.026.
    /// </summary>
    private const float RoadTop = 0.02f;

    private static readonly Mesh s_disc = Primitives.Cylinder(16);
    /// <summary>
    /// One coarse ball for tree crowns and skyline hills alike; Blob stretches it to the size each
    /// needs.
    /// </summary>
    private static readonly Mesh s_blob = Primitives.Sphere(7, 5);

    // The snow and desert presets light flat ground about twice over (ambient plus a high sun):
    // base colours stay dark enough that snow reads white and sand golden, not blown out.
    private static readonly Color Snow = new(0.44f, 0.46f, 0.50f);
    private static readonly Color SnowRoad = new(0.22f, 0.23f, 0.26f);
    private static readonly Color Sand = new(0.40f, 0.32f, 0.20f);
    private static readonly Color Dirt = new(0.25f, 0.18f, 0.12f);
    /// <summary>
    /// Also colours the desert's fence, darkened to 0.8, so a change here shows in mesas, canyon
    /// walls and fence together.
    /// </summary>
    private static readonly Color Rock = new(0.55f, 0.30f, 0.18f);
    /// <summary>
    /// Inside this class the bare names Pine, Cactus and Snow are colours; the enum values must be
    /// written TrackPiece.Pine or TrackKind.Snow.
    /// </summary>
    private static readonly Color Pine = new(0.10f, 0.26f, 0.17f);
    private static readonly Color Cactus = new(0.18f, 0.36f, 0.16f);
    private static readonly Color Wood = new(0.45f, 0.30f, 0.18f);
    private static readonly Color KerbRed = new(0.86f, 0.14f, 0.12f);
    private static readonly Color KerbWhite = new(0.95f, 0.95f, 0.95f);

    /// <param name="cache">When given, track areas merged before in this run are made again from it, and new ones are kept in it.</param>
    public static SceneObject Build(SceneObject parent, CityLayout city, CityPalette palette, MergedSceneryCache? cache = null)
    {
        SceneObject root = parent.CreateChild("Track areas");
        // The root is made before the lookup because the cache fills it in place. City and palette
        // are part of the lookup along with the name, and Remember below must be given the same
        // three or the entry won't be found again.
        if (cache is not null && cache.TryRecreate(root.Name, city, palette, root)) return root;
        var ground = new StaticBatch(CellSize);
        var solids = new StaticBatch(CellSize);
        var foliage = new StaticBatch(CellSize);
        foreach (TrackArea area in city.Tracks) AddArea(ground, solids, foliage, area, palette);
        // Stays null without a cache, so the batches are emitted without a record being kept.
        List<StaticBatch.Emitted>? emitted = cache is null ? null : new();
        ground.Emit(root, "Track ground", GameLayers.Ground, emitted: emitted);
        solids.Emit(root, "Track solids", GameLayers.Buildings, emitted: emitted);
        foliage.Emit(root, "Track trees", GameLayers.Props, emitted: emitted);
        // Has to follow all three Emit calls, as they share the one list; remembering earlier
        // would lose the later batches when the areas are made again.
        if (emitted is not null) cache!.Remember(root.Name, city, palette, emitted);
        return root;
    }

    /// <summary>
    /// Picks the surface, tint, road and fence colours by kind, then adds everything the area
    /// shows. Any kind other than Snow or Desert falls to the circuit's lawn colours, while the
    /// kerbs, start line and asphalt are tied to Circuit itself.
    /// </summary>
    private static void AddArea(StaticBatch ground, StaticBatch solids, StaticBatch foliage, TrackArea area, CityPalette palette)
    {
        (Material surface, Color tint, Color road, Color fence) = area.Kind switch
        {
            TrackKind.Snow => (palette.Pavement, Snow, SnowRoad, Wood),
            TrackKind.Desert => (palette.Pavement, Sand, Dirt, Rock * 0.8f),
            _ => (palette.Lawn, Color.White, new Color(0.85f, 0.85f, 0.88f), KerbWhite),
        };
        Material roadMaterial = area.Kind == TrackKind.Circuit ? palette.Asphalt : palette.Pavement;
        // The lowest layer, at 0.003; the lead-in (0.004) and the loop (0.006) lie above it. Equal
        // heights would make overlapping surfaces flicker.
        ground.AddGroundQuad(area.Min, area.Max, 0.003f, surface, tint);
        // The lead-in road runs from the ring road through the gap to the loop.
        Vector2 from = area.Gate - area.Out * 12f;
        // Ends at corner 0, under the loop: its top is at 0.024 against the loop's 0.026, so the
        // loop's surface wins where they overlap.
        Segment(ground, from, area.Corners[0], roadMaterial, road, 0.004f);
        // Each pass draws the stretch from corner i to the next and the joint at corner i; the
        // modulo closes the loop from the last corner back to corner 0.
        for (int i = 0; i < area.Corners.Length; i++)
        {
            Vector2 a = area.Corners[i], b = area.Corners[(i + 1) % area.Corners.Length];
            Segment(ground, a, b, roadMaterial, road, 0.006f);
            // Two straight slabs meeting at an angle leave an open wedge on the outside of the
            // bend, which this disc of the road's width fills. It is raised by half its thickness
            // because the mesh is placed by its centre, unlike AddBox, which takes the foot.
            Matrix4x4 disc = Matrix4x4.CreateScale(TrackArea.RoadWidth, RoadTop, TrackArea.RoadWidth) * Matrix4x4.CreateTranslation(a.X, 0.006f + RoadTop * 0.5f, a.Y);
            ground.Add(s_disc, disc, roadMaterial, road);
            if (area.Kind == TrackKind.Circuit) Kerbs(ground, a, b, palette);
        }
        if (area.Kind == TrackKind.Circuit) StartLine(ground, area, palette);
        foreach (var (foot, size) in area.Fence(FenceHeight, 0.8f)) solids.AddBox(foot, size, 0f, palette.Building, fence);
        foreach (TrackObstacle piece in area.Obstacles) AddPiece(solids, foliage, piece, palette);
        AddSkyline(solids, area, palette);
    }

    /// <summary>
    /// Lays one straight slab of road from a to b, with y as the height of its underside.
    /// </summary>
    private static void Segment(StaticBatch batch, Vector2 a, Vector2 b, Material material, Color color, float y)
    {
        Vector2 d = b - a;
        float length = d.Length();
        // Coinciding ends give no direction to lay a slab along.
        if (length < 0.01f) return;
        // Heading with 0 along +z and 90 along +x, which is why the length goes into the box's Z
        // size. For d = (10, 0) the yaw is 90 and the slab runs along x.
        float yaw = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
        Vector2 c = (a + b) * 0.5f;
        batch.AddBox(new Vector3(c.X, y, c.Y), new Vector3(TrackArea.RoadWidth, RoadTop, length), yaw, material, color);
    }

    // Red and white kerb blocks along both edges of a stretch of the circuit.
    private static void Kerbs(StaticBatch batch, Vector2 a, Vector2 b, CityPalette palette)
    {
        Vector2 d = b - a;
        float length = d.Length();
        Vector2 along = d / length;
        var across = new Vector2(along.Y, -along.X);
        float yaw = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
        const float step = 6f;
        int n = 0;
        // Steps through block centres, stopping before a block could overrun the end. A 20 m
        // stretch gets centres at 3, 9 and 15, covering 0 to 18 and leaving 2 m bare; one of 6 m
        // or less gets none.
        for (float s = step * 0.5f; s < length - step * 0.5f; s += step, n++)
        {
            foreach (float sign in new[] { -1f, 1f })
            {
                // Half the road plus half the kerb's 1.2 m width: the centre is 7.6 m out, so the
                // inner edge touches the road's edge at 7 m.
                Vector2 p = a + along * s + across * (sign * (TrackArea.RoadWidth * 0.5f + 0.6f));
                // Both sides share n, so facing blocks have the same colour, and each stretch
                // starts again with red.
                batch.AddBox(new Vector3(p.X, 0.004f, p.Y), new Vector3(1.2f, 0.06f, step), yaw, palette.Marking, (n & 1) == 0 ? KerbRed : KerbWhite);
            }
        }
    }

    // A chequered line across the main straight, 30 m past corner 0.
    private static void StartLine(StaticBatch batch, TrackArea area, CityPalette palette)
    {
        Vector2 a = area.Corners[0], b = area.Corners[1];
        Vector2 along = Vector2.Normalize(b - a);
        var across = new Vector2(along.Y, -along.X);
        float yaw = MathF.Atan2(along.X, along.Y) * 180f / MathF.PI;
        Vector2 centre = a + along * 30f;
        const float cell = 1f;
        // Two rows of 1 m cells, centred on the line at -0.5 and +0.5 m along the road.
        for (int row = 0; row < 2; row++)
        {
            for (int k = 0; k < (int)TrackArea.RoadWidth; k++)
            {
                // With a 14 m road, k from 0 to 13 gives offsets from -6.5 to 6.5, so the cells
                // fill the width exactly. A road width that isn't whole would leave a strip
                // uncovered.
                Vector2 p = centre + along * ((row - 0.5f) * cell) + across * ((k + 0.5f) * cell - TrackArea.RoadWidth * 0.5f);
                Color c = ((row + k) & 1) == 0 ? KerbWhite : new Color(0.08f, 0.08f, 0.08f);
                // The extra 4 mm of thickness puts the top at 0.030, just above the road's 0.026,
                // so the line isn't hidden in the slab.
                batch.AddBox(new Vector3(p.X, 0.006f, p.Y), new Vector3(cell, RoadTop + 0.004f, cell), yaw, palette.Marking, c);
            }
        }
    }

    /// <summary>
    /// Builds one obstacle from simple shapes. What a car hits is given apart from this by
    /// TrackObstacle.SolidSize, so a changed shape here may need a matching change there.
    /// </summary>
    private static void AddPiece(StaticBatch solids, StaticBatch foliage, TrackObstacle piece, CityPalette palette)
    {
        Vector3 f = piece.Foot, s = piece.Size;
        switch (piece.Piece)
        {
            case TrackPiece.Pine:
                foliage.AddBox(f, new Vector3(0.5f, s.Y * 0.3f, 0.5f), 45f, palette.Foliage, CityPalette.Trunk);
                // Crown and cap overlap so that no gap shows: on a 10 m pine the trunk ends at 3
                // m, the crown spans 1.5 to 9.5 m and the snow cap 7 to 10 m.
                Blob(foliage, f + new Vector3(0f, s.Y * 0.55f, 0f), new Vector3(s.X, s.Y * 0.8f, s.X), palette.Foliage, Pine);
                Blob(foliage, f + new Vector3(0f, s.Y * 0.85f, 0f), new Vector3(s.X * 0.55f, s.Y * 0.3f, s.X * 0.55f), palette.Foliage, Snow);
                break;
            case TrackPiece.Palm:
                foliage.AddBox(f, new Vector3(0.5f, s.Y, 0.5f), 20f, palette.Foliage, CityPalette.Trunk);
                // The crown has a fixed size; only the height of a palm's Size is used in drawing
                // it.
                Blob(foliage, f + new Vector3(0f, s.Y, 0f), new Vector3(5f, 1.6f, 5f), palette.Foliage, CityPalette.LeavesLight);
                break;
            case TrackPiece.Cactus:
                foliage.AddBox(f, new Vector3(0.7f, s.Y, 0.7f), piece.Yaw, palette.Foliage, Cactus);
                foliage.AddBox(f + new Vector3(0.7f, s.Y * 0.45f, 0f), new Vector3(0.5f, s.Y * 0.35f, 0.5f), piece.Yaw, palette.Foliage, Cactus);
                break;
            case TrackPiece.SnowBank:
                solids.AddBox(f, s, piece.Yaw, palette.Building, Snow * 0.97f);
                break;
            case TrackPiece.Cabin:
                solids.AddBox(f, s, piece.Yaw, palette.Building, Wood);
                // The roof sits on top of the walls and overhangs them by half a metre on each
                // side, so a cabin is drawn 1.2 m taller than its Size.
                solids.AddBox(f + new Vector3(0f, s.Y, 0f), new Vector3(s.X + 1f, 1.2f, s.Z + 1f), piece.Yaw, palette.Building, Snow);
                break;
            case TrackPiece.Mesa:
            case TrackPiece.CanyonWall:
                solids.AddBox(f, s, piece.Yaw, palette.Building, Rock);
                solids.AddBox(f + new Vector3(0f, s.Y, 0f), new Vector3(s.X * 0.8f, 1.5f, s.Z * 0.8f), piece.Yaw, palette.Building, Rock * 1.12f);
                break;
            case TrackPiece.Grandstand:
                for (int step = 0; step < 4; step++)
                {
                    // Every step is a box standing on the ground, a quarter taller than the last:
                    // 2.25, 4.5, 6.75 and 9 m for a 9 m stand.
                    float h = s.Y * (step + 1) / 4f;
                    // The offset is worked out in the stand's own frame and then turned by its
                    // yaw, so the steps stay in line with their turned boxes.
                    Vector3 at = f + Vector3.Transform(new Vector3(0f, 0f, -s.Z * 0.5f + s.Z * (step + 0.5f) / 8f - step * 1.2f), Transform.FromEuler(0f, piece.Yaw, 0f));
                    solids.AddBox(at, new Vector3(s.X, h, s.Z * 0.25f), piece.Yaw, palette.Building, step % 2 == 0 ? new Color(0.2f, 0.35f, 0.7f) : new Color(0.85f, 0.85f, 0.88f));
                }
                solids.AddBox(f + new Vector3(0f, s.Y + 3f, 0f), new Vector3(s.X + 2f, 0.5f, s.Z + 2f), piece.Yaw, palette.Building, new Color(0.9f, 0.9f, 0.92f));
                break;
        }
    }

    private static void Blob(StaticBatch batch, Vector3 centre, Vector3 size, Material material, Color color) =>
        batch.Add(s_blob, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre), material, color);

    // What closes the view beyond the far fence: white peaks, red dunes, nothing round the circuit.
    private static void AddSkyline(StaticBatch solids, TrackArea area, CityPalette palette)
    {
        if (area.Kind == TrackKind.Circuit) return;
        for (int i = 0; i < 7; i++)
        {
            // Seven hills at sides -0.9 to 0.9, alternately 1.18 and 1.26 depths out, hence past
            // the far fence at 1.
            float side = -0.9f + i * 0.3f;
            Vector2 p = area.At(1.18f + (i % 2) * 0.08f, side);
            float h = area.Kind == TrackKind.Snow ? 60f + (i % 3) * 25f : 14f + (i % 3) * 6f;
            Color c = area.Kind == TrackKind.Snow ? new Color(0.86f, 0.89f, 0.95f) : Sand * 0.92f;
            // Centred at ground level, so the lower half is buried; doubling h makes the visible
            // part h high, such as 60, 85 or 110 m for snow.
            Blob(solids, new Vector3(p.X, 0f, p.Y), new Vector3(area.HalfWidth * 0.45f, h * 2f, area.HalfWidth * 0.35f), palette.Building, c);
        }
    }
}
