namespace Tarnwell.Platform.Rendering;

/// <summary>
/// How the renderer shadows the cars around the player: a shadow map of <see cref="MapSize"/> texels
/// a side over a square <see cref="HalfExtent"/> metres each way around the focus, cast by at most
/// <see cref="MaxCasters"/> of the nearest cars. Without a map every car keeps its blob.
/// </summary>
public readonly record struct ShadowDetail(int MapSize, float HalfExtent, int MaxCasters)
{
    /// <summary>The most casters any level asks for; the renderer's lists are this long.</summary>
    public const int MostCasters = 8;

    /// <summary>Metres of depth the map covers each way along the sun from the focus.</summary>
    public const float DepthHalf = 60f;

    /// <summary>True when this level draws a shadow map.</summary>
    public bool UsesMap => MapSize > 0 && MaxCasters > 0 && HalfExtent > 0f;

    /// <summary>
    /// The detail for a stored quality number (0 high, 1 medium, 2 low) while the frame-rate governor
    /// is <paramref name="governorStep"/> steps down: high a fine map and eight cars, medium a coarser
    /// one and the three nearest. The map is the first thing to go when the governor steps down,
    /// before any draw distance is given up; low and an unknown number get blobs.
    /// </summary>
    public static ShadowDetail For(int qualityLevel, int governorStep = 0) => governorStep > 0 ? default : qualityLevel switch
    {
        0 => new ShadowDetail(2048, 26f, MostCasters),
        1 => new ShadowDetail(1024, 18f, 3),
        _ => default,
    };
}
