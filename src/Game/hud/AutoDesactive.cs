using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.hud;

/// <summary>Hides its own object, and <see cref="effect"/> with it, a set time after it was last armed.</summary>
public sealed class AutoDesactive : Behaviour
{
    public SceneObject? effect;

    /// <summary>Hides the object <paramref name="time"/> seconds of game time from now; a pending hide is dropped.</summary>
    public void SetAutoDesactivate(float time)
    {
        CancelInvoke(nameof(Desactive));
        Invoke(nameof(Desactive), time);
    }

    public void Desactive()
    {
        SceneObject.SetActive(false);
        effect?.SetActive(false);
    }
}
