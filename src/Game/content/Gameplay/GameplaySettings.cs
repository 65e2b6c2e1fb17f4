using Tarnwell.Platform;

namespace Tarnwell.Game.content.Gameplay;

/// <summary>
/// The gameplay scene's size: how many traffic cars, how many blocks across the city, how far the
/// cameras see. Hung on the engine, so a benchmark or a quality level sets it before the scene is
/// built; out-of-range values are logged and clamped when the scene reads them.
/// </summary>
public sealed class GameplaySettings
{
    public const int DefaultTrafficCars = 36;
    public const int DefaultPedestrians = 160;
    public const int DefaultBlocks = 9;
    public const float DefaultDrawDistance = 850f;

    public const int MaxTrafficCars = 400;
    public const int MaxPedestrians = 2000;
    public const int MinBlocks = 5;
    public const int MaxBlocks = 40;
    public const float MinDrawDistance = 100f;
    public const float MaxDrawDistance = 5000f;

    /// <summary>Traffic cars spawned at the start, one per street lane at most.</summary>
    public int TrafficCars { get; set; } = DefaultTrafficCars;

    /// <summary>
    /// Pedestrians in the whole city, spread over its blocks; only the district the player is in
    /// walks (about a ninth of them in the default city), the others wait switched off.
    /// </summary>
    public int Pedestrians { get; set; } = DefaultPedestrians;

    /// <summary>Blocks along each side of the square city.</summary>
    public int Blocks { get; set; } = DefaultBlocks;

    /// <summary>Metres to where the fog is opaque; the cameras clip there, since nothing beyond shows.</summary>
    public float DrawDistance { get; set; } = DefaultDrawDistance;

    /// <summary>The next free-roam entry opens with the intro flight; it plays once a run, so the first entry takes it.</summary>
    public bool FreeRoamIntro { get; set; } = true;

    /// <summary>Mission zones show near the player; off, they are built but never shown (to measure what they cost to draw).</summary>
    public bool MissionZonesShown { get; set; } = true;

    /// <summary>The engine's settings, made with the defaults on first use.</summary>
    public static GameplaySettings Of(Engine engine) => engine.Services.GetOrAdd<GameplaySettings>();

    /// <summary>The values in force, each clamped to its range with one log line per value out of it.</summary>
    public (int TrafficCars, int Blocks, float DrawDistance) Resolve(Engine engine)
    {
        int traffic = Clamp(engine, "traffic cars", TrafficCars, 0, MaxTrafficCars);
        int blocks = Clamp(engine, "city blocks", Blocks, MinBlocks, MaxBlocks);
        float distance = float.IsFinite(DrawDistance) ? DrawDistance : DefaultDrawDistance;
        if (distance < MinDrawDistance || distance > MaxDrawDistance || !float.IsFinite(DrawDistance))
        {
            float clamped = Math.Clamp(distance, MinDrawDistance, MaxDrawDistance);
            engine.Log.Warn($"gameplay draw distance {DrawDistance} is outside {MinDrawDistance}..{MaxDrawDistance}; using {clamped}");
            distance = clamped;
        }
        return (traffic, blocks, distance);
    }

    /// <summary>The pedestrian count in force, clamped to 0..<see cref="MaxPedestrians"/> with one log line when out of it.</summary>
    public int ResolvePedestrians(Engine engine) => Clamp(engine, "pedestrians", Pedestrians, 0, MaxPedestrians);

    private static int Clamp(Engine engine, string what, int value, int min, int max)
    {
        if (value >= min && value <= max) return value;
        int clamped = Math.Clamp(value, min, max);
        engine.Log.Warn($"gameplay {what} {value} is outside {min}..{max}; using {clamped}");
        return clamped;
    }
}
