namespace Tarnwell.Game.content.Levels;

/// <summary>
/// One level or mission as its file describes it, checked by <see cref="LevelFileReader"/>: the
/// fields of the level definition, with places given as <see cref="LevelPoint"/>s.
/// </summary>
public sealed class LevelFile
{
    /// <summary>The template's name under "Levels/", and the level's name in analytics.</summary>
    public string Name { get; init; } = "";

    /// <summary>The level set (0, 1 or 2) and the place in it.</summary>
    public int Mode { get; init; }
    public int Order { get; init; }

    public string LevelStatment { get; init; } = "";
    public float Times { get; init; }
    public int LevelReward { get; init; }
    public LevelPoint PlayerPosition { get; init; } = null!;
    public LevelPoint? TpsPosition { get; init; }
    public LevelPoint[] LevelObjective { get; init; } = Array.Empty<LevelPoint>();
    public LevelGoal Goal { get; init; }

    /// <summary>Where the ball waits on a football level.</summary>
    public LevelPoint? Ball { get; init; }
    public bool freemode { get; init; }
    public bool isSetPosition { get; init; } = true;
    public bool TrafficOff { get; init; }
    public bool CityOff { get; init; }
    public bool CountDown { get; init; }
    public float CountOffTimer { get; init; } = 3f;
    public LevelPoint[] Checkpoints { get; init; } = Array.Empty<LevelPoint>();
    public bool IsRacingLevel { get; init; }
    public Dictionary<string, LevelPoint[]> Routes { get; init; } = new();
    public LevelRacer[] Racers { get; init; } = Array.Empty<LevelRacer>();
    public bool isStaticCarLevel { get; init; }
    public LevelPoint? ChaseStaticCar { get; init; }

    /// <summary>How the waiting car of a chase level flees; set exactly when <see cref="isStaticCarLevel"/> is.</summary>
    public LevelChase? Chase { get; init; }
    public LevelZone[] Zones { get; init; } = Array.Empty<LevelZone>();
    public LevelLighting Lighting { get; init; }

    /// <summary>Camera positions of the intro flight, evenly spaced over <see cref="IntroSeconds"/>; none for no intro.</summary>
    public LevelPoint[] Intro { get; init; } = Array.Empty<LevelPoint>();
    public float IntroSeconds { get; init; }
}
