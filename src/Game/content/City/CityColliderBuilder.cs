/*
 * Gives the city its solid shape by turning a finished CityLayout into still collider objects
 * under one "Colliders" child of the given parent. Build works through the open ground, the
 * blocks, the fuel stations, the outer barriers, the tracks and the far walls, and returns that
 * root. Upright boxes go through Box, while ramps and track obstacles carry a yaw and so build
 * their own objects. Heights are counted from road level at y = 0, and a box's position is its
 * centre, which is why half heights are added throughout.
 */
using System.Numerics;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.City;

/// <summary>The static solids of the city: ground, kerbed blocks, buildings, trunks, the sea wall, ramps and the edge of the world.</summary>
public static class CityColliderBuilder
{
    public static SceneObject Build(SceneObject parent, CityLayout city)
    {
        SceneObject root = parent.CreateChild("Colliders");
        float halfW = city.Width * 0.5f, halfD = city.Depth * 0.5f;
        float kerb = CitySceneryBuilder.KerbHeight;

        // The box is 1 thick and centred at -0.5, so its top lies exactly at y = 0. The extra 1200
        // carries it 600 past the city on each side.
        Box(root, "Ground", new Vector3(0, -0.5f, 0), new Vector3(city.Width + 1200f, 1f, city.Depth + 1200f), GameLayers.Ground);
        Box(root, "Promenade", new Vector3(0, kerb * 0.5f, (city.WaterEdgeZ + city.PromenadeZ) * 0.5f),
            new Vector3(city.Width + 200f, kerb, city.PromenadeZ - city.WaterEdgeZ), GameLayers.Ground);
        Box(root, "Sea floor", new Vector3(0, -4.5f, city.WaterEdgeZ - 350f), new Vector3(city.Width + 1200f, 1f, 700f), GameLayers.Ground);
        Box(root, "Sea wall", new Vector3(0, kerb + 0.5f, city.WaterEdgeZ + 0.4f), new Vector3(city.Width + 190f, 1f, 0.3f), GameLayers.Props);

        foreach (CityBlock block in city.Blocks)
        {
            Vector2 c = block.Center, s = block.Size;
            // The slab fills 0 up to the kerb height, so whatever stands on a block has to add
            // kerb to its own height.
            Box(root, $"Block {block.X},{block.Z}", new Vector3(c.X, kerb * 0.5f, c.Y), new Vector3(s.X, kerb, s.Y), GameLayers.Ground);
            foreach (CityBuilding b in block.Buildings)
            {
                // Only X and Z of the building's centre are used; the base is always set on the
                // kerb slab.
                Box(root, "Building", new Vector3(b.Center.X, kerb + b.Size.Y * 0.5f, b.Center.Z), b.Size, GameLayers.Buildings);
            }
            foreach (Vector3 t in block.Trees)
            {
                // Just the trunk is solid, 0.45 across and 3 tall, so the crown stops nothing.
                Box(root, "Trunk", t + new Vector3(0, kerb + 1.5f, 0), new Vector3(0.45f, 3f, 0.45f), GameLayers.Props);
            }
            foreach (var (position, yaw, size) in block.Ramps)
            {
                SceneObject ramp = root.CreateChild("Ramp");
                ramp.Layer = GameLayers.Ramps;
                ramp.Tag = "DriftOK";
                ramp.Transform.SetPositionAndRotation(position + new Vector3(0, kerb, 0), Transform.FromEuler(0f, yaw, 0f));
                // A sloping face needs a mesh rather than a box. The height, Y, is passed last,
                // not in X, Y, Z order.
                Mesh mesh = MeshGenerators.Ramp(size.X, size.Z, size.Y);
                var collider = ramp.AddComponent<MeshCollider>();
                collider.SetMesh(mesh.Vertices, mesh.Triangles);
            }
        }

        foreach (var (c, _) in city.FuelStations)
        {
            Vector3 foot = c + new Vector3(0f, kerb, 0f);
            foreach (Vector3 p in CitySceneryBuilder.FuelPillars) Box(root, "Canopy pillar", foot + p + new Vector3(0f, 2.5f, 0f), new Vector3(0.45f, 5f, 0.45f), GameLayers.Props);
            Box(root, "Pump island", foot + new Vector3(0f, 0.55f, 0f), new Vector3(7f, 1.1f, 1.4f), GameLayers.Props);
        }

        // The barrier round the ring road, and the embankment behind it; the walls far out stay as a last stop.
        float west = city.EdgeWestX, east = city.EdgeEastX, north = city.EdgeNorthZ, south = city.WaterEdgeZ;
        // Each span becomes its own box: one from -100 to 40 is centred at -30 and is 140 long.
        // The stretches between spans stay open.
        foreach (var (a, b) in city.EdgeSpans(new Vector2(0f, 1f), west, east))
            Box(root, "Barrier north", new Vector3((a + b) * 0.5f, 1f, north), new Vector3(b - a, 2f, 0.7f), GameLayers.Buildings);
        foreach (var (a, b) in city.EdgeSpans(new Vector2(-1f, 0f), south, north))
            Box(root, "Barrier west", new Vector3(west, 1f, (a + b) * 0.5f), new Vector3(0.7f, 2f, b - a), GameLayers.Buildings);
        foreach (var (a, b) in city.EdgeSpans(new Vector2(1f, 0f), south, north))
            Box(root, "Barrier east", new Vector3(east, 1f, (a + b) * 0.5f), new Vector3(0.7f, 2f, b - a), GameLayers.Buildings);
        // The terraces come from CitySceneryBuilder, so a change there moves these solids too.
        // Boxes are lifted by half of height, so box.Size.Y has to match it for the base to rest
        // on Foot.
        foreach (var (o, depth, height) in CitySceneryBuilder.EdgeTerraces)
            foreach (CitySceneryBuilder.EdgeBox box in CitySceneryBuilder.EdgeBoxes(city, o, depth, height))
                Box(root, "Embankment", box.Foot + new Vector3(0f, height * 0.5f, 0f), box.Size, GameLayers.Buildings);

        foreach (TrackArea area in city.Tracks)
        {
            foreach (var (foot, size) in area.Fence(TrackSceneryBuilder.FenceHeight, 0.8f))
                Box(root, area.Name + " fence", foot + new Vector3(0f, size.Y * 0.5f, 0f), size, GameLayers.Buildings);
            foreach (TrackObstacle piece in area.Obstacles)
            {
                Vector3 solid = piece.SolidSize;
                SceneObject o = root.CreateChild(piece.Piece.ToString());
                // Trees and cacti count as props; all other pieces share the buildings' layer.
                o.Layer = piece.Piece is TrackPiece.Pine or TrackPiece.Palm or TrackPiece.Cactus ? GameLayers.Props : GameLayers.Buildings;
                o.Transform.SetPositionAndRotation(piece.Foot + new Vector3(0f, solid.Y * 0.5f, 0f), Transform.FromEuler(0f, piece.Yaw, 0f));
                o.AddComponent<BoxCollider>().Size = solid;
            }
        }

        // Invisible walls a little beyond the fields keep everyone inside the world.
        float edge = TrackArea.NearGap + 400f + 20f;
        // Lengths include edge twice so that the walls meet at the corners. The ground ends 600
        // beyond the city, so edge must stay below that, meaning NearGap under 180, for the walls
        // to stand on it.
        Box(root, "Edge north", new Vector3(0, 10f, halfD + edge), new Vector3(city.Width + 2 * edge, 20f, 1f), GameLayers.Buildings);
        Box(root, "Edge west", new Vector3(-halfW - edge, 10f, 0), new Vector3(1f, 20f, city.Depth + 2 * edge), GameLayers.Buildings);
        Box(root, "Edge east", new Vector3(halfW + edge, 10f, 0), new Vector3(1f, 20f, city.Depth + 2 * edge), GameLayers.Buildings);
        return root;
    }

    /// <summary>
    /// Takes the centre as a world position, not one relative to the parent, and sets no rotation.
    /// </summary>
    private static void Box(SceneObject parent, string name, Vector3 centre, Vector3 size, int layer)
    {
        SceneObject o = parent.CreateChild(name);
        o.Layer = layer;
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
    }
}
