/*
 * Checks how a SoundSource plays, pauses, loops and stops, and how the engine's AudioMixer blends
 * its voices. Source puts one source on an object in a fresh engine. Time then moves in one of two
 * ways: engine frames advance the voices, or, once DeviceDriven is set, only calls to Mix do.
 * Clips are constant tones at 1000 samples a second, so one sample is a millisecond and expected
 * levels are plain products.
 */
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Tests.Audio;

public class SoundSourceTests
{
    private const int Rate = 1000;

    // A clip of `seconds` whose samples all hold `level`.
    private static AudioClip Clip(float seconds, float level = 0.5f) => new("Tone", Enumerable.Repeat(level, (int)(seconds * Rate)).ToArray(), Rate);

    /// <summary>
    /// Returns the engine too, because the tests must step it and look up its mixer.
    /// </summary>
    private static (Engine Engine, SoundSource Source) Source(AudioClip clip, bool loop = false)
    {
        var engine = new Engine();
        SceneObject o = engine.CreateObject("Speaker");
        return (engine, o.AddComponent(new SoundSource { Clip = clip, Loop = loop }));
    }

    [Fact]
    public void AClipPlaysForItsLengthInRealTimeThenStops()
    {
        var (engine, source) = Source(Clip(0.5f));
        engine.Time.TimeScaleRequests.Set("test", 0);   // the game paused: sound still runs on real time
        source.Play();
        Assert.True(source.IsPlaying);
        engine.RunFrames(24, 1 / 60.0);   // 0.4 s
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.Time, 2);
        // 31 frames in all make about 0.517 s, just past the 0.5 s clip, so the voice must have
        // ended and left the mixer.
        engine.RunFrames(7, 1 / 60.0);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioMixer.Of(engine).ActiveVoiceCount);
    }

    [Theory]
    [InlineData(2f, 0.25f)]    // twice the speed: half the time
    [InlineData(0.5f, 1.0f)]
    public void PitchChangesHowLongAClipLasts(float pitch, float seconds)
    {
        var (engine, source) = Source(Clip(0.5f));
        source.Pitch = pitch;
        source.Play();
        // Stops two frames short of the expected end, then goes one frame beyond it. At pitch 2
        // that is 13 frames, or 0.43 s of clip, and then 16 frames, or 0.53 s.
        engine.RunFrames((int)(seconds * 60) - 2, 1 / 60.0);
        Assert.True(source.IsPlaying);
        engine.RunFrames(3, 1 / 60.0);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ALoopKeepsPlayingAndPauseHoldsThePlace()
    {
        var (engine, source) = Source(Clip(0.5f), loop: true);
        source.Play();
        engine.RunFrames(100, 1 / 60.0);
        Assert.True(source.IsPlaying);
        float at = source.Time;
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        engine.RunFrames(10, 1 / 60.0);
        Assert.Equal(at, source.Time);
        source.UnPause();
        engine.RunFrames(6, 1 / 60.0);
        // The place wraps at the clip length, so the expected value needs the remainder: 100
        // frames leave it near 0.167, and six more bring it to about 0.267.
        Assert.Equal((at + 0.1f) % 0.5f, source.Time, 2);
    }

    [Fact]
    public void DisablingOrDeactivatingStopsASourceAndADisabledSourceWillNotStart()
    {
        var (engine, source) = Source(Clip(1f), loop: true);
        source.Play();
        // A one-shot is a voice of its own beside the looping clip, so the count of 0 below shows
        // that deactivating ends both.
        source.PlayOneShot(Clip(1f));
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        engine.Frame(1 / 60.0);
        Assert.Equal(0, AudioMixer.Of(engine).ActiveVoiceCount);
        source.SceneObject.SetActive(true);
        source.Enabled = false;
        source.Play();
        source.PlayOneShot(Clip(1f));
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioMixer.Of(engine).ActiveVoiceCount);
        // With PlayOnEnable set, enabling starts the clip at once; no frame has to run first.
        source.PlayOnEnable = true;
        source.Enabled = true;
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void TheMixerAddsVoicesScaledByVolumesAndHonoursMuteAndPause()
    {
        var (engine, source) = Source(Clip(1f, 0.5f), loop: true);
        AudioMixer mixer = AudioMixer.Of(engine);
        // From here only Mix moves the voices. Each call fills 100 samples, which is 0.1 s at this
        // rate.
        mixer.DeviceDriven = true;
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(Clip(0.05f, 0.5f), 1f);     // overlaps for 50 samples
        var buffer = new float[100];

        mixer.MasterVolume = 0.8f;
        mixer.Mix(buffer, Rate);
        // Clip level 0.5 x source volume 0.5 x master 0.8 gives 0.2 per voice, 0.4 for two. The
        // one-shot's own scale is 1, so the source's volume applies to it as well.
        Assert.Equal(0.5f * 0.5f * 0.8f * 2, buffer[10], 4);   // both voices
        Assert.Equal(0.5f * 0.5f * 0.8f, buffer[90], 4);       // the one-shot has ended
        Assert.Equal(1, mixer.ActiveVoiceCount);

        mixer.Muted = true;
        mixer.Mix(buffer, Rate);
        Assert.All(buffer, s => Assert.Equal(0f, s));
        Assert.Equal(0.2f, source.Time, 3);                     // muted sound keeps going underneath

        mixer.Muted = false;
        // Unlike mute, pause freezes the voices: the buffer is silent and the time stays at 0.2.
        mixer.Paused = true;
        mixer.Mix(buffer, Rate);
        Assert.All(buffer, s => Assert.Equal(0f, s));
        Assert.Equal(0.2f, source.Time, 3);

        // NaN gives full volume rather than keeping the 0.8 set earlier, and 7 is clamped to 1.
        mixer.MasterVolume = float.NaN;
        Assert.Equal(1f, mixer.MasterVolume);
        source.Volume = 7f;
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void AFrameWithADeviceLeavesTimingToTheDevice()
    {
        var (engine, source) = Source(Clip(0.5f));
        AudioMixer.Of(engine).DeviceDriven = true;
        source.Play();
        // A full second of frames, twice the clip's length, must not move it while no Mix call is
        // made.
        engine.RunFrames(60, 1 / 60.0);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }
}
