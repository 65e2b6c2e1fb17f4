namespace Tarnwell.Game.content.Levels;

/// <summary>How a level's objectives are reached.</summary>
public enum LevelGoal
{
    /// <summary>The objective is a finish zone ("Finish"): driving into it completes the level.</summary>
    Finish,

    /// <summary>Each objective reached advances to the next; the last completes the level.</summary>
    Task,

    /// <summary>The objective is a parking bay ("ReachedPoint"): the car parks there and the level completes.</summary>
    Parking,

    /// <summary>The objective is a football goal: pushing the ball (placed at "ball") into it completes the level.</summary>
    Football,

    /// <summary>The objective only marks the way (the checkpoint chain or the chase decides the level).</summary>
    Marker,
}
