namespace Tarnwell.Game.persistence;

/// <summary>The level lock of level modes 0 and 1 only: in mode 2 it compares with 0, so only its first button plays.</summary>
public sealed class LockingManager_TW : LevelButtonLock
{
    protected override bool KnowsMode(int mode) => mode is 0 or 1;
    protected override bool CompletedHidesNext => true;
}
