using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.missions;

/// <summary>Runs the open world: where free roam starts and which mission is under way.</summary>
public sealed class OpenWorldManager : Behaviour
{
    public static OpenWorldManager? Instance;

    /// <summary>Where the walker starts in free roam.</summary>
    public SceneObject? TpsPosition;

    /// <summary>Where the selected car is parked at the start of free roam.</summary>
    public SceneObject? CarPosition;

    public TW_OpenWorldLevelProperties? CurrentMissionProperties;

    public bool MissionOn;
    public bool IsRacingLvl;
    public bool IsCheckPLvl;

    protected override void Created() => Instance = this;

    protected override void Destroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
