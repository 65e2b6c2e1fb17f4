/*
 * Builds a complete street scene in one call to Build, with the avenue along Z and the side street
 * along X, crossing at the origin. Build makes the random source and the palette, sets the
 * lighting and ground height, then runs one step after another, each adding its objects to the
 * scene. BuildTraffic must come before BuildCameras, because it returns the car that the cameras
 * and the map arrow follow. Nothing is moved from here afterwards: motion comes from behaviours
 * attached on the way, such as DemoDriver on cars and walkers.
 */
using System.Numerics;
using Tarnwell.Platform;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using static Tarnwell.Desktop.Demo.DemoParts;
using Tarnwell.Game.content.Audio;

namespace Tarnwell.Desktop.Demo;

/// <summary>
/// A city street in late-afternoon sun: a long avenue crossed by a side street, buildings with
/// windows, pavements, street lamps, trees, walkers, parked and moving cars (one a police car with
/// light bar and siren), a ramp, a scrolling checkpoint marker, a chase camera behind one car and
/// a top-down minimap camera in the corner.
/// </summary>
internal static class DemoStreet
{
    /// <summary>
    /// Also handed to DemoDriver as the wrap limit, so cars and walkers leaving at z 150 come back
    /// at -150.
    /// </summary>
    private const float HalfLength = 150f;
    private const float RoadHalfWidth = 6f;
    private const float PavementWidth = 4.5f;

    public static void Build(Engine engine, Scene scene)
    {
        // One seeded generator is shared by the buildings, trees, walkers and traffic, so a seed
        // gives the same street again. Adding, removing or reordering a draw changes everything
        // placed after it.
        var random = new Random(engine.Seed);
        var palette = new DemoPalette();
        RenderWorld world = RenderWorld.Of(engine);
        SetLighting(scene, world.Settings);
        // Shadows on the pavements sit on the kerb-high slabs; a physics ray cast does this in the game.
        world.GroundHeight = p => MathF.Abs(p.X) > RoadHalfWidth && MathF.Abs(p.X) < RoadHalfWidth + PavementWidth && MathF.Abs(p.Z) > RoadHalfWidth ? 0.16f : 0f;

        // Lies just below zero so that it doesn't coincide with the road strips, which start at a
        // height of 0.01.
        Solid(scene, "Ground", PrimitiveType.Plane, new Vector3(0, -0.02f, 0), new Vector3(900, 1, 900), palette.Grass);
        BuildRoads(scene, palette);
        BuildPavements(scene, palette);
        BuildBuildings(scene, palette, random);
        BuildLampsAndTrees(scene, palette, random);
        BuildWalkers(scene, random);
        BuildRampAndMarker(scene, palette);
        SceneObject hero = BuildTraffic(engine, scene, palette, random);
        BuildCameras(scene, hero);
    }

    private static void SetLighting(Scene scene, RenderSettings s)
    {
        s.Sky = new SkyGradient("Afternoon", new Color(0.27f, 0.47f, 0.82f), new Color(0.93f, 0.84f, 0.72f), new Color(0.40f, 0.38f, 0.35f));
        s.AmbientMode = AmbientMode.Trilight;
        s.AmbientSkyColor = new Color(0.46f, 0.53f, 0.66f);
        s.AmbientEquatorColor = new Color(0.50f, 0.46f, 0.42f);
        s.AmbientGroundColor = new Color(0.24f, 0.22f, 0.20f);
        s.Fog = true;
        // Linear fog begins at 70 and is complete at 280, so from one end of the 300-unit street
        // the other end is fully fogged.
        s.FogMode = FogMode.Linear;
        s.FogColor = new Color(0.86f, 0.81f, 0.74f);
        s.FogStartDistance = 70f;
        s.FogEndDistance = 280f;

        SceneObject sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(40f, 55f, 0);
        // AddComponent returns the light it was given, and the render settings need that same
        // object as their sun.
        s.Sun = sun.AddComponent(new DirectionalLight { Color = new Color(1f, 0.92f, 0.78f), Intensity = 1.05f });
    }

    private static void BuildRoads(Scene scene, DemoPalette palette)
    {
        var avenue = new List<Vector3>();
        // Runs from -210 to 210 in steps of 30, giving 15 points. The extra 60 at each end keeps
        // road under and ahead of cars as they wrap at 150.
        for (float z = -HalfLength - 60; z <= HalfLength + 60; z += 30) avenue.Add(new Vector3(0, 0.01f, z));
        Road(scene, "Avenue", avenue, palette);
        var cross = new List<Vector3>();
        // Lies 0.002 above the avenue, so the two surfaces don't share a plane where they cross
        // and flicker.
        for (float x = -HalfLength; x <= HalfLength; x += 30) cross.Add(new Vector3(x, 0.012f, 0));
        Road(scene, "CrossStreet", cross, palette);
        // a side road curving away beyond the far end of the avenue
        var bend = new List<Vector3>();
        // Seventeen points trace a quarter circle of radius 60. At i = 0 the point is x 0, z 210,
        // exactly the avenue's last point; at i = 16 it is x 60, z 270. Changing the avenue's
        // overrun means changing the 60 in the z term too.
        for (int i = 0; i <= 16; i++)
        {
            float a = i / 16f * MathF.PI / 2;
            bend.Add(new Vector3(60f - 60f * MathF.Cos(a), 0.011f, HalfLength + 60f + 60f * MathF.Sin(a)));
        }
        Road(scene, "Bend", bend, palette);

        // zebra crossings either side of the junction
        for (int side = -1; side <= 1; side += 2)
        for (int i = 0; i < 6; i++)
        {
            // Gives stripes at x -5, -3, -1, 1, 3 and 5, evenly spread over the 12-unit road.
            float x = -RoadHalfWidth + 1f + i * 2f;
            Solid(scene, "Zebra", PrimitiveType.Plane, new Vector3(x, 0.02f, side * (RoadHalfWidth + 2.5f)), new Vector3(0.9f, 1, 3f), palette.Zebra);
        }
    }

    private static void Road(Scene scene, string name, List<Vector3> path, DemoPalette palette)
    {
        SceneObject o = scene.CreateObject(name);
        // Each strip has its own Material made from the palette's, so tiling can be set per road
        // without touching palette.Road.
        var material = new Material(palette.Road) { MainTextureScale = Vector2.One };
        o.AddComponent(new MeshRenderer(MeshGenerators.RoadStrip(path, RoadHalfWidth * 2, 14f, name), material));
    }

    private static void BuildPavements(Scene scene, DemoPalette palette)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            // Centres the slab at 8.25 either side, so it covers 6 to 10.5.
            float x = side * (RoadHalfWidth + PavementWidth / 2);
            // two stretches, leaving the junction open
            for (int half = -1; half <= 1; half += 2)
            {
                // The stretches run from -150 to -6 and from 6 to 150, each 144 long and centred
                // on -78 or 78; the gap is as wide as the side street.
                float z0 = half < 0 ? -HalfLength : RoadHalfWidth;
                float z1 = half < 0 ? -RoadHalfWidth : HalfLength;
                float zc = (z0 + z1) / 2, len = z1 - z0;
                // Centred at 0.08 and 0.16 high, so its top is at 0.16. The ground height function
                // in Build and the lamps, trees and walkers use that same number, so change them
                // together.
                Solid(scene, "Pavement", PrimitiveType.Box, new Vector3(x, 0.08f, zc), new Vector3(PavementWidth, 0.16f, len), palette.Sidewalk);
                // Spans about 5.995 to 6.245 across and rises to 0.2, standing 0.04 above the slab
                // and hiding its edge.
                Solid(scene, "Curb", PrimitiveType.Box, new Vector3(side * (RoadHalfWidth + 0.12f), 0.1f, zc), new Vector3(0.25f, 0.2f, len), palette.Curb);
            }
        }
    }

    private static void BuildBuildings(Scene scene, DemoPalette palette, Random random)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            float z = -HalfLength;
            // Walks along the street, one plot at a time. The last building may reach past
            // HalfLength, since only its start is tested.
            while (z < HalfLength)
            {
                float width = 9f + (float)random.NextDouble() * 9f;
                float gap = 1f + (float)random.NextDouble() * 2.5f;
                float centre = z + width / 2;
                // Has to advance before the continue below, or a skipped plot would repeat at the
                // same z.
                z += width + gap;
                // Leaves the junction open by requiring each building's near edge to be at least 8
                // from the side street's centre line. A width of 12 needs a centre at 14 or more.
                // A skipped plot has used its width and gap draws but none of the later ones.
                if (MathF.Abs(centre) < RoadHalfWidth + width / 2 + 2f) continue;
                float depth = 12f + (float)random.NextDouble() * 8f;
                // The power pushes draws towards zero, so low buildings are common and tall ones
                // rare, between 8 and 42. A draw of 0.5 gives about 19, where a straight scale
                // would give 25.
                float height = 8f + MathF.Pow((float)random.NextDouble(), 1.6f) * 34f;
                // Half the depth is added so that the front stays at 11.1, just behind the
                // pavement, however deep the building is.
                float x = side * (RoadHalfWidth + PavementWidth + 0.6f + depth / 2);
                // Made anew for each building because the tiling depends on its size, about one
                // repeat per 12 units. Rounding keeps whole repeats: a height of 40 gives 3.33, so
                // 3.
                Material facade = new(palette.Facades[random.Next(palette.Facades.Length)])
                {
                    MainTextureScale = new Vector2(MathF.Max(1, MathF.Round(width / 12f)), MathF.Max(1, MathF.Round(height / 12f))),
                };
                SceneObject b = Solid(scene, "Building", PrimitiveType.Box, new Vector3(x, height / 2, centre), new Vector3(depth, height, width), facade);
                // Parts are measured in the building's scaled space, where 0.5 is the top of the
                // wall. Dividing by height cancels the vertical scale, so the slab is 0.6 units
                // thick on any building. At height 20 it is 0.03 thick locally, centred at 0.515.
                Part(b, "Roof", PrimitiveType.Box, new Vector3(0, 0.5f + 0.3f / height, 0), new Vector3(1.02f, 0.6f / height, 1.02f), palette.Roof);
                if (random.NextDouble() < 0.5)
                {
                    // a rooftop plant room for a more varied skyline
                    Part(b, "PlantRoom", PrimitiveType.Box, new Vector3(0.1f, 0.5f + 1.4f / height, -0.15f), new Vector3(0.35f, 2.8f / height, 0.3f), palette.Roof);
                }
            }
        }
        // a second row further back, taller, seen over the first
        for (int side = -1; side <= 1; side += 2)
        for (float z = -HalfLength; z < HalfLength; z += 24f)
        {
            float height = 30f + (float)random.NextDouble() * 40f;
            // Centres lie 44.5 to 54.5 out and towers are 18 wide, so their nearest face is at
            // 35.5, clear of the front row, which ends by 31.1.
            float x = side * (RoadHalfWidth + PavementWidth + 34f + (float)random.NextDouble() * 10f);
            Material facade = new(palette.Facades[random.Next(palette.Facades.Length)]) { MainTextureScale = new Vector2(2, MathF.Round(height / 12f)) };
            Solid(scene, "Tower", PrimitiveType.Box, new Vector3(x, height / 2, z + 10f), new Vector3(18f, height, 18f), facade);
        }
    }

    private static void BuildLampsAndTrees(Scene scene, DemoPalette palette, Random random)
    {
        for (int side = -1; side <= 1; side += 2)
        for (float z = -HalfLength + 10; z < HalfLength; z += 25f)
        {
            // Keeps lamps at least 10 from the side street's centre line, and would skip the
            // paired tree as well. With z starting at -140 in steps of 25, the closest lamps are
            // at -15 and 10, and both pass.
            if (MathF.Abs(z) < RoadHalfWidth + 4f) continue;
            float x = side * (RoadHalfWidth + 0.7f);
            SceneObject lamp = scene.CreateObject("StreetLamp");
            lamp.Transform.Position = new Vector3(x, 0.16f, z);
            Part(lamp, "Pole", PrimitiveType.Cylinder, new Vector3(0, 3f, 0), new Vector3(0.16f, 6f, 0.16f), palette.Pole);
            // The minus sign turns the arm inwards from either side, so the head hangs over the
            // road at 5.35 from the centre.
            Part(lamp, "Arm", PrimitiveType.Box, new Vector3(-side * 0.7f, 5.95f, 0), new Vector3(1.5f, 0.1f, 0.12f), palette.Pole);
            Part(lamp, "Head", PrimitiveType.Box, new Vector3(-side * 1.35f, 5.85f, 0), new Vector3(0.55f, 0.14f, 0.3f), palette.Lamp);
            SceneObject glow = lamp.CreateChild("Light");
            // The light sits 0.65 below the lamp head rather than inside it.
            glow.Transform.LocalPosition = new Vector3(-side * 1.35f, 5.2f, 0);
            glow.AddComponent(new PointLight { Color = new Color(1f, 0.78f, 0.45f), Intensity = 0.9f, Range = 11f });

            float tz = z + 12.5f;
            // Trees stand midway between lamps. The one after the lamp at -15 would be at -2.5, in
            // the junction, so it is left out before its height is drawn.
            if (MathF.Abs(tz) < RoadHalfWidth + 4f || tz > HalfLength) continue;
            SceneObject tree = scene.CreateObject("Tree");
            tree.Transform.Position = new Vector3(side * (RoadHalfWidth + 2.6f), 0.16f, tz);
            float h = 3f + (float)random.NextDouble() * 1.5f;
            Part(tree, "Trunk", PrimitiveType.Cylinder, new Vector3(0, h / 2, 0), new Vector3(0.35f, h, 0.35f), palette.Bark);
            Part(tree, "Crown", PrimitiveType.Sphere, new Vector3(0, h + 0.9f, 0), new Vector3(3.2f, 2.8f, 3.2f), palette.Leaves);
            Part(tree, "CrownTop", PrimitiveType.Sphere, new Vector3(0.3f, h + 2.0f, -0.2f), new Vector3(2.0f, 1.8f, 2.0f), palette.LeavesLight);
            // Looks the part up by the name given above, so renaming "Crown" there makes this fail
            // on null.
            MeshRenderer crown = tree.Find("Crown")!.GetComponent<MeshRenderer>()!;
            crown.CastsBlobShadow = true;
            crown.BlobShadowStrength = 0.35f;
        }
    }

    private static void BuildWalkers(Scene scene, Random random)
    {
        Color[] shirts = { new(0.85f, 0.25f, 0.25f), new(0.2f, 0.45f, 0.8f), new(0.95f, 0.8f, 0.3f), new(0.3f, 0.65f, 0.4f), new(0.9f, 0.9f, 0.9f) };
        // Shared by all the walkers, whereas each gets a shirt material of its own.
        var skin = new Material("Skin", new Color(0.86f, 0.68f, 0.55f));
        for (int i = 0; i < 14; i++)
        {
            int side = i % 2 == 0 ? 1 : -1;
            bool forward = random.NextDouble() < 0.5;
            SceneObject walker = scene.CreateObject("Walker");
            // Puts walkers 7.8 to 9.8 from the centre, inside the pavement's 6 to 10.5.
            walker.Transform.Position = new Vector3(side * (RoadHalfWidth + 1.8f + (float)random.NextDouble() * 2f), 0.16f, -HalfLength + (float)random.NextDouble() * 2 * HalfLength);
            // DemoDriver moves along the object's forward, so this yaw alone decides which way a
            // walker goes.
            walker.Transform.EulerAngles = new Vector3(0, forward ? 0 : 180, 0);
            var shirt = new Material("Shirt", shirts[random.Next(shirts.Length)]);
            SceneObject body = Part(walker, "Body", PrimitiveType.Capsule, new Vector3(0, 0.85f, 0), new Vector3(0.5f, 0.62f, 0.34f), shirt);
            body.GetComponent<MeshRenderer>()!.CastsBlobShadow = true;
            Part(walker, "Head", PrimitiveType.Sphere, new Vector3(0, 1.68f, 0), new Vector3(0.26f, 0.28f, 0.26f), skin);
            // Reuses the car driver without wheels, lights or sound. With a 1000-second cycle and
            // no Phase, the braking window falls in the first 1.5 seconds and then not again until
            // 1000 seconds have passed.
            walker.AddComponent(new DemoDriver { CruiseSpeed = 1.1f + (float)random.NextDouble() * 0.6f, BrakeEvery = 1000f, StreetHalfLength = HalfLength });
        }
    }

    private static void BuildRampAndMarker(Scene scene, DemoPalette palette)
    {
        var stripes = new Material("Ramp", Color.White)
        {
            MainTexture = TextureFactory.Checker("RampStripes", 64, 2, new Color(0.95f, 0.55f, 0.1f), new Color(0.95f, 0.95f, 0.92f)),
            MainTextureScale = new Vector2(3, 4),
        };
        SceneObject ramp = scene.CreateObject("Ramp");
        // Placed in one half of the side street, with the quarter turn lining it up along X.
        ramp.Transform.Position = new Vector3(40f, 0.01f, -3f);
        ramp.Transform.EulerAngles = new Vector3(0, 90, 0);
        ramp.AddComponent(new MeshRenderer(MeshGenerators.Ramp(7f, 12f, 2.4f), stripes));

        var marker = new Material("Checkpoint", new Color(0.25f, 0.95f, 1f, 0.5f))
        {
            RenderMode = MaterialRenderMode.Transparent,
            MainTexture = TextureFactory.Chevrons("Chevrons", Color.White),
            MainTextureScale = new Vector2(6, 2),
            EmissionColor = new Color(0.1f, 0.45f, 0.55f),
        };
        // The emission colour set above shows only while this keyword is on.
        marker.EnableKeyword(Material.EmissionKeyword);
        SceneObject ring = Solid(scene, "CheckpointMarker", PrimitiveType.Cylinder, new Vector3(0, 2.5f, 62f), new Vector3(9f, 5f, 9f), marker);
        // Must be given the very material the cylinder is drawn with, since the behaviour scrolls
        // by changing that material's texture offset.
        ring.AddComponent(new DemoMarkerScroll { Marker = marker, Speed = 0.8f });
    }

    private static SceneObject BuildTraffic(Engine engine, Scene scene, DemoPalette palette, Random random)
    {
        SceneObject? hero = null;
        // moving cars: right lane drives +Z, left lane -Z
        for (int i = 0; i < 12; i++)
        {
            bool north = i % 2 == 0;
            // Integer division pairs the cars: 0 and 1 start near -150, 2 and 3 near -100, up to
            // 100. A pair shares a stretch but not a lane, and cars in one lane start at least 40
            // apart.
            float z = -HalfLength + (i / 2) * 50f + (float)random.NextDouble() * 10f;
            Color paint = palette.CarColors[i % palette.CarColors.Length];
            bool police = i == 3;
            if (police) paint = new Color(0.95f, 0.95f, 0.96f);
            var car = DemoCar.Build(scene, police ? "PoliceCar" : "Car", paint, new Vector3(north ? 3f : -3f, 0, z), north ? 0 : 180, palette);
            var driver = car.Root.AddComponent(new DemoDriver
            {
                CruiseSpeed = 8f + (float)random.NextDouble() * 5f,
                BrakeEvery = 6f + (float)random.NextDouble() * 4f,
                Phase = (float)random.NextDouble() * 6f,
                BrakeLights = car.BrakeLights,
                Wheels = car.Wheels,
                StreetHalfLength = HalfLength,
            });
            if (police)
            {
                DemoLightBar bar = DemoCar.AddLightBar(car, palette);
                // Not told to play here: DemoLightBar plays it in Started, through the reference
                // set on the next line. The hero's engine hum uses PlayOnEnable instead.
                var siren = car.Root.AddComponent(new SoundSource { Clip = engine.Resources.Load<AudioClip>(StandardClips.ResourceFolder + StandardClips.Siren), Loop = true, Volume = 0.25f });
                bar.Siren = siren;
            }
            // An even index, so the hero drives towards +Z; the police car, index 3, starts on the
            // same stretch in the opposite lane.
            if (i == 2)
            {
                hero = car.Root;
                hero.Name = "HeroCar";
                // Replaces the random speed, whose draw has already been taken, so the other cars
                // are unaffected. At 9 the driver sets the engine pitch to about 1.19.
                driver.CruiseSpeed = 9f;
                driver.EngineSound = car.Root.AddComponent(new SoundSource
                {
                    Clip = engine.Resources.Load<AudioClip>(StandardClips.ResourceFolder + StandardClips.EngineHum),
                    Loop = true,
                    Volume = 0.5f,
                    PlayOnEnable = true,
                });
            }
        }
        // parked cars along the curbs
        for (int i = 0; i < 10; i++)
        {
            int side = i % 2 == 0 ? 1 : -1;
            // Spaces the cars 27 apart from -135.
            float z = -HalfLength + 15f + i * 27f;
            // Only i = 5 lands in the junction, at 0, and moves to 20. Its neighbour at 27 is on
            // the other side, so they don't overlap.
            if (MathF.Abs(z) < 15f) z += 20f;
            // Stepping by 3 through eight colours visits them all before repeating. At 5.1 the
            // cars stand outside the moving lanes at 3, and they have no DemoDriver, so they stay
            // put.
            DemoCar.Build(scene, "ParkedCar", palette.CarColors[(i * 3 + 1) % palette.CarColors.Length], new Vector3(side * 5.1f, 0, z), side > 0 ? 0 : 180, palette);
        }
        // The loop reaches i = 2 and sets the hero; with fewer than three cars this would return
        // null.
        return hero!;
    }

    private static void BuildCameras(Scene scene, SceneObject hero)
    {
        SceneObject main = scene.CreateObject("MainCamera");
        main.Tag = "MainCamera";
        // The mask clears only the map layer's bit, which keeps the arrow out of the main view.
        main.AddComponent(new Camera { FieldOfView = 58f, NearClip = 0.3f, FarClip = 600f, CullingMask = ~(1 << DemoScenes.MapOnlyLayer) });
        main.AddComponent(new DemoChaseCamera { Target = hero });

        // minimap: a square in the top-right corner, looking straight down, north up
        SceneObject map = scene.CreateObject("MinimapCamera");
        // The viewport height is scaled by 16/9, from 0.19 to about 0.34, so the map is square in
        // a 16:9 window and stretched in other shapes.
        map.AddComponent(new Camera
        {
            OrthographicSize = 55f,
            NearClip = 1f,
            FarClip = 400f,
            Depth = 1,
            Viewport = new ViewportRect(0.79f, 0.03f, 0.19f, 0.19f * 16f / 9f),
        });
        map.AddComponent(new DemoTopDownFollow { Target = hero, Height = 150f });

        SceneObject arrow = scene.CreateObject("MapArrow");
        arrow.Layer = DemoScenes.MapOnlyLayer;
        var arrowMaterial = DemoParts.Glow("MapArrow", new Color(1f, 0.85f, 0.1f), new Color(1f, 0.8f, 0.1f));
        var b = new MeshBuilder();
        // a flat arrow pointing along +Z, seen from above
        b.AddVertex(new Vector3(0, 0, 4f), Vector3.UnitY, new Vector2(0.5f, 1));
        b.AddVertex(new Vector3(2.6f, 0, -3f), Vector3.UnitY, new Vector2(1, 0));
        b.AddVertex(new Vector3(0, 0, -1.2f), Vector3.UnitY, new Vector2(0.5f, 0.3f));
        b.AddVertex(new Vector3(-2.6f, 0, -3f), Vector3.UnitY, new Vector2(0, 0));
        // Both triangles share the edge from the tip to vertex 2, the notch in the tail. They wind
        // the same way, clockwise from above with +X to the right, so they face the same side;
        // keep that order when changing the shape.
        b.AddTriangle(0, 1, 2);
        b.AddTriangle(0, 2, 3);
        arrow.AddComponent(new MeshRenderer(b.ToMesh("MapArrow"), arrowMaterial));
        arrow.AddComponent(new DemoArrowFollow { Target = hero, Height = 40f });
    }
}
