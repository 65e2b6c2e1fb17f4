using System.Numerics;

namespace Tarnwell.Desktop.Ui;

/// <summary>One laid-out character, relative to its text's rectangle.</summary>
internal struct PlacedGlyph
{
    public int Codepoint;
    public float X;
    public float Y;
    public float Advance;
    public float PixelSize;
    public FontAtlas Atlas;
    public bool HasColor;
    public Vector4 Color;
}
