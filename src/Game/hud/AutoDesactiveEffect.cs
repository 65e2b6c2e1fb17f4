using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.hud;

/// <summary>Hides its own object a set time after it was last armed.</summary>
public sealed class AutoDesactiveEffect : Behaviour
{
    /// <summary>Hides the object <paramref name="time"/> seconds of game time from now; a pending hide is dropped.</summary>
    public void SetAutoDesactivate(float time)
    {
        CancelInvoke(nameof(Desactive));
        Invoke(nameof(Desactive), time);
    }

    public void Desactive() => SceneObject.SetActive(false);
}
