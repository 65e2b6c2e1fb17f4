using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.missions;

/// <summary>An objective's zone: the player (or the ball) reaching it asks the level manager to advance the objective.</summary>
public sealed class ObjectiveTrigger : Behaviour
{
    /// <summary>Milliseconds the level manager waits; 0 uses its each-call advance (2500 ms), above 0 its once-per-level advance.</summary>
    public int Milliseconds;

    /// <summary>The tag of what reaches the objective: the player, or the ball of a football goal.</summary>
    public string ReactsTo = GameConstant.Tag_Player;

    private bool _reached;

    protected override void OnEnabled() => _reached = false;

    protected override void TriggerEnter(Collider other)
    {
        if (_reached || other.SceneObject.Tag != ReactsTo) return;
        // One report per visit: the car's several colliders all enter together.
        _reached = true;
        if (LevelManager_TW.instace is not { } level) return;
        if (Milliseconds > 0) level.TaskCompleted(Milliseconds);
        else level.TaskCompleted();
    }
}
