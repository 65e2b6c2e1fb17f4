/*
 * Checks waits made with await, which are measured in real time and resume inside a later frame.
 * Two kinds are covered: a delay asked of the engine, which has no owner and survives deactivation
 * or destruction, and a delay asked of a behaviour, which is dropped when that behaviour is
 * destroyed or cancels its delays. Most sequences here are async void methods that run up to their
 * first await when called, so a test starts one, runs frames and then looks at what it recorded. A
 * sequence whose delay is dropped stays suspended for good, which is why some tests clear the
 * synchronization context first.
 */
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Tests.Support;
using Tarnwell.Platform.Timing;

namespace Tarnwell.Platform.Tests.Timing;

public class DelayTests
{
    [Theory]
    [InlineData(0, 1f, 1)]    // even 0 ms waits for a later frame
    [InlineData(16, 1f, 1)]
    [InlineData(17, 1f, 2)]
    [InlineData(100, 1f, 6)]
    [InlineData(1000, 1f, 60)]
    [InlineData(100, 0f, 6)]  // real time: the time scale does not matter
    [InlineData(1000, 0.1f, 60)]
    public void Delay_ResumesOnTheMainThread_OnceItsRealTimeHasPassed(int milliseconds, float timeScale, int expectedFrame)
    {
        // Frames last 1/60 s, about 16.7 ms, and a delay ends in the first frame that reaches its
        // time: 16 ms fits in frame 1, 17 ms needs frame 2, and 100 ms is 6 frames.
        var t = new TestEngine();
        t.Engine.Time.TimeScaleRequests.Set("test", timeScale);
        long resumedAt = -1;
        int resumedOn = -1;
        async void Sequence()
        {
            await t.Engine.Delay(milliseconds);
            resumedAt = t.Engine.Time.FrameCount;
            resumedOn = Environment.CurrentManagedThreadId;
        }

        Sequence();
        t.Frames(90);

        Assert.Equal(expectedFrame, resumedAt);
        Assert.Equal(Environment.CurrentManagedThreadId, resumedOn);
    }

    [Fact]
    public void RepeatedZeroDelays_AdvanceOneStepPerFrame()
    {
        var t = new TestEngine();
        int steps = 0;
        async void Loop()
        {
            for (int i = 0; i < 1000; i++)
            {
                await t.Engine.Delay(0);
                steps++;
            }
        }

        Loop();
        t.Frames(5);
        // Each resumed step asks for its next delay during the frame, and that one must not be
        // served in the same frame, or the loop would run through at once.
        Assert.Equal(5, steps);

        t.Frames(1000); // let the sequence end: the test runner waits for every async void it saw begin
        Assert.Equal(1000, steps);
    }

    private sealed class Both : Behaviour
    {
        public int RoutineTicks, DelayTicks;

        protected override void Started()
        {
            // The routine's first tick happens inside StartRoutine, before any wait, so
            // RoutineTicks is already 1 when the object is deactivated.
            StartRoutine(Ticks());
            DelayLoop();
        }

        private IEnumerator<Wait> Ticks()
        {
            while (true)
            {
                RoutineTicks++;
                yield return Wait.RealSeconds(0.1);
            }
        }

        private async void DelayLoop()
        {
            for (int i = 0; i < 10; i++)
            {
                // Asked of the engine and not of this behaviour, so it has no owner. 95 ms takes 6
                // frames, so ten rounds take about 60 of the 90 frames that the test runs.
                await Engine!.Delay(95);
                DelayTicks++;
            }
        }
    }

    [Fact]
    public void Deactivation_StopsStepRoutines_ButNotTaskDelays()
    {
        var t = new TestEngine();
        SceneObject obj = t.Engine.CreateObject("both");
        var both = obj.AddComponent<Both>();
        t.Frames(1);

        obj.SetActive(false);
        t.Frames(90);

        Assert.Equal(1, both.RoutineTicks);
        Assert.Equal(10, both.DelayTicks);
    }

    /// <summary>
    /// Fails after an await, where no caller is left on the stack to catch the exception. InStarted
    /// picks the callback that begins the sequence, and it must be set before the component is
    /// added because Created reads it.
    /// </summary>
    private sealed class FailsLater : Behaviour
    {
        public bool InStarted;
        public bool Reached;

        protected override void Created()
        {
            if (!InStarted) Run();
        }

        protected override void Started()
        {
            if (InStarted) Run();
        }

        private async void Run()
        {
            await Engine!.Delay(50);
            Reached = true;
            throw new InvalidOperationException("sequence broke");
        }
    }

    [Theory]
    [InlineData(false)] // begun during a scene load outside any frame
    [InlineData(true)]  // begun inside a frame
    public void FailureInsideAnAsyncSequence_IsLogged_AndTheGameGoesOn(bool inStarted)
    {
        var t = new TestEngine();
        FailsLater? failing = null;
        var journal = new List<string>();
        t.Load("A", scene =>
        {
            SceneObject obj = scene.CreateObject("a");
            failing = obj.AddComponent(new FailsLater { InStarted = inStarted });
            obj.AddComponent(new Recorder { Journal = journal });
        });

        t.Frames(30);

        Assert.True(failing!.Reached);
        Assert.Contains(t.Errors, e => e.Contains("sequence broke"));
        // One LateFrame entry per frame shows that the exception did not cut short the frame it
        // surfaced in, nor any later one.
        Assert.Equal(30, journal.Count(j => j == "r:LateFrame"));
    }

    [Fact]
    public void RunSequence_LogsAFailureUnderItsName()
    {
        var t = new TestEngine();
        t.Engine.RunSequence(async () =>
        {
            await t.Engine.Delay(10);
            throw new InvalidOperationException("broke");
        }, "intro");

        t.Frames(3);

        Assert.Contains(t.Errors, e => e.Contains("sequence 'intro' failed") && e.Contains("broke"));
    }

    /// <summary>
    /// Records how far a sequence of two owned 100 ms delays got. The unqualified Delay is the
    /// behaviour's own, so a pending wait ends with the behaviour and the lines after it do not
    /// run.
    /// </summary>
    private sealed class Sequence : Behaviour
    {
        public readonly List<string> Steps = new();
        public bool RunInCreated;

        protected override void Created()
        {
            if (RunInCreated) Run("created");
        }

        public async void Run(string name)
        {
            Steps.Add(name + ":begin");
            await Delay(100);
            Steps.Add(name + ":after 100");
            await Delay(100);
            Steps.Add(name + ":after 200");
        }
    }

    [Theory]
    [InlineData(3)]   // destroyed during the first wait
    [InlineData(9)]   // destroyed during the second
    public void AnOwnedDelay_EndsSilently_WhenItsBehaviourIsDestroyedMidWait(int destroyAfterFrames)
    {
        // This must come before Run: an async void method registers with the context that is
        // current when it begins, and the test runner would then wait for an end that never comes.
        SynchronizationContext.SetSynchronizationContext(null); // an ended sequence never completes
        var t = new TestEngine();
        SceneObject obj = t.Engine.CreateObject("car");
        var seq = obj.AddComponent<Sequence>();
        t.Frames(1);
        seq.Run("drive");

        t.Frames(destroyAfterFrames);
        obj.Destroy();
        t.Frames(60);

        // 100 ms is 6 frames. Destroyed after 3, only "begin" is recorded; destroyed after 9,
        // "after 100" is there too, but not "after 200".
        Assert.Equal(destroyAfterFrames < 6 ? 1 : 2, seq.Steps.Count);
        Assert.Empty(t.Errors);
        Assert.Equal(0, t.Engine.Delays.PendingCount);
    }

    [Fact]
    public void CancelDelays_EndsTheOlderSequence_AndTheNewerRunsToTheEnd()
    {
        SynchronizationContext.SetSynchronizationContext(null); // an ended sequence never completes
        var t = new TestEngine();
        var seq = t.Engine.CreateObject("car").AddComponent<Sequence>();
        t.Frames(1);
        seq.Run("get in");
        t.Frames(3);

        // Cancelling drops only the waits pending now. The behaviour can still delay afterwards,
        // so the newer run gets through both of its waits in 12 of the 30 frames.
        seq.CancelDelays();
        seq.Run("get out");
        t.Frames(30);

        Assert.Equal(new[] { "get in:begin", "get out:begin", "get out:after 100", "get out:after 200" }, seq.Steps);
    }

    [Fact]
    public void AReloadedScene_RunsOnlyTheNewInstancesSequence()
    {
        SynchronizationContext.SetSynchronizationContext(null); // an ended sequence never completes
        var t = new TestEngine();
        var made = new List<Sequence>();
        t.Engine.Scenes.Register("Level", scene => made.Add(scene.CreateObject("m").AddComponent(new Sequence { RunInCreated = true })));
        t.Engine.Scenes.LoadNow("Level");
        t.Frames(3);

        // Three frames are less than the 6 that the first wait needs, so the first instance is
        // still waiting when the reload replaces it.
        t.Engine.Scenes.LoadNow("Level");
        t.Frames(30);

        Assert.Equal(2, made.Count);
        Assert.Equal(new[] { "created:begin" }, made[0].Steps);
        Assert.Equal(3, made[1].Steps.Count);
    }

    [Fact]
    public void AnEngineDelay_HasNoOwner_AndResumesWhateverHappened()
    {
        var t = new TestEngine();
        SceneObject obj = t.Engine.CreateObject("o");
        bool resumed = false;
        async void Unowned()
        {
            await t.Engine.Delay(50);
            resumed = true;
        }
        Unowned();
        // The delay was not asked of a component on this object, so destroying it leaves the wait
        // pending.
        obj.Destroy();
        t.Frames(10);

        Assert.True(resumed);
    }
}
