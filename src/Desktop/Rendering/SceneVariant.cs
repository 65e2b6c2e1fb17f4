using System.Globalization;
using System.Text;

namespace Tarnwell.Desktop.Rendering;

/// <summary>
/// The features one scene shader variant compiles in, packed into a small key: whether it samples
/// a texture, lights per vertex, adds point lights and sun highlights, uses one flat ambient colour,
/// how many suns it sums, which fog it applies, whether the shadow map shades the first sun, and
/// whether it dithers objects partly faded out.
/// </summary>
internal readonly record struct SceneVariant(bool Textured, bool VertexLit, bool PointLights, bool Specular, bool FlatAmbient, int Suns, int Fog, bool Shadowed = false, bool Dithered = false)
{
    /// <summary>One more than the largest <see cref="Key"/>.</summary>
    public const int KeyCount = 1 << 11;

    public int Key =>
        (Textured ? 1 : 0) | (VertexLit ? 2 : 0) | (PointLights ? 4 : 0) | (Specular ? 8 : 0) | (FlatAmbient ? 16 : 0)
        | (Math.Clamp(Suns, 0, SceneShader.MaxSuns) << 5) | (Math.Clamp(Fog, 0, 3) << 7) | (Shadowed ? 1 << 9 : 0) | (Dithered ? 1 << 10 : 0);

    /// <summary>
    /// A combination a pass can ask for: per-vertex lighting goes without point lights and
    /// highlights, which need the pixel, there are at most two suns, a shadow needs a sun to shade,
    /// and what fades out far away never stands in the shadow map's square.
    /// </summary>
    public bool IsReachable => Suns <= SceneShader.MaxSuns && !(VertexLit && (PointLights || Specular)) && !(Shadowed && Suns == 0) && !(Shadowed && Dithered);

    public static SceneVariant FromKey(int key) => new(
        (key & 1) != 0, (key & 2) != 0, (key & 4) != 0, (key & 8) != 0, (key & 16) != 0, (key >> 5) & 3, (key >> 7) & 3, (key & (1 << 9)) != 0, (key & (1 << 10)) != 0);

    /// <summary>The #define lines that select this variant in the scene shader sources.</summary>
    public string Defines()
    {
        var b = new StringBuilder();
        Define(b, "TEXTURED", Textured ? 1 : 0);
        Define(b, "VERTEX_LIT", VertexLit ? 1 : 0);
        Define(b, "POINT_LIGHTS", PointLights ? 1 : 0);
        Define(b, "SPECULAR", Specular ? 1 : 0);
        Define(b, "FLAT_AMBIENT", FlatAmbient ? 1 : 0);
        Define(b, "SUNS", Math.Clamp(Suns, 0, SceneShader.MaxSuns));
        Define(b, "FOG", Math.Clamp(Fog, 0, 3));
        Define(b, "SHADOW", Shadowed ? 1 : 0);
        Define(b, "DITHER", Dithered ? 1 : 0);
        return b.ToString();
    }

    public override string ToString() => Defines().Replace('\n', ' ').Replace("#define ", "").Trim();

    private static void Define(StringBuilder b, string name, int value) =>
        b.Append("#define ").Append(name).Append(' ').Append(value.ToString(CultureInfo.InvariantCulture)).Append('\n');
}
