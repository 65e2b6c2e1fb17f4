/*
 * Builds a car as a tree of primitive parts under one root object and hands back the pieces that
 * later code has to reach. Build makes the root, hangs the shell on it and adds four wheel pivots,
 * then returns them with the tail-light material as a Parts record. AddLightBar needs that record,
 * so it comes after Build. Part, Paint and Glow come from DemoParts through the static using.
 */
using System.Numerics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;
using static Tarnwell.Desktop.Demo.DemoParts;

namespace Tarnwell.Desktop.Demo;

/// <summary>
/// A car made of primitive shapes: lower body, glass cabin under a painted roof, bumpers, four
/// wheels with hubs, head- and tail-lights, mirrors, and a blob shadow. The game's car templates
/// can follow the same recipe. The car's origin sits on the ground between its wheels, facing +Z.
/// </summary>
internal static class DemoCar
{
    /// <summary>
    /// Length and Width measure the body box alone. The bumpers reach 0.12 past it at both ends
    /// (2.15 + 0.04 + 0.08 = 2.27) and the mirrors 0.15 past both sides, so the whole car takes
    /// about 4.54 by 2.10.
    /// </summary>
    public const float Length = 4.3f;
    public const float Width = 1.8f;
    public const float WheelRadius = 0.34f;

    /// <summary>The parts a driving behaviour needs to reach.</summary>
    public sealed record Parts(SceneObject Root, Material BrakeLights, SceneObject[] Wheels);

    public static Parts Build(Scene scene, string name, Color paint, Vector3 position, float yawDegrees, DemoPalette palette)
    {
        SceneObject car = scene.CreateObject(name);
        car.Tag = "Vehicle";
        car.Transform.LocalPosition = position;
        car.Transform.LocalEulerAngles = new Vector3(0, yawDegrees, 0);

        Material body = Paint(name + " paint", paint, 0.75f);
        // Both tail-lights use this one material, which goes back in Parts as BrakeLights, so
        // switching it changes the two lamps together.
        Material brake = Glow(name + " tail-lights", new Color(0.55f, 0.05f, 0.05f), new Color(1f, 0.08f, 0.05f), on: false);

        // This is 0.36, and the shell's heights count from it. The body's centre is 0.3 higher and
        // its height 0.6, so it spans 0.36 to 0.96.
        const float bodyBottom = WheelRadius + 0.02f;
        SceneObject lower = Part(car, "Body", PrimitiveType.Box, new Vector3(0, bodyBottom + 0.3f, 0), new Vector3(Width, 0.6f, Length), body);
        // The ! relies on Part giving the box a MeshRenderer; without one the next line would
        // throw.
        MeshRenderer shadow = lower.GetComponent<MeshRenderer>()!;
        shadow.CastsBlobShadow = true;
        shadow.BlobShadowScale = 1.15f;
        shadow.BlobShadowStrength = 0.7f;
        // a slightly narrower bonnet line and boot give the body its wedge
        Part(car, "Bonnet", PrimitiveType.Box, new Vector3(0, bodyBottom + 0.64f, 1.35f), new Vector3(Width - 0.08f, 0.1f, 1.5f), body, new Vector3(-4f, 0, 0));
        Part(car, "Boot", PrimitiveType.Box, new Vector3(0, bodyBottom + 0.64f, -1.6f), new Vector3(Width - 0.08f, 0.1f, 1.0f), body);
        Part(car, "Cabin", PrimitiveType.Box, new Vector3(0, bodyBottom + 0.88f, -0.25f), new Vector3(Width - 0.22f, 0.5f, 2.05f), palette.Glass);
        Part(car, "Roof", PrimitiveType.Box, new Vector3(0, bodyBottom + 1.15f, -0.3f), new Vector3(Width - 0.2f, 0.07f, 1.8f), body);
        // Wider than the glass cabin, 1.62 against 1.58, so the painted strip shows 0.02 outside
        // it on both sides.
        Part(car, "Pillar", PrimitiveType.Box, new Vector3(0, bodyBottom + 0.88f, -0.3f), new Vector3(Width - 0.18f, 0.46f, 0.12f), body);

        Part(car, "FrontBumper", PrimitiveType.Box, new Vector3(0, bodyBottom + 0.1f, Length / 2 + 0.04f), new Vector3(Width + 0.04f, 0.22f, 0.16f), palette.Trim);
        Part(car, "RearBumper", PrimitiveType.Box, new Vector3(0, bodyBottom + 0.1f, -Length / 2 - 0.04f), new Vector3(Width + 0.04f, 0.22f, 0.16f), palette.Trim);
        Part(car, "Grille", PrimitiveType.Box, new Vector3(0, bodyBottom + 0.38f, Length / 2 + 0.01f), new Vector3(0.8f, 0.16f, 0.04f), palette.Trim);

        for (int side = -1; side <= 1; side += 2)
        {
            Part(car, side < 0 ? "HeadlightL" : "HeadlightR", PrimitiveType.Box, new Vector3(side * 0.62f, bodyBottom + 0.42f, Length / 2 + 0.01f), new Vector3(0.38f, 0.14f, 0.05f), palette.Headlight);
            Part(car, side < 0 ? "TailLightL" : "TailLightR", PrimitiveType.Box, new Vector3(side * 0.64f, bodyBottom + 0.45f, -Length / 2 - 0.01f), new Vector3(0.34f, 0.14f, 0.05f), brake);
            Part(car, side < 0 ? "MirrorL" : "MirrorR", PrimitiveType.Box, new Vector3(side * (Width / 2 + 0.08f), bodyBottom + 0.72f, 0.75f), new Vector3(0.14f, 0.1f, 0.2f), body);
        }

        var wheels = new SceneObject[4];
        int w = 0;
        // Rear comes before front and left before right, so the array order is RL, RR, FL, FR;
        // code that indexes Wheels must follow it.
        for (int axle = -1; axle <= 1; axle += 2)
        for (int side = -1; side <= 1; side += 2)
        {
            SceneObject pivot = car.CreateChild($"Wheel{(axle > 0 ? "F" : "R")}{(side < 0 ? "L" : "R")}");
            pivot.Transform.LocalPosition = new Vector3(side * (Width / 2 - 0.12f), WheelRadius, axle * 1.38f);
            // The quarter turn about z lays the cylinder along the axle. It is on the tyre and not
            // on the pivot, so the pivot's axes stay in line with the car's and can be used to
            // roll or steer the wheel.
            Part(pivot, "Tyre", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(WheelRadius * 2, 0.26f, WheelRadius * 2), palette.Tyre, new Vector3(0, 0, 90));
            Part(pivot, "Hub", PrimitiveType.Cylinder, new Vector3(side * 0.02f, 0, 0), new Vector3(0.36f, 0.28f, 0.36f), palette.Chrome, new Vector3(0, 0, 90));
            Part(pivot, "Spoke", PrimitiveType.Box, new Vector3(side * 0.145f, 0, 0), new Vector3(0.02f, 0.34f, 0.06f), palette.Trim);
            wheels[w++] = pivot;
        }
        return new Parts(car, brake, wheels);
    }

    /// <summary>A light bar on the roof: a red and a blue lamp, each with a point light, blinking in turn.</summary>
    public static DemoLightBar AddLightBar(Parts car, DemoPalette palette)
    {
        // Repeats Build's bodyBottom sum: 0.34 + 0.02 + 1.25 = 1.61, above the roof's centre at
        // 1.51. A change of body height there has to be made here too.
        float y = WheelRadius + 0.02f + 1.25f;
        SceneObject bar = car.Root.CreateChild("LightBar");
        bar.Transform.LocalPosition = new Vector3(0, y, -0.3f);
        Part(bar, "Base", PrimitiveType.Box, Vector3.Zero, new Vector3(1.2f, 0.08f, 0.3f), palette.Trim);
        // Separate materials let one lamp glow while the other is dark. Both begin unlit, matching
        // the point lights at intensity 0.
        Material red = Glow("Siren red", new Color(0.5f, 0.05f, 0.05f), new Color(1f, 0.1f, 0.1f), on: false);
        Material blue = Glow("Siren blue", new Color(0.05f, 0.1f, 0.5f), new Color(0.15f, 0.35f, 1f), on: false);
        Part(bar, "Red", PrimitiveType.Box, new Vector3(-0.32f, 0.1f, 0), new Vector3(0.5f, 0.14f, 0.26f), red);
        Part(bar, "Blue", PrimitiveType.Box, new Vector3(0.32f, 0.1f, 0), new Vector3(0.5f, 0.14f, 0.26f), blue);
        SceneObject redLight = bar.CreateChild("RedLight");
        redLight.Transform.LocalPosition = new Vector3(-0.4f, 0.5f, 0);
        var redPoint = redLight.AddComponent(new PointLight { Color = new Color(1f, 0.15f, 0.1f), Range = 9f, Intensity = 0 });
        SceneObject blueLight = bar.CreateChild("BlueLight");
        blueLight.Transform.LocalPosition = new Vector3(0.4f, 0.5f, 0);
        var bluePoint = blueLight.AddComponent(new PointLight { Color = new Color(0.2f, 0.4f, 1f), Range = 9f, Intensity = 0 });
        // Nothing looks for an earlier bar, so a second call on the same car adds another.
        return bar.AddComponent(new DemoLightBar { Red = red, Blue = blue, RedLight = redPoint, BlueLight = bluePoint });
    }
}
