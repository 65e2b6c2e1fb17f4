/*
 * Supplies the materials and named colours that the city scenery is built from. Most merged
 * surfaces share a few materials, and the builder passes one of the static colours with each box
 * or quad, so differently coloured pieces need no material of their own. Asphalt, the textured
 * grounds and the water carry their look in the material instead. The two glow materials stay
 * outside the batched list, and the ramp colour goes into a separate ramp material.
 */
using Tarnwell.Platform.Rendering;

namespace Tarnwell.Game.content.City;

/// <summary>The city's shared materials and colours; scenery is tinted per vertex so it batches.</summary>
public sealed class CityPalette
{
    public Material Asphalt { get; } = new("Asphalt", new Color(0.22f, 0.23f, 0.25f));

    /// <summary>Paving slabs of the pavements and plazas (ground quads are mapped 10 m per repeat).</summary>
    public Material Paving { get; } = Textured("Paving", TextureFactory.Checker("Paving slabs", 64, 16, new Color(0.74f, 0.73f, 0.70f), new Color(0.68f, 0.67f, 0.64f)));

    /// <summary>
    /// The two greys differ by only 0.01 per channel, so the squares barely show and the painted
    /// bay lines stand out.
    /// </summary>
    public Material Lot { get; } = Textured("Car park", TextureFactory.Checker("Car park", 64, 32, new Color(0.205f, 0.215f, 0.235f), new Color(0.195f, 0.205f, 0.225f)));

    public Material Lawn { get; } = Textured("Lawn", TextureFactory.Checker("Lawn", 64, 32, new Color(0.34f, 0.56f, 0.27f), new Color(0.31f, 0.52f, 0.25f)));
    /// <summary>
    /// White like the three after it, so the colour passed with the geometry decides what is seen.
    /// </summary>
    public Material Marking { get; } = new("Marking", Color.White);
    public Material Pavement { get; } = new("Pavement", Color.White);
    public Material Building { get; } = new("Building", Color.White);
    public Material Foliage { get; } = new("Foliage", Color.White);
    /// <summary>
    /// The alpha of 0.82 needs the transparent render mode to let the sea floor show through.
    /// </summary>
    public Material Water { get; } = new("Water", new Color(0.16f, 0.42f, 0.62f, 0.82f)) { RenderMode = MaterialRenderMode.Transparent };

    /// <summary>The materials of the merged scenery, in a fixed order: a merged object kept for later is known by its material's place here.</summary>
    public IReadOnlyList<Material> Batched => _batched ??= new[] { Asphalt, Paving, Lot, Lawn, Marking, Pavement, Building, Foliage, Water };

    /// <summary>
    /// Filled on the first read of Batched and reused afterwards. Inserting a material in the
    /// middle shifts the places after it: one put behind Lawn would move Marking from 4 to 5.
    /// </summary>
    private Material[]? _batched;

    /// <summary>Scrolling marker material for mission and car markers.</summary>
    public Material MarkerGlow { get; } = MakeGlow("Marker", new Color(0.2f, 0.85f, 1f, 0.75f));

    public Material CheckpointGlow { get; } = MakeGlow("Checkpoint", new Color(1f, 0.8f, 0.15f, 0.7f));

    public static readonly Color Kerb = new(0.62f, 0.62f, 0.60f);
    public static readonly Color PavementTop = new(0.72f, 0.71f, 0.68f);
    public static readonly Color Grass = new(0.33f, 0.55f, 0.26f);
    public static readonly Color ParkingTop = new(0.28f, 0.29f, 0.31f);
    public static readonly Color Plaza = new(0.78f, 0.74f, 0.66f);
    public static readonly Color Yellow = new(0.95f, 0.78f, 0.15f);
    public static readonly Color White = new(0.93f, 0.93f, 0.93f);
    public static readonly Color Glass = new(0.16f, 0.24f, 0.34f);
    public static readonly Color Roof = new(0.30f, 0.30f, 0.32f);
    public static readonly Color Trunk = new(0.38f, 0.26f, 0.16f);
    public static readonly Color Leaves = new(0.22f, 0.47f, 0.20f);
    public static readonly Color LeavesLight = new(0.35f, 0.58f, 0.24f);
    public static readonly Color Sand = new(0.86f, 0.79f, 0.60f);
    public static readonly Color RampTop = new(0.85f, 0.45f, 0.12f);

    /// <summary>Facade colours for buildings.</summary>
    public static readonly Color[] Facades =
    {
        new(0.82f, 0.78f, 0.70f), new(0.70f, 0.52f, 0.42f), new(0.60f, 0.66f, 0.72f), new(0.88f, 0.86f, 0.82f),
        new(0.55f, 0.58f, 0.55f), new(0.78f, 0.64f, 0.48f), new(0.46f, 0.52f, 0.62f), new(0.90f, 0.80f, 0.62f),
    };

    private static Material Textured(string name, Texture texture) => new(name, Color.White) { MainTexture = texture };

    /// <summary>
    /// Uses one colour for both surface and emission, and switches the emission keyword on after
    /// setting it.
    /// </summary>
    private static Material MakeGlow(string name, Color color)
    {
        var m = new Material(name, color) { RenderMode = MaterialRenderMode.Transparent, EmissionColor = color };
        m.EnableKeyword(Material.EmissionKeyword);
        return m;
    }
}
