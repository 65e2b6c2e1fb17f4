/*
 * Runs the demo and stress scenes without a window for four simulated seconds, then checks that
 * they drew on enough renderers, logged no errors and moved the camera.
 */
using Tarnwell.Desktop.Demo;
using Tarnwell.Platform;
using Tarnwell.Platform.Audio;
using Tarnwell.Platform.Rendering;

namespace Tarnwell.Desktop.Tests;

public class DemoSceneTests
{
    [Theory]
    [InlineData("demo", 800)]
    [InlineData("stress", StressScene.Count)]
    public void TheDemoScenesBuildAndRunWithoutAWindow(string scene, int atLeastRenderers)
    {
        var errors = new List<string>();
        // The log sink goes in with the constructor, so errors logged while the scene is being
        // built are caught too.
        var engine = new Engine(1, new Platform.Diagnostics.Log((level, m) => { if (level == Platform.Diagnostics.LogLevel.Error) errors.Add(m); }));
        StartScene.Open(engine, scene);
        RenderWorld world = RenderWorld.Of(engine);
        Assert.True(world.Renderers.Count >= atLeastRenderers, $"{world.Renderers.Count} renderers");
        Camera main = Assert.IsType<Camera>(world.MainCamera);
        var before = main.Transform.Position;
        bool brakeLightSeen = false;
        for (int i = 0; i < 240; i++)
        {
            engine.Frame(1 / 60.0);
            // Checked in each frame because a brake light may be lit only briefly. The result is
            // gathered over the run, so one lit frame is enough.
            brakeLightSeen |= world.Renderers.Any(r => r.SharedMaterial is { EmissionEnabled: true } m && m.Name.Contains("tail-lights"));
        }
        Assert.Empty(errors);
        Assert.NotEqual(before, main.Transform.Position);
        if (scene == "demo")
        {
            // the siren and the engine hum keep state without a sound device
            Assert.True(AudioMixer.Of(engine).ActiveVoiceCount >= 2);
            Assert.True(brakeLightSeen, "no car braked with its lights on in four seconds");
        }
    }
}
