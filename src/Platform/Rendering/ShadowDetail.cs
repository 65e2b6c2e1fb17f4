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
    /// is <paramref name="governorStep"/> steps down. Only high draws the map: on the software renderer
    /// the lookups cost medium more than it has to spare. The map is the first thing to go when the
    /// governor steps down, before any draw distance would be missed; an unknown number gets blobs.
    /// </summary>
    public static ShadowDetail For(int qualityLevel, int governorStep = 0) =>
        qualityLevel == 0 && governorStep <= 0 ? new ShadowDetail(1024, 26f, MostCasters) : default;
}
