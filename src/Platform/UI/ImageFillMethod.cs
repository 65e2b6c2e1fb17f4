namespace Tarnwell.Platform.UI;

/// <summary>How <see cref="Image.FillAmount"/> hides part of an image.</summary>
public enum ImageFillMethod
{
    /// <summary>The whole image is drawn.</summary>
    None,

    /// <summary>Fills from the left or the right edge (<see cref="FillOrigin.Left"/>, <see cref="FillOrigin.Right"/>).</summary>
    Horizontal,

    /// <summary>Fills from the bottom or the top edge (<see cref="FillOrigin.Bottom"/>, <see cref="FillOrigin.Top"/>).</summary>
    Vertical,

    /// <summary>Sweeps round the centre from the origin side, clockwise unless told otherwise.</summary>
    Radial,
}
