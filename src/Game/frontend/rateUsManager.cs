using Tarnwell.Game.common;
using Tarnwell.Game.persistence;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.frontend;

/// <summary>The one persistent opener of the rate dialog; it opens it only until the player has answered.</summary>
public sealed class rateUsManager : Behaviour
{
    public static rateUsManager? instance;

    /// <summary>The rate dialog.</summary>
    public SceneObject? rateUsObject;

    protected override void Started()
    {
        if (PrefsManager.GetRateUsStatus() != 0) return;
        if (instance is { IsDestroyed: false } live && !ReferenceEquals(live, this) && ReferenceEquals(live.Engine, Engine))
        {
            Engine!.DestroyLater(SceneObject);
            return;
        }
        instance = this;
        if (SceneObject.Parent is null) SceneObject.SurvivesSceneLoad = true;
    }

    /// <summary>Opens the dialog, slowing the game and silencing it, unless the player has answered.</summary>
    public void activeRateUs()
    {
        if (PrefsManager.GetRateUsStatus() != 0 || rateUsObject is null) return;
        rateUsObject.SetActive(true);
        RequestTimeScale(TimeScaleReason.RatePrompt, 0.3f);
        AudioMixer.Of(Engine!).MasterVolume = 0f;
    }
}
