using System.Numerics;
using Tarnwell.Game.common;

namespace Tarnwell.Game.content.Missions;

/// <summary>What one open-world mission is: its kind, where it starts and which way it faces, its time, reward and targets.</summary>
public sealed record MissionPlan(string Name, MissionType Kind, Vector3 Start, float Times, int LevelReward, int Targets, float Run, string LevelStatment)
{
    public const int DefaultReward = 2000;

    public bool TrafficOff { get; init; }

    /// <summary>The heading of the start and of the course laid ahead of it, in degrees (0 = north).</summary>
    public float Yaw { get; init; }

    /// <summary>AI racers of a race, and their usual speed in km/h.</summary>
    public int Racers { get; init; }
    public float RacerSpeed { get; init; } = 70f;

    /// <summary>For colour cubes: the colour called, an index into <see cref="CubeColours"/>.</summary>
    public int CalledColour { get; init; }

    public static readonly string[] CubeColours = { "RED", "GREEN", "BLUE" };

    public static MissionPlan Race(string name, Vector3 start, float run, int gates, float times) =>
        new(name, MissionType.Racing, start, times, DefaultReward, gates, run, "Beat the racers through the gates to the finish!") { Racers = 3 };

    public static MissionPlan Hunt(string name, Vector3 start, float run, int gates, float times) =>
        new(name, MissionType.CheckPoint, start, times, DefaultReward, gates, run, "Find every checkpoint before the time runs out!");

    public static MissionPlan Ramp(string name, Vector3 start) =>
        new(name, MissionType.MegaRamp, start, 60f, DefaultReward, 1, 0f, "Take the mega ramp and land on the target!") { TrafficOff = true };

    public static MissionPlan Demolish(string name, Vector3 start, int targets, float times) =>
        new(name, MissionType.Demolish, start, times, DefaultReward, targets, 0f, $"Knock down all {targets} targets!");

    public static MissionPlan Cubes(string name, Vector3 start, int cubes, float times, int colour = 0) =>
        new(name, MissionType.ColorCube, start, times, DefaultReward, cubes, 0f, $"Collect the {cubes} {CubeColours[colour]} cubes - only {CubeColours[colour]}!") { CalledColour = colour };

    public static MissionPlan Escape(string name, Vector3 start, float times) =>
        new(name, MissionType.PoliceEscape, start, times, DefaultReward, 0, 0f, "Lose the police before the time runs out!");
}
