/*
 * Checks how one scene replaces another, at once or over several frames, and what happens to
 * objects, listeners and errors on the way. Tests register builders under a name, start a load,
 * run frames and then look at the active scene and the SceneLoadOperation. A load that fails must
 * leave the old scene in place and report IsDone without Succeeded. Recorder journals and the
 * counters in Survivor show which objects ran or were torn down.
 */
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Tests.Support;

namespace Tarnwell.Platform.Tests.Scenes;

public class SceneLoadTests
{
    /// <summary>The managers' convention: one static instance, set at creation and never cleared.</summary>
    private sealed class LevelManager : Behaviour
    {
        /// <summary>
        /// Shared by all engines in the process. After a reload it points at the new manager only
        /// because that manager's Created overwrites it.
        /// </summary>
        public static LevelManager? instace;
        public int Frames;

        protected override void Created() => instace = this;
        protected override void Frame() => Frames++;
    }

    /// <summary>
    /// Counts teardown callbacks as well as frames, so the test can tell an object that was left
    /// alone from one that was disabled and enabled again during the switch.
    /// </summary>
    private sealed class Survivor : Behaviour
    {
        public int Frames, Disabled, DestroyedCount;
        protected override void Frame() => Frames++;
        protected override void OnDisabled() => Disabled++;
        protected override void Destroyed() => DestroyedCount++;
    }

    private static void BuildLevel(Scene scene)
    {
        scene.CreateObject("Managers").AddComponent<LevelManager>();
        scene.CreateObject("Props").CreateChild("Cone");
    }

    /// <summary>
    /// Reloads "Level" by either route and returns once it is in place. The async branch stops
    /// after 100 frames, so a load that never finishes fails the assertion instead of hanging the
    /// test run.
    /// </summary>
    private static void Reload(TestEngine t, bool async)
    {
        if (async)
        {
            SceneLoadOperation op = t.Engine.Scenes.LoadAsync("Level");
            for (int i = 0; i < 100 && !op.IsDone; i++) t.Frames(1);
            Assert.True(op.Succeeded);
        }
        else
        {
            Assert.True(t.Engine.Scenes.Load("Level"));
            t.Frames(1);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reload_ReplacesTheScene_KeepsSurvivors_AndTheStaticInstanceFollowsTheLiveOne(bool async)
    {
        var t = new TestEngine();
        Survivor? survivor = null;
        t.Engine.Scenes.Register("Level", scene =>
        {
            BuildLevel(scene);
            // The builder runs again on reload. Without this check it would make a second
            // Survivor, and the test expects exactly one at the end.
            if (survivor is null)
            {
                SceneObject keep = scene.CreateObject("Keep");
                survivor = keep.AddComponent<Survivor>();
                keep.SurvivesSceneLoad = true;
            }
        });
        t.Engine.Scenes.LoadNow("Level");
        t.Frames(3);
        LevelManager first = LevelManager.instace!;
        SceneObject firstProps = t.Engine.Find("Props")!;
        int survivorFrames = survivor!.Frames;

        Reload(t, async);
        t.Frames(2);

        LevelManager live = LevelManager.instace!;
        Assert.NotSame(first, live);
        Assert.True(first.IsDestroyed);
        Assert.False(live.IsDestroyed);
        Assert.Same(t.Engine.FindObjectOfType<LevelManager>(), live);
        Assert.Same(t.Engine.Scenes.ActiveScene, live.SceneObject.Scene);
        Assert.True(live.Frames >= 2);
        Assert.True(firstProps.IsDestroyed);
        Assert.NotSame(firstProps, t.Engine.Find("Props"));

        Assert.True(survivor.IsActiveAndEnabled);
        Assert.Same(survivor, t.Engine.FindObjectOfType<Survivor>());
        // Reload runs at least one frame and the test two more, so the count must rise by at least
        // 3. A survivor paused for a single frame of the synchronous reload would fail here.
        Assert.True(survivor.Frames > survivorFrames + 2);
        Assert.Equal((0, 0), (survivor.Disabled, survivor.DestroyedCount));
        Assert.Single(t.Engine.FindObjectsOfType<Survivor>());
    }

    [Fact]
    public void AsyncLoad_ProgressRisesFromZeroToOne_WhileTheOldSceneKeepsRunning()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        t.Load("Menu", scene => scene.CreateObject("menu").AddComponent(new Recorder { Journal = journal, Label = "menu" }));
        t.Engine.Scenes.RegisterStaged("Game", Stages);
        // A staged builder: the loader resumes it step by step and reads each yielded value as
        // progress, here 0.2, 0.4, 0.6 and 0.8.
        IEnumerable<float> Stages(Scene scene)
        {
            for (int i = 0; i < 4; i++)
            {
                scene.CreateObject("chunk" + i).AddComponent(new Recorder { Journal = journal, Label = "chunk" + i });
                // Created through the engine and not on the scene being built. These objects must
                // outlive the switch as well, instead of going down with the old scene.
                t.Engine.CreateObject("loose" + i);
                yield return (i + 1) / 5f;
            }
        }
        int completions = 0;

        SceneLoadOperation op = t.Engine.Scenes.LoadAsync("Game");
        op.Completed += _ => completions++;
        var progress = new List<float> { op.Progress };
        // The limit of 100 samples ends the loop if the load never completes; the checks on the
        // last value and on Succeeded then fail.
        while (!op.IsDone && progress.Count < 100)
        {
            t.Frames(1);
            progress.Add(op.Progress);
            if (!op.IsDone)
            {
                Assert.Equal("Menu", t.Engine.Scenes.ActiveScene.Name);
                // Chunks already built must stay dormant until the switch, so not even their
                // Created may show up while Menu is active.
                Assert.DoesNotContain(journal, j => j.StartsWith("chunk"));
            }
        }

        Assert.Equal(0f, progress[0]);
        // The first frame after the request still reports 0, so progress starts to rise in a later
        // frame.
        Assert.Equal(0f, progress[1]);
        Assert.Equal(1f, progress[^1]);
        Assert.Contains(progress, p => p > 0f && p < 1f);
        // Equal to its own sorted version means that progress never falls. Repeated values are
        // allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.True(op.Succeeded);
        Assert.Equal(1, completions);
        Assert.Equal("Game", t.Engine.Scenes.ActiveScene.Name);
        Assert.Contains("menu:Destroyed", journal);
        Assert.Equal(4, journal.Count(j => j.StartsWith("chunk") && j.EndsWith(":Created")));
        for (int i = 0; i < 4; i++) Assert.NotNull(t.Engine.Find("loose" + i));
    }

    [Fact]
    public void UnknownScene_IsLogged_AndTheLoadedSceneStays()
    {
        var t = new TestEngine();
        t.Load("Menu", scene => scene.CreateObject("menu"));

        bool accepted = t.Engine.Scenes.Load("Nowhere");
        SceneLoadOperation op = t.Engine.Scenes.LoadAsync("Nowhere");
        t.Frames(3);

        Assert.False(accepted);
        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.Equal("Menu", t.Engine.Scenes.ActiveScene.Name);
        Assert.NotNull(t.Engine.Find("menu"));
        // One error from each of the two calls. LoadAsync still returns an operation for an
        // unknown name, so callers can wait on it as usual.
        Assert.Equal(2, t.Errors.Count(e => e.Contains("Nowhere")));
    }

    [Fact]
    public void AsyncLoadWhoseBuilderFails_IsLogged_AndTheLoadedSceneStays()
    {
        var t = new TestEngine();
        t.Load("Menu", scene => scene.CreateObject("menu"));
        t.Engine.Scenes.RegisterStaged("Broken", Broken);
        // Fails only when resumed after its first yield, so the error arises in the middle of a
        // load that has already built an object.
        static IEnumerable<float> Broken(Scene scene)
        {
            scene.CreateObject("half");
            yield return 0.5f;
            throw new InvalidOperationException("builder broke");
        }

        SceneLoadOperation op = t.Engine.Scenes.LoadAsync("Broken");
        t.Frames(5);

        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.Equal("Menu", t.Engine.Scenes.ActiveScene.Name);
        Assert.NotNull(t.Engine.Find("menu"));
        Assert.Contains(t.Errors, e => e.Contains("builder broke"));
    }

    [Fact]
    public void FailingLoadListener_IsLogged_AndTheLoadStillFinishes()
    {
        var t = new TestEngine();
        t.Load("Menu", scene => scene.CreateObject("menu"));
        t.Engine.Scenes.Register("Game", scene => scene.CreateObject("game"));
        // Added after Menu has loaded, so it is the load of Game that triggers it. A listener that
        // throws must not turn a finished load into a failed one.
        t.Engine.Scenes.SceneLoaded += _ => throw new InvalidOperationException("listener broke");

        SceneLoadOperation op = t.Engine.Scenes.LoadAsync("Game");
        op.Completed += _ => throw new InvalidOperationException("listener broke");
        t.Frames(4);

        Assert.True(op.IsDone);
        Assert.True(op.Succeeded);
        Assert.NotNull(t.Engine.Find("game"));
        Assert.Contains(t.Errors, e => e.Contains("listener broke"));
    }

    /// <summary>
    /// An object added to a scene during its teardown could be missed by the pass that destroys its
    /// contents. The test demands that it neither gets a callback nor can be found afterwards.
    /// </summary>
    [Fact]
    public void ObjectCreatedWhileTheOldSceneUnloads_DoesNotLingerOrRun()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        t.Load("A", scene => scene.CreateObject("spawner").AddComponent(new SpawnsOnDestroy { Journal = journal }));
        t.Engine.Scenes.Register("B", _ => { });

        t.Engine.Scenes.Load("B");
        t.Frames(3);

        Assert.Empty(journal);
        Assert.Null(t.Engine.Find("debris"));
    }

    private sealed class SpawnsOnDestroy : Behaviour
    {
        public List<string> Journal = new();

        protected override void Destroyed()
        {
            // Takes the scene from its own object, so this relies on the object still being
            // attached while Destroyed runs. The debris therefore goes into the scene that is
            // unloading, not into the new one.
            SceneObject debris = SceneObject.Scene!.CreateObject("debris");
            debris.AddComponent(new Recorder { Journal = Journal, Label = "debris" });
        }
    }
}
