/*
 * Hangs the purchasable looks on a finished CarModel as groups of simple boxes and discs, of which
 * one per kind is meant to show at a time. Add builds the groups and returns them in a Parts
 * object; Attach does the same and also hands the lists to a PlayerCustomization component that
 * switches them. Colour takes another path: Paint and PaintStored need the Parts from either call
 * and change its materials in place. A list position is the item number, so the order in which
 * groups are added here must agree with the name and price tables.
 */
using System.Numerics;
using Tarnwell.Game.frontend;
using Tarnwell.Game.persistence;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.Cars;

/// <summary>
/// The customization items of a selectable car, built onto its model the same way in the
/// showroom and in the city: paint colours with the neon underglow, tyre sets, spoilers and
/// decals. Item 0 of every kind is the car's own look.
/// </summary>
public static class CarLook
{
    /// <summary>Paint colours by colour item; entry 0 stands for the car's own paint.</summary>
    public static readonly Color[] Colors =
    {
        new(1f, 1f, 1f),
        new(0.85f, 0.08f, 0.10f), new(0.95f, 0.45f, 0.05f), new(0.96f, 0.84f, 0.10f), new(0.55f, 0.88f, 0.12f),
        new(0.08f, 0.62f, 0.30f), new(0.05f, 0.80f, 0.85f), new(0.10f, 0.28f, 0.85f), new(0.50f, 0.18f, 0.80f),
        new(0.95f, 0.30f, 0.65f), new(0.94f, 0.94f, 0.95f), new(0.06f, 0.06f, 0.07f), new(0.62f, 0.64f, 0.68f),
    };

    /// <summary>
    /// Position is the item number and must follow the order in which TyreSet fills Models:
    /// standard, gold, black sport, chrome dish.
    /// </summary>
    public static readonly string[] TyreNames = { "Standard", "Gold", "Black sport", "Chrome dish" };
    /// <summary>
    /// Runs parallel to the spoilers list built in Add; a new name needs a group at the same
    /// position and an entry in SpoilerPrices.
    /// </summary>
    public static readonly string[] SpoilerNames = { "Standard", "Lip", "GT wing", "Swan neck" };
    /// <summary>
    /// Six names for the six groups that Add puts in its decals list, in the same order.
    /// </summary>
    public static readonly string[] DecalNames = { "None", "Stripes", "Flames", "Number 7", "Checker", "Side band" };

    /// <summary>Tyre set and spoiler prices by item; colours and decals cost a flat 1000.</summary>
    public static readonly int[] TyrePrices = { 0, 1500, 2000, 3000 };
    /// <summary>
    /// Entry i is the price of SpoilerNames[i]; for example item 2, the GT wing, costs 2500.
    /// </summary>
    public static readonly int[] SpoilerPrices = { 0, 1200, 2500, 3500 };

    /// <summary>
    /// Handles to what Add created, kept so that a look can be changed later without searching the
    /// car's object tree.
    /// </summary>
    public sealed class Parts
    {
        /// <summary>
        /// One entry per wheel object, not per tyre item: the spinning wheels first, then the
        /// parked ones. A car from CarModelBuilder gives 4 + 4 = 8 entries, and a chosen set has to
        /// be shown on all of them to match when the car parks.
        /// </summary>
        public required List<TyresModel> Tyres;
        /// <summary>
        /// Indexed by item; entry 0 is an empty group, so the standard choice adds no geometry.
        /// </summary>
        public required List<SceneObject> Spoilers;
        public required List<SceneObject> Decals;
        public required SceneObject Neon;
        public required Material NeonMaterial;
        /// <summary>
        /// The distinct materials behind the model's paint renderers; Paint recolours these rather
        /// than the renderers.
        /// </summary>
        public required List<Material> Paint;
        public required Color DefaultColor;
    }

    /// <summary>
    /// These rim, spoiler and decal materials are static and shared by every car dressed here, so
    /// changing the colour of one at run time would change it on all those cars. Anything that
    /// varies per car needs its own material, as the neon has.
    /// </summary>
    private static readonly Material s_gold = new("Gold rim", new Color(0.95f, 0.72f, 0.18f));
    private static readonly Material s_black = new("Black rim", new Color(0.05f, 0.05f, 0.06f));
    private static readonly Material s_red = new("Red ring", new Color(0.9f, 0.1f, 0.1f));
    private static readonly Material s_chrome = new("Chrome rim", new Color(0.92f, 0.93f, 0.96f));
    private static readonly Material s_carbon = new("Carbon", new Color(0.12f, 0.12f, 0.13f));
    private static readonly Material s_white = new("Decal white", new Color(0.97f, 0.97f, 0.97f));
    private static readonly Material s_flame = new("Decal flame", new Color(1f, 0.55f, 0.05f));
    private static readonly Material s_flameTip = new("Decal flame tip", new Color(1f, 0.9f, 0.2f));
    private static readonly Material s_ink = new("Decal black", new Color(0.04f, 0.04f, 0.05f));
    private static readonly Material s_band = Glow("Decal band", new Color(0.1f, 0.85f, 1f));

    /// <summary>Adds every item to <paramref name="model"/>; only item 0 shows until a look is applied.</summary>
    public static Parts Add(SceneObject car, CarModel model, CarStyle style)
    {
        // All sizes below derive from the same style values the body was built from, so the model
        // must have been built with this very style or the items will float or sink.
        float r = style.WheelRadius, L = style.Length, W = style.Width, H = style.BodyHeight;
        // Must equal the bodyTop of CarModelBuilder.Build, clearance r * 0.55 plus body height.
        // With r = 0.4 and H = 0.5 that is 0.22 + 0.5 = 0.72.
        float bodyTop = r * 0.55f + H;
        var tyres = new List<TyresModel>();
        // A spinning visual sits under its mount, and the mount holds the position on the car, so
        // the side is read from the parent.
        foreach (SceneObject wheel in model.WheelVisuals) tyres.Add(TyreSet(wheel, r, wheel.Parent!.Transform.LocalPosition.X < 0f));
        for (int i = 0; i < model.ParkedWheels.ChildCount; i++)
        {
            // A parked wheel carries its position itself, so here the side comes from the wheel
            // and not from its parent.
            SceneObject wheel = model.ParkedWheels.GetChild(i);
            tyres.Add(TyreSet(wheel, r, wheel.Transform.LocalPosition.X < 0f));
        }

        SceneObject body = model.Body;
        // The empty group keeps list positions equal to item numbers.
        var spoilers = new List<SceneObject> { Group(body, "Spoiler standard") };
        SceneObject lip = Group(body, "Spoiler lip");
        Box(lip, s_carbon, new Vector3(0, bodyTop + 0.05f, -L * 0.5f + 0.12f), new Vector3(W * 0.92f, 0.1f, 0.22f));
        spoilers.Add(lip);
        // The posts are 0.42 high around bodyTop + 0.2, so they run from just inside the body to
        // 0.41 above it, into the blade whose underside is at 0.39.
        SceneObject wing = Group(body, "Spoiler GT wing");
        Box(wing, s_carbon, new Vector3(0, bodyTop + 0.42f, -L * 0.5f + 0.2f), new Vector3(W * 1.02f, 0.06f, 0.42f));
        Box(wing, s_carbon, new Vector3(-W * 0.5f, bodyTop + 0.34f, -L * 0.5f + 0.2f), new Vector3(0.04f, 0.26f, 0.5f));
        Box(wing, s_carbon, new Vector3(W * 0.5f, bodyTop + 0.34f, -L * 0.5f + 0.2f), new Vector3(0.04f, 0.26f, 0.5f));
        Box(wing, s_carbon, new Vector3(-W * 0.28f, bodyTop + 0.2f, -L * 0.5f + 0.22f), new Vector3(0.06f, 0.42f, 0.1f));
        Box(wing, s_carbon, new Vector3(W * 0.28f, bodyTop + 0.2f, -L * 0.5f + 0.22f), new Vector3(0.06f, 0.42f, 0.1f));
        spoilers.Add(wing);
        // The necks end 0.63 above the body, within the blade, which spans 0.595 to 0.645.
        SceneObject swan = Group(body, "Spoiler swan neck");
        Box(swan, s_red, new Vector3(0, bodyTop + 0.62f, -L * 0.5f + 0.05f), new Vector3(W * 0.96f, 0.05f, 0.34f));
        Box(swan, s_ink, new Vector3(-W * 0.22f, bodyTop + 0.32f, -L * 0.5f + 0.12f), new Vector3(0.05f, 0.62f, 0.08f));
        Box(swan, s_ink, new Vector3(W * 0.22f, bodyTop + 0.32f, -L * 0.5f + 0.12f), new Vector3(0.05f, 0.62f, 0.08f));
        spoilers.Add(swan);

        var decals = new List<SceneObject> { Group(body, "Decal none") };
        SceneObject stripes = Group(body, "Decal stripes");
        // Half the height is added to the centre, so the stripe rests on the body top. Its upper
        // face is at 0.016, above the 0.012 of the stripes a style may already have, which keeps
        // the two from sharing a plane.
        Box(stripes, s_white, new Vector3(-0.2f, bodyTop + 0.008f, 0f), new Vector3(0.18f, 0.016f, L * 0.98f));
        Box(stripes, s_white, new Vector3(0.2f, bodyTop + 0.008f, 0f), new Vector3(0.18f, 0.016f, L * 0.98f));
        decals.Add(stripes);
        SceneObject flames = Group(body, "Decal flames");
        foreach (float side in new[] { -1f, 1f })
        {
            // The centre lies half a thickness outside the body side, so the inner face touches
            // the side and the outer one stands 0.02 proud.
            Box(flames, s_flame, new Vector3(side * (W * 0.5f + 0.01f), r * 0.55f + H * 0.45f, L * 0.22f), new Vector3(0.02f, H * 0.42f, L * 0.42f));
            // Shifted 0.01 further out than the flame, so the tip shows in front of it instead of
            // inside it.
            Box(flames, s_flameTip, new Vector3(side * (W * 0.5f + 0.02f), r * 0.55f + H * 0.45f, L * 0.34f), new Vector3(0.02f, H * 0.22f, L * 0.2f));
        }
        decals.Add(flames);
        SceneObject number = Group(body, "Decal number");
        foreach (float side in new[] { -1f, 1f })
        {
            SceneObject disc = Box(number, s_white, new Vector3(side * (W * 0.5f + 0.01f), r * 0.55f + H * 0.5f, 0f), new Vector3(0.02f, H * 0.6f, H * 0.6f));
            // The top bar of the 7; this and the stem below reach 0.035 from the body side, beyond
            // the white plate's 0.02.
            Box(number, s_ink, new Vector3(side * (W * 0.5f + 0.025f), r * 0.55f + H * 0.62f, 0f), new Vector3(0.02f, H * 0.1f, H * 0.32f));
            Box(number, s_ink, new Vector3(side * (W * 0.5f + 0.025f), r * 0.55f + H * 0.44f, 0.02f), new Vector3(0.02f, H * 0.34f, H * 0.08f));
            _ = disc;
        }
        decals.Add(number);
        SceneObject checker = Group(body, "Decal checker");
        // Four columns, each 0.2 W wide and centred from -0.3 W to 0.3 W, cover 0.8 of the width;
        // three rows run forward from 0.32 L. An even x + z is white, so (0,0) is white and (1,0)
        // black.
        for (int x = 0; x < 4; x++)
        for (int z = 0; z < 3; z++)
        {
            Material m = (x + z) % 2 == 0 ? s_white : s_ink;
            Box(checker, m, new Vector3(-W * 0.3f + x * W * 0.2f, bodyTop + 0.01f, L * 0.32f + z * L * 0.05f), new Vector3(W * 0.2f, 0.02f, L * 0.05f));
        }
        decals.Add(checker);
        SceneObject band = Group(body, "Decal band");
        foreach (float side in new[] { -1f, 1f })
            Box(band, s_band, new Vector3(side * (W * 0.5f + 0.012f), r * 0.55f + H * 0.3f, 0f), new Vector3(0.02f, H * 0.12f, L * 0.9f));
        decals.Add(band);
        // Starts at 1 so that item 0 stays active; the same holds for the decals.
        for (int i = 1; i < spoilers.Count; i++) spoilers[i].SetActive(false);
        for (int i = 1; i < decals.Count; i++) decals[i].SetActive(false);

        // The neon underglow, lit in the paint colour once a colour is applied.
        var neonMaterial = Glow(style.Label + " neon", style.Paint);
        // A child of the car rather than the body, a thin slab 0.02 to 0.04 above the car's
        // origin, which is at ground level.
        SceneObject neon = car.CreateChild("Neon");
        SceneObject glow = Box(neon, neonMaterial, new Vector3(0f, 0.03f, 0f), new Vector3(W * 0.98f, 0.02f, L * 0.9f));
        _ = glow;
        neon.SetActive(false);

        // Several renderers can share one material, so each is listed once; renderers without a
        // material are skipped.
        var paint = new List<Material>();
        foreach (MeshRenderer renderer in model.Paint)
            if (renderer.SharedMaterial is { } m && !paint.Contains(m)) paint.Add(m);
        return new Parts { Tyres = tyres, Spoilers = spoilers, Decals = decals, Neon = neon, NeonMaterial = neonMaterial, Paint = paint, DefaultColor = style.Paint };
    }

    /// <summary>Paints <paramref name="parts"/> with colour item <paramref name="item"/> (0: the car's own) and lights the neon to match.</summary>
    public static void Paint(Parts parts, int item)
    {
        // Valid items are 1 to 12 with the 13 entries of Colors. Item 0, a negative one or 13 and
        // above falls back to the car's own paint, and the same test below keeps the neon off.
        Color color = item > 0 && item < Colors.Length ? Colors[item] : parts.DefaultColor;
        // The materials are changed in place, so every renderer using one follows at once.
        foreach (Material m in parts.Paint) m.Color = color;
        parts.NeonMaterial.Color = color;
        parts.NeonMaterial.EmissionColor = color;
        parts.Neon.SetActive(item > 0 && item < Colors.Length);
    }

    /// <summary>
    /// Adds the items and the component that switches them, with <paramref name="carId"/> as the
    /// car's id in the saved keys; enabling the car shows its stored tyres, spoiler and decal.
    /// </summary>
    public static Parts Attach(SceneObject car, CarModel model, CarStyle style, int carId)
    {
        // Only tyres, spoilers and decals go to the component as lists. No colour is applied here,
        // so a caller that wants the stored one passes the result to PaintStored.
        Parts parts = Add(car, model, style);
        car.AddComponent(new PlayerCustomization
        {
            playerID = carId,
            defaultColor = style.Paint,
            tyres = parts.Tyres,
            spoilers = parts.Spoilers,
            decals = parts.Decals,
        });
        return parts;
    }

    /// <summary>Paints the car in the colour stored for car id <paramref name="carId"/>.</summary>
    public static void PaintStored(Parts parts, int carId) => Paint(parts, PrefsManager.GetAppliedItem(CustomizationItem.Color, carId));

    /// <summary>
    /// Builds the four tyre items under one wheel object, so they turn with it, and leaves only the
    /// empty standard group active.
    /// </summary>
    private static TyresModel TyreSet(SceneObject wheel, float r, bool left)
    {
        // The outer face of a wheel points to -X on the left and +X on the right; multiples above
        // 1 push a disc further out, so 1.2 gives 0.12 and shows in front of the disc at 0.1.
        float outward = left ? -0.1f : 0.1f;
        var set = new TyresModel();
        set.Models.Add(wheel.CreateChild("Tyres standard"));
        SceneObject gold = wheel.CreateChild("Tyres gold");
        Disc(gold, s_gold, outward, r * 1.5f, 0.1f);
        Disc(gold, s_black, outward * 1.2f, r * 0.5f, 0.06f);
        set.Models.Add(gold);
        SceneObject sport = wheel.CreateChild("Tyres black sport");
        Disc(sport, s_red, outward, r * 1.62f, 0.08f);
        Disc(sport, s_black, outward * 1.15f, r * 1.42f, 0.08f);
        set.Models.Add(sport);
        SceneObject dish = wheel.CreateChild("Tyres chrome dish");
        Disc(dish, s_chrome, outward, r * 1.66f, 0.12f);
        Disc(dish, s_gold, outward * 1.25f, r * 0.36f, 0.06f);
        set.Models.Add(dish);
        for (int i = 1; i < set.Models.Count; i++) set.Models[i].SetActive(false);
        return set;
    }

    private static void Disc(SceneObject parent, Material material, float x, float diameter, float thickness)
    {
        SceneObject o = parent.CreateChild("Disc");
        o.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        // A cylinder stands along Y; the quarter turn about Z lays it along the axle. Scale is
        // applied before rotation, so Y is the thickness and X and Z the diameter.
        o.Transform.LocalRotation = Transform.FromEuler(0f, 0f, 90f);
        o.Transform.LocalScale = new Vector3(diameter, thickness, diameter);
        o.AddComponent(new MeshRenderer(PrimitiveType.Cylinder, material));
    }

    private static SceneObject Group(SceneObject parent, string name) => parent.CreateChild(name);

    private static SceneObject Box(SceneObject parent, Material material, Vector3 centre, Vector3 size)
    {
        SceneObject o = parent.CreateChild("Part");
        o.Transform.LocalPosition = centre;
        o.Transform.LocalScale = size;
        o.AddComponent(new MeshRenderer(PrimitiveType.Box, material));
        return o;
    }

    /// <summary>
    /// Sets the emission colour and enables its keyword together; Paint later changes only the
    /// colours and relies on the keyword set here.
    /// </summary>
    private static Material Glow(string name, Color color)
    {
        var m = new Material(name, color) { EmissionColor = color };
        m.EnableKeyword(Material.EmissionKeyword);
        return m;
    }
}
