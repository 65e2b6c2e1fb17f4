using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.persistence;

/// <summary>
/// A level button's lock, decided once as it starts from the progress of the stored level mode:
/// a button past the progress stays as scene data drew it (locked) and does not respond; the
/// others show the completed or the next-level mark and respond. Child 0 is the completed mark,
/// child 1 the next-level mark, child 2 the lock mark.
/// </summary>
public abstract class LevelButtonLock : Behaviour
{
    /// <summary>Index of the level button, from 0.</summary>
    public int ID;

    /// <summary>The progress compared with; 0 unless read from the store.</summary>
    public int LockingValue;

    /// <summary>Whether this variant reads the progress of level mode <paramref name="mode"/>.</summary>
    protected abstract bool KnowsMode(int mode);

    /// <summary>Whether a completed button also hides its next-level mark.</summary>
    protected abstract bool CompletedHidesNext { get; }

    /// <summary>The progress of a level mode: the levels completed in order.</summary>
    public static int Progress(int mode) => mode switch
    {
        0 => PrefsManager.GetLevelLocking(),
        1 => PrefsManager.GetSnowLevelLocking(),
        2 => PrefsManager.GetChaseLevelLocking(),
        _ => 0,
    };

    protected override void Started()
    {
        int mode = PrefsManager.GetLevelMode();
        if (KnowsMode(mode)) LockingValue = Progress(mode);
        Button? button = GetComponent<Button>();
        if (ID > LockingValue)
        {
            if (button is not null) button.Enabled = false;
            return;
        }
        if (ID < LockingValue)
        {
            Child(0)?.SetActive(true);
            if (CompletedHidesNext) Child(1)?.SetActive(false);
        }
        else
        {
            Child(1)?.SetActive(true);
        }
        Child(2)?.SetActive(false);
        if (button is not null)
        {
            button.Interactable = true;
            button.Enabled = true;
        }
    }

    private SceneObject? Child(int i) => SceneObject.ChildCount > i ? SceneObject.GetChild(i) : null;
}
