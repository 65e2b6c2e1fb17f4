using Tarnwell.Game.persistence;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.missions;

/// <summary>On the level-complete panel: unlocks the next career level of the current level set when the panel opens.</summary>
/// <remarks>The HUD's level-complete step applies the same rule just before; applying it twice unlocks one level.</remarks>
public sealed class LevelCompleteScript : Behaviour
{
    protected override void OnEnabled()
    {
        // Free roam has no career level to unlock.
        if (Engine is { } engine && PrefsManager.GetGameMode() != "free") LevelUnlock.UnlockNext(engine, LevelManager_TW.instace?.LevelNames.Length ?? 0);
    }
}
