/*
 * Assembles a car's visuals from boxes and cylinders, scaled by the CarStyle, and returns the
 * parts that later code needs as a CarModel. Build makes a Body child, adds the painted shell,
 * cabin, lights and optional extras to it through Part, then dresses the given wheel objects
 * through AddTyre and puts still copies under the body. The caller supplies four wheel objects
 * already placed on the car, because their positions decide each wheel's side and where the still
 * copy stands. CarLook repeats some of the proportions used here, so the two must change together.
 */
using System.Numerics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.Cars;

/// <summary>
/// Builds a car that reads as a car from a handful of primitives: body, glasshouse, bonnet and
/// boot, bumpers, lights and four wheels. Forward is +Z; the origin sits on the ground between
/// the axles.
/// </summary>
public static class CarModelBuilder
{
    /// <summary>
    /// Static materials are shared by every car built here; whatever is to change on a single car,
    /// such as its paint or brake lights, gets a new material inside Build.
    /// </summary>
    private static readonly Material s_glass = new("Car glass", new Color(0.10f, 0.14f, 0.20f));
    private static readonly Material s_trim = new("Car trim", new Color(0.08f, 0.08f, 0.09f));
    private static readonly Material s_tyre = new("Tyre", new Color(0.07f, 0.07f, 0.07f));
    private static readonly Material s_rim = new("Rim", new Color(0.72f, 0.73f, 0.76f));
    /// <summary>
    /// One material serves the head lights of all cars, so altering it for one car would alter them
    /// all.
    /// </summary>
    private static readonly Material s_headLight = Glow("Head light", new Color(1f, 0.97f, 0.85f));
    private static readonly Material s_chrome = new("Chrome", new Color(0.8f, 0.8f, 0.82f));

    /// <summary>Dresses <paramref name="car"/>; <paramref name="wheels"/> are the four wheel objects, front left first.</summary>
    public static CarModel Build(SceneObject car, CarStyle style, SceneObject[] wheels)
    {
        // Checked before anything is added, so a wrong count leaves the car untouched; the wheel
        // loop below indexes 0 to 3.
        if (wheels.Length != 4) throw new ArgumentException("a car has four wheels", nameof(wheels));
        // Far away the whole car is drawn as one merged mesh; it must be on the car before the parts.
        if (car.GetComponent<FarModel>() is null) car.AddComponent(new FarModel { Look = style.Label, PartLayers = ~(1 << GameLayers.Minimap) });
        // Made anew per call, so recolouring one car leaves others of the same style alone.
        var paint = new Material(style.Label + " paint", style.Paint);
        var paintParts = new List<MeshRenderer>();
        SceneObject body = car.CreateChild("Body");
        float L = style.Length, W = style.Width, H = style.BodyHeight, r = style.WheelRadius;
        // The underside height follows the wheel size: a radius of 0.4 gives 0.22. CarLook.Add
        // computes the same value to place its items, so a change here must be made there too.
        float clearance = r * 0.55f;
        float bodyTop = clearance + H;

        // Proportions of the glasshouse per shape: start and end along the length (0 rear, 1 front), height.
        (float cabinRear, float cabinFront, float cabinHeight, float roofInset) = style.Shape switch
        {
            BodyShape.Coupe => (0.28f, 0.66f, 0.42f, 0.12f),
            BodyShape.Supercar => (0.30f, 0.62f, 0.34f, 0.14f),
            BodyShape.Sedan => (0.24f, 0.68f, 0.46f, 0.10f),
            BodyShape.Hatchback => (0.06f, 0.66f, 0.50f, 0.08f),
            BodyShape.Suv => (0.05f, 0.70f, 0.62f, 0.06f),
            BodyShape.Pickup => (0.42f, 0.72f, 0.58f, 0.06f),
            BodyShape.Van => (0.02f, 0.82f, 0.85f, 0.04f),
            _ => (0.66f, 0.97f, 0.95f, 0.02f),
        };

        // Must stay the first entry of paintParts, because the blob shadow is set on index 0 at
        // the end.
        paintParts.Add(Part(body, "Lower body", paint, new Vector3(0, clearance + H * 0.5f, 0), new Vector3(W, H, L)));
        float cabinLength = (cabinFront - cabinRear) * L;
        // Turns the 0-to-1 fractions into a Z position around the car's middle. A sedan 4.5 long
        // has a cabin of 0.44 * 4.5 = 1.98, centred at 0.46 * 4.5 - 2.25 = -0.18, a little behind
        // the middle.
        float cabinCentre = (cabinRear + cabinFront) * 0.5f * L - L * 0.5f;
        // The slab is 0.08 thick and centred 0.04 below the cabin height, so its top is exactly at
        // bodyTop + cabinHeight, the level that the taxi sign and light bar build on.
        paintParts.Add(Part(body, "Roof", paint, new Vector3(0, bodyTop + cabinHeight - 0.04f, cabinCentre),
            new Vector3(W * (1f - roofInset * 2f), 0.08f, cabinLength * 0.82f)));
        // Slightly narrower than the roof and 0.04 lower than its top, so the glass ends inside
        // the slab and no faces coincide.
        Part(body, "Glasshouse", s_glass, new Vector3(0, bodyTop + cabinHeight * 0.5f - 0.02f, cabinCentre),
            new Vector3(W * (1f - roofInset * 2f) - 0.02f, cabinHeight - 0.04f, cabinLength));
        // Pillars in paint colour frame the windows so the cabin is not one dark lump.
        foreach (float side in new[] { -1f, 1f })
        {
            // Puts the pillar's outer face 0.005 beyond the roof's edge and so 0.015 beyond the
            // glass; without that margin the glass would hide it.
            float x = side * (W * (0.5f - roofInset) - 0.03f);
            // The 0.06 is half the pillar's depth, which makes its front face end level with the
            // cabin; the rear pillar mirrors this.
            paintParts.Add(Part(body, "Pillar", paint, new Vector3(x, bodyTop + cabinHeight * 0.5f, cabinCentre + cabinLength * 0.5f - 0.06f), new Vector3(0.07f, cabinHeight, 0.12f)));
            paintParts.Add(Part(body, "Pillar", paint, new Vector3(x, bodyTop + cabinHeight * 0.5f, cabinCentre - cabinLength * 0.5f + 0.06f), new Vector3(0.07f, cabinHeight, 0.12f)));
            Part(body, "Mirror", s_trim, new Vector3(side * (W * 0.5f + 0.08f), bodyTop + 0.05f, cabinCentre + cabinLength * 0.42f), new Vector3(0.14f, 0.1f, 0.18f));
        }
        if (style.Shape is BodyShape.Pickup)
        {
            // Load bed walls behind the cab.
            float bedLength = cabinRear * L - 0.1f;
            // Leaves 0.05 free at both ends. With L = 5 the bed is 0.42 * 5 - 0.1 = 2 long and
            // centred at -1.45, so it runs from -2.45 to -0.45, while the cab starts at -0.4.
            float bedCentre = -L * 0.5f + bedLength * 0.5f + 0.05f;
            paintParts.Add(Part(body, "Bed wall", paint, new Vector3(-W * 0.46f, bodyTop + 0.18f, bedCentre), new Vector3(0.08f, 0.36f, bedLength)));
            paintParts.Add(Part(body, "Bed wall", paint, new Vector3(W * 0.46f, bodyTop + 0.18f, bedCentre), new Vector3(0.08f, 0.36f, bedLength)));
        }
        if (style.Shape is BodyShape.Truck)
        {
            // The box stands on the body top and runs from -0.49 L to 0.13 L, just short of the
            // cab at 0.16 L. It has its own material but is listed with the paint parts, so it is
            // also in CarModel.Paint.
            paintParts.Add(Part(body, "Cargo box", new Material("Cargo", new Color(0.92f, 0.92f, 0.9f)), new Vector3(0, bodyTop + 1.0f, -L * 0.18f), new Vector3(W, 2.0f, L * 0.62f)));
        }

        // Bumpers, grille and lights.
        Part(body, "Front bumper", s_trim, new Vector3(0, clearance + 0.12f, L * 0.5f + 0.03f), new Vector3(W * 0.98f, 0.22f, 0.1f));
        // Bumpers reach 0.02 into the body and stick out 0.08, which closes the seam.
        Part(body, "Rear bumper", s_trim, new Vector3(0, clearance + 0.12f, -L * 0.5f - 0.03f), new Vector3(W * 0.98f, 0.22f, 0.1f));
        Part(body, "Grille", s_trim, new Vector3(0, clearance + H * 0.55f, L * 0.5f + 0.01f), new Vector3(W * 0.42f, H * 0.32f, 0.04f));
        var heads = new List<MeshRenderer>();
        var brakes = new List<MeshRenderer>();
        // Left comes first, then right, so index 0 of both light lists is the left lamp.
        foreach (float side in new[] { -1f, 1f })
        {
            heads.Add(Part(body, "Head light", s_headLight, new Vector3(side * W * 0.36f, clearance + H * 0.62f, L * 0.5f + 0.02f), new Vector3(W * 0.2f, H * 0.18f, 0.05f)));
            // Created inside the loop, so each lamp has its own material. The emission colour is
            // set, but the keyword that Glow enables is not.
            var brake = new Material("Brake light", new Color(0.55f, 0.03f, 0.03f)) { EmissionColor = new Color(1f, 0.08f, 0.05f) };
            brakes.Add(Part(body, "Brake light", brake, new Vector3(side * W * 0.38f, clearance + H * 0.66f, -L * 0.5f - 0.02f), new Vector3(W * 0.18f, H * 0.16f, 0.05f)));
        }
        if (style.Spoiler)
        {
            // This spoiler belongs to the body itself and is not one of the groups that CarLook
            // adds and hides. The posts reach 0.2 above the body, just into the blade at 0.195.
            Part(body, "Spoiler", s_trim, new Vector3(0, bodyTop + 0.22f, -L * 0.5f + 0.22f), new Vector3(W * 0.9f, 0.05f, 0.3f));
            Part(body, "Spoiler post", s_trim, new Vector3(-W * 0.3f, bodyTop + 0.1f, -L * 0.5f + 0.25f), new Vector3(0.06f, 0.2f, 0.1f));
            Part(body, "Spoiler post", s_trim, new Vector3(W * 0.3f, bodyTop + 0.1f, -L * 0.5f + 0.25f), new Vector3(0.06f, 0.2f, 0.1f));
        }
        if (style.Stripes)
        {
            var stripe = new Material("Stripe", new Color(0.95f, 0.95f, 0.95f));
            // Lies on the body top with its upper face at 0.012; the length from -0.12 L to 0.48 L
            // passes under the cabin and shows on the bonnet.
            Part(body, "Stripe", stripe, new Vector3(-0.18f, bodyTop + 0.006f, L * 0.18f), new Vector3(0.16f, 0.012f, L * 0.6f));
            Part(body, "Stripe", stripe, new Vector3(0.18f, bodyTop + 0.006f, L * 0.18f), new Vector3(0.16f, 0.012f, L * 0.6f));
        }
        if (style.Taxi)
        {
            Part(body, "Taxi sign", Glow("Taxi sign", new Color(1f, 0.95f, 0.6f)), new Vector3(0, bodyTop + cabinHeight + 0.1f, cabinCentre), new Vector3(0.5f, 0.16f, 0.22f));
        }
        // Stays empty unless the style is a police car, so code that flashes the bar must accept
        // zero entries; otherwise index 0 is red on the left and 1 is blue on the right.
        var lightBar = new List<MeshRenderer>();
        if (style.Police)
        {
            var doors = new Material("Police doors", new Color(0.08f, 0.1f, 0.22f));
            // Centred 0.005 outside the body side with a thickness of 0.02, so 0.015 stands proud
            // and the rest is sunk in.
            Part(body, "Door panel", doors, new Vector3(-W * 0.5f - 0.005f, clearance + H * 0.5f, 0f), new Vector3(0.02f, H * 0.7f, L * 0.45f));
            Part(body, "Door panel", doors, new Vector3(W * 0.5f + 0.005f, clearance + H * 0.5f, 0f), new Vector3(0.02f, H * 0.7f, L * 0.45f));
            lightBar.Add(Part(body, "Light bar red", Glow("Siren red", new Color(1f, 0.1f, 0.1f)), new Vector3(-0.28f, bodyTop + cabinHeight + 0.08f, cabinCentre), new Vector3(0.5f, 0.12f, 0.22f)));
            lightBar.Add(Part(body, "Light bar blue", Glow("Siren blue", new Color(0.15f, 0.35f, 1f)), new Vector3(0.28f, bodyTop + cabinHeight + 0.08f, cabinCentre), new Vector3(0.5f, 0.12f, 0.22f)));
        }

        // Wheels: the spinning tyre goes under each wheel's first child (moved and spun by the
        // simulation); a still copy stands in the body for when the car is parked.
        var mounts = new SceneObject[4];
        var visuals = new SceneObject[4];
        SceneObject parked = body.CreateChild("Parked wheels");
        for (int i = 0; i < 4; i++)
        {
            SceneObject mount = wheels[i];
            // An existing first child is reused, so the tyre hangs on the object that already
            // spins; only a bare mount gets a new one.
            SceneObject spin = mount.ChildCount > 0 ? mount.GetChild(0) : mount.CreateChild("Wheel visual");
            // Forward is +Z, so negative X is the car's left; a wheel at exactly 0 counts as
            // right.
            bool left = mount.Transform.LocalPosition.X < 0f;
            AddTyre(spin, r, left);
            SceneObject still = parked.CreateChild(mount.Name + " parked");
            // Takes X and Z from the mount but sets the height to the radius, so the parked tyre
            // touches the ground whatever height the mount has.
            still.Transform.LocalPosition = new Vector3(mount.Transform.LocalPosition.X, r, mount.Transform.LocalPosition.Z);
            AddTyre(still, r, left);
            mounts[i] = mount;
            visuals[i] = spin;
        }
        // The body casts the blob shadow.
        paintParts[0].CastsBlobShadow = true;
        // Makes the shadow a little larger than the body's own footprint.
        paintParts[0].BlobShadowScale = 1.1f;

        // WheelVisuals holds the spinning children, not the mounts; CarLook.Add depends on that
        // when it reads each visual's parent to find its side.
        return new CarModel
        {
            Body = body,
            WheelMounts = mounts,
            WheelVisuals = visuals,
            BrakeLights = brakes.ToArray(),
            HeadLights = heads.ToArray(),
            Paint = paintParts.ToArray(),
            LightBar = lightBar.ToArray(),
            Clearance = clearance,
            ParkedWheels = parked,
            // The driver's eyes, right behind the windscreen, ahead of the roof's edge and between the
            // pillars, so the view is the road over the bonnet.
            DriverEye = new Vector3(-W * 0.12f, bodyTop + cabinHeight * 0.72f, cabinCentre + cabinLength * 0.44f),
        };
    }

    /// <summary>
    /// Adds tyre, rim and spoke to one wheel object; it serves both the spinning and the parked
    /// wheel, so the two look alike.
    /// </summary>
    private static void AddTyre(SceneObject parent, float r, bool left)
    {
        SceneObject tyre = parent.CreateChild("Tyre");
        // Turns the cylinder's Y axis onto the axle, so in the scale below X and Z are the
        // diameter, 2r, and Y the width.
        tyre.Transform.LocalRotation = Transform.FromEuler(0f, 0f, 90f);
        tyre.Transform.LocalScale = new Vector3(r * 2f, 0.26f, r * 2f);
        tyre.AddComponent(new MeshRenderer(PrimitiveType.Cylinder, s_tyre));
        SceneObject rim = parent.CreateChild("Rim");
        rim.Transform.LocalRotation = Transform.FromEuler(0f, 0f, 90f);
        // Moves the rim towards the outside of the car, -X on the left; in the wheel's middle it
        // would be buried in the wider tyre.
        rim.Transform.LocalPosition = new Vector3(left ? -0.07f : 0.07f, 0, 0);
        rim.Transform.LocalScale = new Vector3(r * 1.25f, 0.14f, r * 1.25f);
        rim.AddComponent(new MeshRenderer(PrimitiveType.Cylinder, s_rim));
        // A spoke makes the spin visible.
        SceneObject spoke = rim.CreateChild("Spoke");
        // A child of the rim, so these are fractions of the rim's size: at r = 0.4 the rim is 0.5
        // across and the spoke 0.45 long. The 1.02 along the axle makes it slightly thicker than
        // the rim's scale.
        spoke.Transform.LocalScale = new Vector3(0.9f, 1.02f, 0.16f);
        spoke.AddComponent(new MeshRenderer(PrimitiveType.Box, s_chrome));
    }

    /// <summary>
    /// Adds one box, with centre and size in the parent's space, and returns its renderer so that
    /// Build can collect paint and light parts; other callers ignore the result.
    /// </summary>
    private static MeshRenderer Part(SceneObject parent, string name, Material material, Vector3 centre, Vector3 size)
    {
        SceneObject o = parent.CreateChild(name);
        o.Transform.LocalPosition = centre;
        o.Transform.LocalScale = size;
        return o.AddComponent(new MeshRenderer(PrimitiveType.Box, material));
    }

    /// <summary>
    /// The emission colour equals the base colour and the keyword is enabled at once, so these
    /// parts glow from the start. Each call gives a separate material, which lets the siren halves
    /// of one car change independently.
    /// </summary>
    private static Material Glow(string name, Color color)
    {
        var m = new Material(name, color) { EmissionColor = color };
        m.EnableKeyword(Material.EmissionKeyword);
        return m;
    }
}
