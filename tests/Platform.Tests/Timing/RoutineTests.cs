/*
 * Checks step routines: iterators that a behaviour starts and that yield a Wait to say when they
 * go on. StartRoutine runs the body at once up to its first yield, and later frames resume it when
 * the wait is over. The returned handle tells whether that run is still alive and can stop it. The
 * tests cover when each kind of wait ends, how nesting, stopping and restarting behave, and that a
 * failure stays within its own routine.
 */
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Tests.Support;
using Tarnwell.Platform.Timing;

namespace Tarnwell.Platform.Tests.Timing;

public class RoutineTests
{
    private sealed class Host : Behaviour { }

    private static (TestEngine T, Host Host) Setup()
    {
        var t = new TestEngine();
        Host host = t.Engine.CreateObject("host").AddComponent<Host>();
        return (t, host);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a kind and an amount and the
    /// Wait is built here. The amount is ignored for "next" and cut to a whole number for "frames".
    /// </summary>
    private static Wait Make(string kind, double amount) => kind switch
    {
        "next" => Wait.NextFrame,
        "frames" => Wait.Frames((int)amount),
        "seconds" => Wait.Seconds(amount),
        "real" => Wait.RealSeconds(amount),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private static IEnumerator<Wait> Once(Wait wait, Action after)
    {
        yield return wait;
        after();
    }

    [Theory]
    [InlineData("next", 0, 1f, 1)]
    [InlineData("frames", 3, 1f, 3)]
    [InlineData("seconds", 0.5, 1f, 30)]
    [InlineData("seconds", 0.5, 0.5f, 60)]
    [InlineData("real", 0.5, 1f, 30)]
    [InlineData("frames", 3, 0f, 3)]
    [InlineData("real", 0.5, 0f, 30)]
    [InlineData("seconds", 0.5, 0f, -1)] // game time stands still: never
    public void Wait_ResumesInTheExpectedFrame(string kind, double amount, float timeScale, int expectedFrame)
    {
        var (t, host) = Setup();
        t.Engine.Time.TimeScaleRequests.Set("test", timeScale);
        long resumedAt = -1;
        host.StartRoutine(Once(Make(kind, amount), () => resumedAt = t.Engine.Time.FrameCount));

        // 120 frames are 2 s, twice what the slowest finite case needs, so a resumedAt still at -1
        // means the wait did not end.
        t.Frames(120);

        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void NestedRoutines_RunToTheirEnd_ThenTheParentResumesInTheSameFrame()
    {
        var (t, host) = Setup();
        var log = new List<string>();
        bool ready = false;
        void Note(string what) => log.Add($"{what}@{t.Engine.Time.FrameCount}");

        IEnumerator<Wait> Innermost()
        {
            Note("innermost");
            yield return Wait.NextFrame;
        }
        IEnumerator<Wait> Inner()
        {
            Note("inner");
            yield return Wait.Frames(2);
            Note("inner again");
            yield return Wait.For(Innermost());
        }
        IEnumerator<Wait> Outer()
        {
            Note("outer");
            yield return Wait.For(Inner());
            Note("outer after inner");
            yield return Wait.Until(() => ready);
            Note("outer after until");
        }

        RoutineHandle handle = host.StartRoutine(Outer());
        t.Frames(5);
        ready = true;
        t.Frames(2);

        // Outer starts Inner within frame 0. Inner's two-frame wait ends in frame 2, where
        // Innermost begins; it ends in frame 3, and Inner and Outer go on in that same frame. The
        // condition turns true after frame 5, so it is first seen in frame 6.
        Assert.Equal(new[]
        {
            "outer@0", "inner@0", "inner again@2", "innermost@2", "outer after inner@3", "outer after until@6",
        }, log);
        Assert.False(handle.IsRunning);
    }

    [Theory]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    [InlineData("stop handle")]
    [InlineData("stop all")]
    public void Stopping_EndsTheRoutine_AndRunsItsCleanup(string how)
    {
        var t = new TestEngine();
        SceneObject parent = t.Engine.CreateObject("parent");
        SceneObject obj = parent.CreateChild("obj");
        Host host = obj.AddComponent<Host>();
        int ticks = 0;
        bool cleaned = false;
        IEnumerator<Wait> Ticker()
        {
            try
            {
                while (true)
                {
                    ticks++;
                    yield return Wait.NextFrame;
                }
            }
            finally { cleaned = true; }
        }
        RoutineHandle handle = host.StartRoutine(Ticker());
        t.Frames(3);

        switch (how)
        {
            case "deactivate object": obj.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": obj.Destroy(); break;
            case "stop handle": host.StopRoutine(handle); break;
            case "stop all": host.StopAllRoutines(); break;
        }
        int ticksWhenStopped = ticks;
        // Both objects are switched on again whichever way the routine ended, to show that it
        // stays ended. In the "destroy" case this also calls SetActive on a destroyed object,
        // which must not throw.
        obj.SetActive(true);
        parent.SetActive(true);
        t.Frames(5);

        // One tick when the routine started and one in each of the three frames.
        Assert.Equal(4, ticksWhenStopped);
        Assert.Equal(4, ticks); // reactivating does not resume it
        Assert.True(cleaned);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, t.Engine.Routines.RunningCount);
    }

    [Fact]
    public void StaleHandle_CannotStopANewerRoutine()
    {
        var (t, host) = Setup();
        IEnumerator<Wait> Forever()
        {
            while (true) yield return Wait.NextFrame;
        }
        RoutineHandle first = host.StartRoutine(Forever());
        host.StopRoutine(first);
        RoutineHandle second = host.StartRoutine(Forever());

        // The first handle is used again after its run has ended. It must name that one run, not a
        // place that the second run may have taken over.
        host.StopRoutine(first);
        t.Frames(2);

        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
    }

    [Fact]
    public void RoutineThatRestartsItself_GivesTheNewRunItsOwnWait()
    {
        var (t, host) = Setup();
        var log = new List<string>();
        IEnumerator<Wait> Next()
        {
            log.Add("next begins");
            yield return Wait.NextFrame;
            log.Add("next resumes");
        }
        IEnumerator<Wait> Restarting()
        {
            // This stops the very routine that is executing. Its body still runs on to the next
            // yield, so the new routine starts while the old one is on the stack.
            host.StopAllRoutines();
            host.StartRoutine(Next());
            // This wait comes from a run already stopped and must be thrown away. If it were
            // stored for the new run, "next resumes" would not appear within two frames.
            yield return Wait.Seconds(100);
            log.Add("old run resumed");
        }

        host.StartRoutine(Restarting());
        t.Frames(2);

        Assert.Equal(new[] { "next begins", "next resumes" }, log);
    }

    [Theory]
    [InlineData("body")]
    [InlineData("condition")]
    public void Failure_EndsThatRoutineOnly_AndIsLoggedOnce(string where)
    {
        var (t, host) = Setup();
        int otherTicks = 0;
        IEnumerator<Wait> Failing()
        {
            yield return Wait.NextFrame;
            if (where == "body") throw new InvalidOperationException("routine broke");
            // Here the exception comes from the engine's check of the condition, not from the
            // routine's own code. The routine has to end then, or each later frame would check
            // again and log another error.
            yield return Wait.Until(() => throw new InvalidOperationException("routine broke"));
        }
        IEnumerator<Wait> Other()
        {
            while (true)
            {
                otherTicks++;
                yield return Wait.NextFrame;
            }
        }
        RoutineHandle failing = host.StartRoutine(Failing());
        host.StartRoutine(Other());

        t.Frames(10);

        Assert.False(failing.IsRunning);
        Assert.Single(t.Errors, e => e.Contains("routine broke"));
        // One tick at the start and ten from the frames, so the neighbour missed none.
        Assert.Equal(11, otherTicks);
    }

    [Fact]
    public void StartingOnAnInactiveObject_IsRefusedWithALogLine()
    {
        var (t, host) = Setup();
        host.SceneObject.SetActive(false);
        bool ran = false;
        // A handle comes back even though the start is refused, and it reports that it is not
        // running, so callers need no special case.
        RoutineHandle handle = host.StartRoutine(Once(Wait.NextFrame, () => ran = true));
        t.Frames(2);

        Assert.False(ran);
        Assert.False(handle.IsRunning);
        Assert.Contains(t.Warnings, w => w.Contains("routine not started"));
    }
}
