using Tarnwell.Game.common;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.missions;

/// <summary>
/// A pickup effect: the player entering shows <see cref="visualEffect"/> and plays <see cref="soundEffect"/>.
/// </summary>
/// <remarks>
/// The sound source sits on the trigger itself. A copy of the effect would only carry the sound, and
/// a copy of an effect that waits hidden is hidden too, so its sound could never play.
/// </remarks>
public sealed class ObjectTrigger : Behaviour
{
    public SceneObject? visualEffect;
    public AudioClip? soundEffect;

    private SoundSource? _audio;

    protected override void Started()
    {
        _audio = SceneObject.AddComponent(new SoundSource { Clip = soundEffect });
    }

    protected override void TriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != GameConstant.Tag_Player) return;
        visualEffect?.SetActive(true);
        if (soundEffect is not null && _audio is not null) _audio.Play();
    }
}
