using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.vehicle;

/// <summary>The horn: sounds while its on-screen button is held.</summary>
public sealed class hornbtn : Component
{
    public SoundSource? horn;

    public void playhorn() => horn?.Play();

    public void stophorn() => horn?.Stop();
}
