/*
 * Checks that work handed over from elsewhere runs on the thread that drives the frames. Actions
 * go in through Post, wait in a queue and run when the next frame drains it; an await begun in a
 * behaviour callback comes back to the same thread. The tests record thread ids and frame numbers,
 * with -1 meaning that nothing has run yet.
 */
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Tests.Support;

namespace Tarnwell.Platform.Tests.Timing;

public class MainThreadQueueTests
{
    [Fact]
    public void ActionPostedFromAnotherThread_RunsOnTheMainThreadAtTheNextFrame()
    {
        var t = new TestEngine();
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        long ranInFrame = -1;

        var poster = new Thread(() => t.Engine.MainThread.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            ranInFrame = t.Engine.Time.FrameCount;
        }));
        poster.Start();
        poster.Join();
        // Join guarantees that Post has returned, so -1 here shows that posting only queues the
        // action.
        Assert.Equal(-1, ranOn);

        t.Frames(1);

        Assert.Equal(mainThread, ranOn);
        Assert.Equal(1, ranInFrame);
    }

    [Fact]
    public void ActionPostedWhileTheQueueDrains_WaitsForTheNextFrame()
    {
        var t = new TestEngine();
        var frames = new List<long>();
        void Again()
        {
            frames.Add(t.Engine.Time.FrameCount);
            if (frames.Count < 3) t.Engine.MainThread.Post(Again);
        }
        t.Engine.MainThread.Post(Again);

        t.Frames(5);

        // A queue drained until empty would run all three in frame 1 and give 1, 1, 1.
        Assert.Equal(new long[] { 1, 2, 3 }, frames);
    }

    [Fact]
    public void FailingPostedAction_IsLogged_AndLaterActionsStillRun()
    {
        var t = new TestEngine();
        bool later = false;
        t.Engine.MainThread.Post(() => throw new InvalidOperationException("post broke"));
        t.Engine.MainThread.Post(() => later = true);

        t.Frames(1);

        Assert.True(later);
        Assert.Contains(t.Errors, e => e.Contains("post broke"));
    }

    private sealed class AwaitsWork : Behaviour
    {
        public int ResumedOn = -1;
        public long ResumedInFrame = -1;

        protected override void Created() => Run();

        private async void Run()
        {
            await Task.Run(() => Thread.Sleep(20));
            ResumedOn = Environment.CurrentManagedThreadId;
            ResumedInFrame = Engine!.Time.FrameCount;
        }
    }

    [Fact]
    public void AwaitingBackgroundWorkFromACallback_ResumesOnTheMainThread()
    {
        var t = new TestEngine();
        var c = t.Engine.CreateObject("a").AddComponent<AwaitsWork>();

        // Simulated frames take almost no time, while the background work sleeps for 20 ms of wall
        // time, so the loop sleeps between frames. The limit of 2000 rounds makes a lost
        // continuation fail the test instead of hanging it.
        for (int i = 0; i < 2000 && c.ResumedOn == -1; i++)
        {
            t.Frames(1);
            Thread.Sleep(1);
        }

        Assert.Equal(Environment.CurrentManagedThreadId, c.ResumedOn);
        Assert.True(c.ResumedInFrame >= 1);
    }
}
