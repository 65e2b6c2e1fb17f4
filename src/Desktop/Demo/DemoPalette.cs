/*
 * Creates one set of materials and car colours per instance. The property initialisers run once,
 * at construction, so repeated reads return the same Material object. DemoStreet passes one
 * palette to its building steps, which use most materials as they are but make a new Material from
 * Road or a facade before setting tiling, so that the shared one keeps its own.
 */
using Tarnwell.Platform.Rendering;
using static Tarnwell.Desktop.Demo.DemoParts;

namespace Tarnwell.Desktop.Demo;

/// <summary>The materials the demo scenes share, so renderers batch by mesh and texture.</summary>
internal sealed class DemoPalette
{
    public Material Glass { get; } = Paint("Glass", new Color(0.10f, 0.14f, 0.20f), 0.95f);
    public Material Trim { get; } = Paint("Trim", new Color(0.10f, 0.10f, 0.11f), 0.3f);
    public Material Tyre { get; } = Paint("Tyre", new Color(0.06f, 0.06f, 0.06f), 0.05f);
    public Material Chrome { get; } = Paint("Chrome", new Color(0.78f, 0.80f, 0.82f), 0.9f);
    /// <summary>
    /// Glow turns the emission keyword on unless told otherwise, so this is lit from the start.
    /// </summary>
    public Material Headlight { get; } = Glow("Headlight", new Color(0.95f, 0.95f, 0.85f), new Color(0.9f, 0.88f, 0.7f));
    public Material Sidewalk { get; } = Paint("Sidewalk", new Color(0.66f, 0.64f, 0.60f), 0.05f);
    public Material Curb { get; } = Paint("Curb", new Color(0.80f, 0.79f, 0.76f), 0.05f);
    public Material Grass { get; } = Paint("Grass", new Color(0.33f, 0.45f, 0.25f), 0.0f);
    public Material Bark { get; } = Paint("Bark", new Color(0.32f, 0.22f, 0.14f), 0.0f);
    public Material Leaves { get; } = Paint("Leaves", new Color(0.24f, 0.46f, 0.20f), 0.1f);
    public Material LeavesLight { get; } = Paint("Leaves light", new Color(0.38f, 0.58f, 0.26f), 0.1f);
    public Material Pole { get; } = Paint("Pole", new Color(0.22f, 0.24f, 0.26f), 0.5f);
    public Material Lamp { get; } = Glow("Lamp", new Color(1f, 0.9f, 0.7f), new Color(1f, 0.82f, 0.5f));
    public Material Roof { get; } = Paint("Roof", new Color(0.30f, 0.29f, 0.28f), 0.1f);
    public Material Zebra { get; } = Paint("Zebra", new Color(0.92f, 0.92f, 0.90f), 0.1f);

    /// <summary>
    /// The colours go into the texture, while the material's own colour stays white.
    /// </summary>
    public Material Road { get; } = new("Road", Color.White)
    {
        MainTexture = TextureFactory.Road("Road", new Color(0.22f, 0.22f, 0.23f), new Color(0.92f, 0.90f, 0.82f)),
        Smoothness = 0.15f,
    };

    /// <summary>Facades: a few window textures on different wall colours.</summary>
    public Material[] Facades { get; } =
    {
        Facade("Facade sand", new Color(0.82f, 0.72f, 0.56f), 1),
        Facade("Facade brick", new Color(0.62f, 0.34f, 0.26f), 2),
        Facade("Facade cream", new Color(0.90f, 0.87f, 0.78f), 3),
        Facade("Facade slate", new Color(0.52f, 0.56f, 0.60f), 4),
        Facade("Facade teal", new Color(0.42f, 0.62f, 0.62f), 5),
    };

    /// <summary>Car paints.</summary>
    public Color[] CarColors { get; } =
    {
        new(0.75f, 0.08f, 0.07f), new(0.10f, 0.28f, 0.70f), new(0.95f, 0.75f, 0.10f), new(0.92f, 0.92f, 0.90f),
        new(0.12f, 0.45f, 0.25f), new(0.95f, 0.45f, 0.08f), new(0.62f, 0.64f, 0.68f), new(0.12f, 0.12f, 0.14f),
    };

    /// <summary>
    /// Has to be static, because the Facades initialiser calls it and C# property initialisers
    /// can't use instance members. The name serves both the material and its texture, and each
    /// facade passes a different seed, 1 to 5, to the window texture.
    /// </summary>
    private static Material Facade(string name, Color wall, int seed) => new(name, Color.White)
    {
        MainTexture = TextureFactory.Windows(name, wall, new Color(0.20f, 0.27f, 0.36f), new Color(0.95f, 0.85f, 0.55f), seed),
        Smoothness = 0.25f,
    };
}
