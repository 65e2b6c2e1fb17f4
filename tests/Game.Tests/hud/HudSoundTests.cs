/*
 * Checks which clip the main audio source plays when a level ends, pauses or resumes, and how loud
 * the result is. WithSound builds a fixture with a sound manager whose clips are named test tones,
 * so a test can tell them apart by name. Loudest mixes a short stretch of output and returns its
 * peak, which tests the stored volume by what would be heard.
 */
using Tarnwell.Game.services;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Scenes;
using Tarnwell.Game.Tests.Support;

namespace Tarnwell.Game.Tests.hud;

[Collection(PrefsCollection.Name)]
public sealed class HudSoundTests
{
    /// <summary>
    /// One second at a constant level of 0.5, so a playing clip gives a clear peak wherever the mix
    /// begins.
    /// </summary>
    private static AudioClip Tone(string name) => new(name, Enumerable.Repeat(0.5f, 22050).ToArray(), 22050);

    private static (GameplayFixture f, SoundManagerTW sound) WithSound(float storedVolume)
    {
        // Assigned inside the scene callback, which has to run during the fixture's construction
        // for the returned manager to be set.
        SoundManagerTW? sound = null;
        var f = new GameplayFixture(gameMode: "challange", prefs: s => s.SetFloat("sounds", storedVolume), scene: (scene, _) =>
        {
            SceneObject o = scene.CreateObject("SoundManager");
            SceneObject resource = o.CreateChild("Resource");
            resource.AddComponent(new SoundSource());
            sound = o.AddComponent(new SoundManagerTW
            {
                resource = resource,
                MainAudioSource = o.AddComponent(new SoundSource { Loop = true }),
                BgSound = Tone("bg"), menuSound = Tone("menu"), click = Tone("click"),
                LevelComplete = Tone("complete"), levelFail = Tone("fail"),
            });
        });
        return (f, sound!);
    }

    private static float Loudest(GameplayFixture f)
    {
        float[] mix = new float[2205];
        AudioMixer.Of(f.Engine).Mix(mix, 22050);
        float loudest = 0f;
        // Absolute values let negative samples count, so a peak of 0 means that the whole buffer
        // is silent.
        foreach (float v in mix) loudest = Math.Max(loudest, Math.Abs(v));
        return loudest;
    }

    [Theory]
    [InlineData("complete", "complete")]
    [InlineData("fail", "fail")]
    public void A_result_plays_its_jingle_once_over_the_music(string result, string clip)
    {
        var (f, sound) = WithSound(1f);
        if (result == "complete") f.Hud.ShowComplete(); else f.Hud.ShowFail();
        f.Run(0.1);

        SoundSource music = sound.MainAudioSource!;
        Assert.Equal(clip, music.Clip!.Name);
        Assert.True(music.IsPlaying);
        // The source was created looping for the music; the jingle shares it and must switch the
        // loop off to end after one pass.
        Assert.False(music.Loop);
        Assert.True(Loudest(f) > 0.1f);
    }

    [Fact]
    public void A_muted_game_completes_a_level_in_silence()
    {
        var (f, sound) = WithSound(0f);
        f.Hud.ShowComplete();
        f.Run(0.1);

        // The jingle is still chosen when muted; only the output is silent.
        Assert.Equal("complete", sound.MainAudioSource!.Clip!.Name);
        Assert.Equal(0f, Loudest(f));
    }

    [Fact]
    public void Pause_stops_the_music_and_resume_brings_the_drive_music_back()
    {
        var (f, sound) = WithSound(1f);
        f.Hud.ShowPause();
        f.Run(0.1);
        Assert.False(sound.MainAudioSource!.IsPlaying);

        f.Hud.Resume();
        f.Run(0.1);
        Assert.Equal("bg", sound.MainAudioSource.Clip!.Name);
        Assert.True(sound.MainAudioSource.IsPlaying);
    }
}
