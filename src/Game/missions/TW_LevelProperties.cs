using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.missions;

/// <summary>The root component of a career level template.</summary>
public class TW_LevelProperties : Behaviour
{
    /// <summary>Start position and rotation of the player's car.</summary>
    public SceneObject? PlayerPosition;

    /// <summary>Start position and rotation of the walker and the third-person camera.</summary>
    public SceneObject? TpsPosition;

    public string LevelStatment = "";

    public int LevelReward;

    public SceneObject? CutSceneObject;

    /// <summary>The level's AI cars group.</summary>
    public SceneObject? CloneAiCars;
}
