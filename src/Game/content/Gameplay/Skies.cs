using Tarnwell.Platform.Rendering;

namespace Tarnwell.Game.content.Gameplay;

/// <summary>The sky materials of the track areas besides the city's clear day.</summary>
public static class Skies
{
    /// <summary>An overcast winter sky: white-grey overhead, a cold pale horizon, snow below.</summary>
    public static SkyGradient Snow() => new("Snow", new Color(0.72f, 0.78f, 0.86f), new Color(0.93f, 0.95f, 0.98f), new Color(0.86f, 0.88f, 0.92f));

    /// <summary>A hazy green-blue forest sky.</summary>
    public static SkyGradient Forest() => new("Forest", new Color(0.34f, 0.55f, 0.66f), new Color(0.74f, 0.84f, 0.78f), new Color(0.30f, 0.36f, 0.28f));
}
