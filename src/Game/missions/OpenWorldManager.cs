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

    /// <summary>The missions the phone calls offer, in order; the saved call index points into it.</summary>
    public List<string> OpMixMissionNames = new();

    /// <summary>What a call says about a racing mission.</summary>
    public string RacingMissionStatement = "";

    /// <summary>What a call says about a checkpoint hunt.</summary>
    public string CheckpointMissionStatement = "";

    protected override void Created() => Instance = this;

    protected override void Destroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Starts the offered mission. Mission templates come with the missions work; until then the offer is logged.</summary>
    public void AcceptMission() => Engine?.Log.Info("open world: a mission was accepted, but no mission templates exist yet");

    /// <summary>Puts the player back where the mission was accepted.</summary>
    public void SetTransformAgain() { }
}
