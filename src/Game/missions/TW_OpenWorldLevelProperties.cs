using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.missions;

/// <summary>The root component of an open-world mission template.</summary>
public class TW_OpenWorldLevelProperties : Behaviour
{
    public SceneObject? PlayerPosition;

    public SceneObject? TpsPosition;

    public int LevelReward;

    public SceneObject? CutSceneObject;

    public SceneObject? CloneAiCars;

    public bool IsRacingLevel;

    public bool IsCheckPointLevel;

    /// <summary>The mission's checkpoint chain, disabled when the mission ends.</summary>
    public Behaviour? checkpointController;
}
