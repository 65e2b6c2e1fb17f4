/*
 * Registers the standard clips in an empty resource library and loads them back by name to check
 * their length, sample range and, for the looping ones, the seam between last and first sample.
 */
using Tarnwell.Game.content.Audio;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.content;

public sealed class StandardClipsTests
{
    [Fact]
    public void The_clips_are_registered_and_the_looping_ones_join_smoothly()
    {
        var resources = new ResourceLibrary();
        StandardClips.RegisterAll(resources);
        foreach (string name in new[] { StandardClips.EngineHum, StandardClips.TyreSqueal, StandardClips.Click, StandardClips.Coin, StandardClips.Horn, StandardClips.Siren })
        {
            AudioClip? clip = resources.Load<AudioClip>(StandardClips.ResourceFolder + name);
            Assert.NotNull(clip);
            Assert.Equal(name, clip!.Name);
            Assert.True(clip.Length > 0.01f);
            foreach (float s in clip.Samples) Assert.InRange(s, -1f, 1f);
        }
        foreach (string name in new[] { StandardClips.EngineHum, StandardClips.Horn, StandardClips.Siren })
        {
            // end to start is no bigger a step than a typical step inside the clip
            ReadOnlySpan<float> s = resources.Load<AudioClip>(StandardClips.ResourceFolder + name)!.Samples;
            // Despite its name this holds the largest step between neighbouring samples.
            float typical = 0;
            for (int i = 1; i < s.Length; i++) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
            // The seam may exceed that step by one percent: with a largest step of 0.1, a jump of
            // 0.101 still passes.
            Assert.True(MathF.Abs(s[0] - s[^1]) <= typical * 1.01f, $"{name} clicks where it loops");
        }
    }
}
