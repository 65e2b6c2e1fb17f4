/*
 * Fills a scene with a repeatable rendering load in one call to Build, which sets sky, fog and
 * sun, then adds ground, shapes, lamps and camera. Shape, size and material come from one Random
 * seeded by the engine, so the same seed gives the same layout. The shapes share a small palette
 * coloured by Hue, and one spinner lists them all.
 */
using System.Numerics;
using Tarnwell.Platform;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using static Tarnwell.Desktop.Demo.DemoParts;

namespace Tarnwell.Desktop.Demo;

/// <summary>2,000 lit shapes (boxes, spheres, cylinders, capsules) turning on a grid, a sun and four coloured lamps, seen by a slowly circling camera.</summary>
internal static class StressScene
{
    public const int Count = 2000;

    public static void Build(Engine engine, Scene scene)
    {
        var random = new Random(engine.Seed);
        RenderSettings s = RenderWorld.Of(engine).Settings;
        s.Sky = SkyGradient.Day();
        s.AmbientMode = AmbientMode.Trilight;
        s.Fog = true;
        s.FogStartDistance = 150f;
        s.FogEndDistance = 700f;
        s.FogColor = new Color(0.80f, 0.87f, 0.93f);

        SceneObject sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(45f, 30f, 0);
        s.Sun = sun.AddComponent(new DirectionalLight { Color = new Color(1f, 0.96f, 0.88f), Intensity = 1f });

        Solid(scene, "Ground", PrimitiveType.Plane, new Vector3(0, -0.5f, 0), new Vector3(3000, 1, 3000), Paint("Ground", new Color(0.36f, 0.42f, 0.34f), 0f));

        const int columns = 50;
        const float spacing = 2.6f;
        // Rounds up so a partly filled last row still counts: (2000 + 49) / 50 gives 40, which
        // puts z between -52 and 49.4.
        int rows = (Count + columns - 1) / columns;
        var palette = new Material[12];
        for (int i = 0; i < palette.Length; i++)
        {
            // Stops at 11/12, since a hue of 1 would repeat the red of 0.
            float h = i / (float)palette.Length;
            palette[i] = Paint("Shape " + i, Hue(h), 0.6f);
        }
        PrimitiveType[] shapes = { PrimitiveType.Box, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Capsule };
        var spinner = scene.CreateObject("Spinner").AddComponent(new DemoSpinner());
        for (int i = 0; i < Count; i++)
        {
            int cx = i % columns, cz = i / columns;
            var p = new Vector3((cx - columns / 2f) * spacing, 1.2f, (cz - rows / 2f) * spacing);
            // Shape, size and material are drawn in this order; adding or moving a draw changes
            // the layout a seed gives.
            PrimitiveType shape = shapes[random.Next(shapes.Length)];
            float k = 0.9f + (float)random.NextDouble() * 0.7f;
            Vector3 size = shape == PrimitiveType.Capsule ? new Vector3(k * 0.8f, k * 0.6f, k * 0.8f) : new Vector3(k);
            SceneObject o = Solid(scene, "Shape", shape, p, size, palette[random.Next(palette.Length)]);
            spinner.Objects.Add(o);
        }

        Color[] lamps = { new(1f, 0.3f, 0.2f), new(0.2f, 0.5f, 1f), new(0.3f, 1f, 0.4f), new(1f, 0.85f, 0.3f) };
        for (int i = 0; i < lamps.Length; i++)
        {
            SceneObject l = scene.CreateObject("Lamp");
            // Lamps 0 to 3 take the x, z corners (-25, -20), (25, -20), (-25, 20) and (25, 20); a
            // fifth would land on lamp 2.
            l.Transform.Position = new Vector3((i % 2 == 0 ? -1 : 1) * 25f, 4f, (i < 2 ? -1 : 1) * 20f);
            l.AddComponent(new PointLight { Color = lamps[i], Intensity = 2f, Range = 25f });
        }

        SceneObject cam = scene.CreateObject("MainCamera");
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera { FieldOfView = 60f, FarClip = 500f });
        cam.AddComponent(new DemoOrbitCamera { Centre = new Vector3(0, -8f, 0), Radius = 80f, Height = 38f, SecondsPerTurn = 90f });
    }

    /// <summary>
    /// Clamped ramps, for h from 0 to 1: 1/3 gives pure green, returned as (0.1, 0.85, 0.1), since
    /// the last step keeps each channel between 0.1 and 0.85.
    /// </summary>
    private static Color Hue(float h)
    {
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1);
        float g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1);
        float b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new Color(0.1f + r * 0.75f, 0.1f + g * 0.75f, 0.1f + b * 0.75f);
    }
}
