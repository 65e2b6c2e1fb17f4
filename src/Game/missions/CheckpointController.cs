/*
 * Shows one gate at a time and hooks this controller's handler to it. Passing that gate raises its
 * action, which moves both visibility and hook to the next one. After the last gate the HUD shows
 * completion for the current game mode and the timer stops.
 */
using Tarnwell.Game.hud;
using Tarnwell.Game.persistence;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.missions;

/// <summary>The checkpoint chain of a level or mission: one gate shown at a time, in order; passing the last completes it.</summary>
/// <remarks>Enabling it restarts the chain from the first gate.</remarks>
public sealed class CheckpointController : Behaviour
{
    public Checkpoint[] CheckpointsList = Array.Empty<Checkpoint>();
    public Checkpoint? CurrentCheckpoint;
    public int CheckpointId;

    private Action? _handler;

    protected override void OnEnabled()
    {
        if (CheckpointsList.Length == 0) return;
        foreach (Checkpoint gate in CheckpointsList) gate.SceneObject.SetActive(false);
        CheckpointId = 0;
        SetCurrentCheckpoint(CheckpointsList[0]);
    }

    public void SetCurrentCheckpoint(Checkpoint checkpoint)
    {
        // Unhooking the old gate first keeps a restart from hooking the same gate twice, which
        // would advance the chain by two per pass.
        if (CurrentCheckpoint is { } old)
        {
            old.SceneObject.SetActive(false);
            old.CheckpointActivated -= Handler;
        }
        CurrentCheckpoint = checkpoint;
        checkpoint.CheckpointActivated += Handler;
        checkpoint.SceneObject.SetActive(true);
    }

    private Action Handler => _handler ??= CheckpointActivated;

    /// <summary>The player passed the current gate.</summary>
    public void CheckpointActivated()
    {
        CheckpointId++;
        // With three gates, ids 1 and 2 show the next gate and 3 ends the chain.
        if (CheckpointId < CheckpointsList.Length)
        {
            SetCurrentCheckpoint(CheckpointsList[CheckpointId]);
            return;
        }
        if (CurrentCheckpoint is { } last)
        {
            last.SceneObject.SetActive(false);
            last.CheckpointActivated -= Handler;
        }
        if (PrefsManager.GetGameMode() == "challange") UiManagerObject_TW.instance?.ShowComplete();
        else UiManagerObject_TW.instance?.OPMissionComplete();
        TimeController.Instance?.StopTimer();
    }

    protected override void Copied()
    {
        // The cached delegate is bound to the controller that made it; once cleared, Handler
        // rebuilds it for this one.
        _handler = null;
        CurrentCheckpoint = null;
    }
}
