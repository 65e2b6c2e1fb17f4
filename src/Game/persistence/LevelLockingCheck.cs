namespace Tarnwell.Game.persistence;

/// <summary>The level lock of all three level modes; a completed button keeps its next-level mark as it was.</summary>
public sealed class LevelLockingCheck : LevelButtonLock
{
    protected override bool KnowsMode(int mode) => mode is >= 0 and <= 2;
    protected override bool CompletedHidesNext => false;
}
