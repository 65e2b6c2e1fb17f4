namespace Tarnwell.Game.persistence;

/// <summary>The level lock of all three level modes; a completed button hides its next-level mark.</summary>
public sealed class LevelLockingChecker : LevelButtonLock
{
    protected override bool KnowsMode(int mode) => mode is >= 0 and <= 2;
    protected override bool CompletedHidesNext => true;
}
