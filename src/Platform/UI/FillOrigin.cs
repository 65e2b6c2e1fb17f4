namespace Tarnwell.Platform.UI;

/// <summary>The edge (or, for radial fills, the side of the centre) a fill starts from.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Top,
    Bottom,
}
