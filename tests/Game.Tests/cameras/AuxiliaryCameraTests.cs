/*
 * Tests the components that limit what secondary cameras cost: per-layer draw distances chosen
 * from memory and stored quality, a capped picture rate for a reflection camera, and a gate that
 * stops it when its surface is unseen or far away. Nothing is rendered. The tests step an engine
 * by hand and then report each listed camera as drawn, which moves the RenderedFrameCount they
 * assert on. That report has to follow the engine frame, since the components decide there whether
 * the camera is enabled.
 */
using Tarnwell.Game.cameras;
using Tarnwell.Game.persistence;
using Tarnwell.Platform;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.Tests.cameras;

/// <summary>
/// Culled replaces the process-wide preference store, so this class must not run beside others that
/// use it.
/// </summary>
[Collection(PrefsCollection.Name)]
public sealed class AuxiliaryCameraTests
{
    /// <summary>
    /// Builds a camera whose high and low distances all differ, so an assertion can tell which set
    /// was applied. A null quality leaves the preference unwritten, as on a fresh install.
    /// </summary>
    private static (Engine Engine, Camera Camera, CameraCulling Culling) Culled(int memoryMB, int? quality)
    {
        var engine = new Engine(1);
        PlayerPrefs.Store = PrefsStore.InMemory(engine.Log);
        if (quality is int q) PrefsManager.SetGameQuality(q);
        // Memory and quality are both set before the frame below, in which the culling component
        // makes its choice.
        DeviceInfo.Of(engine).SystemMemoryMB = memoryMB;
        SceneObject lens = engine.CreateObject("Lens");
        Camera camera = lens.AddComponent(new Camera { FarClip = 850f });
        CameraCulling culling = lens.AddComponent(new CameraCulling
        {
            LargeDistance = 800f, MedDistance = 400f, SmallDistance = 200f,
            LowLargeDistance = 300f, LowMedDistance = 150f, LowSmallDistance = 60f,
            LowSmallCameraFar = 350f,
        });
        engine.Frame(1.0 / 60.0);
        return (engine, camera, culling);
    }

    [Theory]
    // memory (MB), stored quality (null: never stored), low distances expected
    [InlineData(2048, 0, true)]       // 2 GB: low whatever the setting
    [InlineData(2560, null, true)]    // the limit itself counts as small
    [InlineData(2561, 0, false)]
    [InlineData(16384, null, false)]  // a fresh install reads high
    [InlineData(16384, 1, false)]     // medium keeps the long distances
    [InlineData(16384, 2, true)]      // low
    [InlineData(16384, 7, false)]     // an unknown stored number is not low
    [InlineData(0, 0, false)]         // memory not known: enough
    public void Distances_by_memory_and_quality(int memoryMB, int? quality, bool low)
    {
        var (_, camera, culling) = Culled(memoryMB, quality);
        float[] d = camera.LayerCullDistances;
        Assert.Equal(low, culling.UsesLowDistances);
        // Layers 12, 13 and 9 carry the large, medium and small distances, in that order.
        Assert.Equal(low ? new[] { 300f, 150f, 60f } : new[] { 800f, 400f, 200f }, new[] { d[12], d[13], d[9] });
        // The low set also pulls the far clip in to 350; otherwise the camera keeps the 850 it was
        // created with.
        Assert.Equal(low ? 350f : 850f, camera.FarClip);
        // Every other layer is drawn to the far clip.
        Assert.Equal(0f, d[0]);
        Assert.Equal(0f, d[14]);
    }

    [Fact]
    public void Updatevalue_writes_the_high_distances_once_then_clears()
    {
        // Starting from the low set (2048 MB, quality 2) makes the switch to the high distances
        // visible.
        var (engine, camera, culling) = Culled(2048, 2);
        culling.updatevalue = true;
        engine.Frame(1.0 / 60.0);
        Assert.False(culling.updatevalue);
        Assert.Equal(new[] { 800f, 400f, 200f }, new[] { camera.LayerCullDistances[12], camera.LayerCullDistances[13], camera.LayerCullDistances[9] });
        // The far clip stays where the start put it: only the layer table is rewritten.
        Assert.Equal(350f, camera.FarClip);
    }

    // The back end's part, headless: every enabled camera draws once a frame.
    private static void DrawFrames(Engine engine, double seconds, double frameSeconds)
    {
        var cameras = new List<Camera>();
        // The small margin absorbs rounding in the summed time. Without it, 0.5 s at 30 frames a
        // second could run a 16th frame when the sum of 15 steps lands just under 0.5.
        for (double t = 0; t < seconds - 1e-9; t += frameSeconds)
        {
            engine.Frame(frameSeconds);
            RenderWorld.Of(engine).GetCamerasInDrawOrder(cameras);
            foreach (Camera c in cameras) c.NotifyRendered();
        }
    }

    [Theory]
    [InlineData(10f, 30.0)]
    [InlineData(10f, 240.0)]
    [InlineData(5f, 60.0)]
    public void The_reflection_camera_draws_FPS_pictures_a_second_however_fast_the_game_runs(float fps, double frameRate)
    {
        var engine = new Engine(1);
        SceneObject lens = engine.CreateObject("Mirror");
        Camera camera = lens.AddComponent(new Camera { TargetTexture = new RenderTexture("Mirror", 8, 8) });
        lens.AddComponent(new ReflectionCamLimiter { FPS = fps });
        DrawFrames(engine, 0.5, 1.0 / frameRate); // past the start
        long before = camera.RenderedFrameCount;
        DrawFrames(engine, 4.0, 1.0 / frameRate);
        long drawn = camera.RenderedFrameCount - before;
        // At 10 pictures a second, 4 s should give 40, so 39 to 41 pass; one either way allows for
        // where the window falls between two pictures.
        Assert.InRange(drawn, (long)(4 * fps) - 1, (long)(4 * fps) + 1);
    }

    [Fact]
    public void The_reflection_camera_draws_at_once_and_stops_when_the_limiter_goes()
    {
        var engine = new Engine(1);
        SceneObject lens = engine.CreateObject("Mirror");
        Camera camera = lens.AddComponent(new Camera());
        ReflectionCamLimiter limiter = lens.AddComponent(new ReflectionCamLimiter { FPS = 5f });
        // Duration and step are equal, so exactly one frame runs.
        DrawFrames(engine, 1.0 / 60.0, 1.0 / 60.0);
        Assert.Equal(1, camera.RenderedFrameCount);
        // The limiter switches the camera off between pictures, so removing the limiter now leaves
        // it off, and the 60 frames below add nothing to the count.
        Assert.False(camera.Enabled);
        limiter.Destroy();
        DrawFrames(engine, 1.0, 1.0 / 60.0);
        Assert.Equal(1, camera.RenderedFrameCount);
    }

    [Theory]
    [InlineData(true, 10f, true)]     // in view and near: redrawn at its rate
    [InlineData(false, 10f, false)]   // the face was not drawn: nothing to redraw
    [InlineData(true, 200f, false)]   // drawn, but too far to be more than a few pixels
    public void A_gated_reflection_draws_only_while_its_surface_is_seen_near(bool surfaceDrawn, float viewerDistance, bool draws)
    {
        var engine = new Engine(1);
        SceneObject viewer = engine.CreateObject("Viewer");
        viewer.Tag = "MainCamera";
        // The face and the mirror stay where they were created, so moving the viewer back along Z
        // alone sets the viewing distance.
        viewer.Transform.Position = new System.Numerics.Vector3(0f, 0f, -viewerDistance);
        viewer.AddComponent(new Camera());
        SceneObject face = engine.CreateObject("Face");
        MeshRenderer surface = face.AddComponent(new MeshRenderer(PrimitiveType.Quad, new Material()));
        SceneObject lens = engine.CreateObject("Mirror");
        Camera mirror = lens.AddComponent(new Camera { TargetTexture = new RenderTexture("Mirror", 8, 8) });
        lens.AddComponent(new ReflectionCamLimiter { FPS = 10f });
        lens.AddComponent(new ReflectionGate { surface = surface });
        var cameras = new List<Camera>();
        // The loop repeats the steps of DrawFrames because the surface must also be marked within
        // each frame.
        for (int i = 0; i < 120; i++)
        {
            engine.Frame(1.0 / 60.0);
            RenderWorld.Of(engine).GetCamerasInDrawOrder(cameras);
            foreach (Camera c in cameras) c.NotifyRendered();
            // Marked after the engine frame, so the gate can first see the surface as drawn one
            // frame later.
            if (surfaceDrawn) surface.MarkDrawn(engine.Time.FrameCount);
        }
        // 120 frames are 2 s, or about 20 pictures at 10 a second; the lower bound of 18 leaves
        // room for the late start.
        if (draws) Assert.InRange(mirror.RenderedFrameCount, 18, 21);
        else Assert.Equal(0, mirror.RenderedFrameCount);
    }
}
