/*
 * Checks calls that a behaviour schedules by method name, once or repeatedly. The calls follow
 * game time, go on while the object is inactive, and end when cancelled or when the component or
 * its scene goes away. Setup gives each test a fresh engine with one Pinger, whose methods record
 * that they ran, and PendingCount shows whether ended calls were really removed.
 */
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Tests.Support;

namespace Tarnwell.Platform.Tests.Timing;

public class NamedCallTests
{
    private sealed class Pinger : Behaviour
    {
        public readonly List<long> Pings = new();
        public int Pongs;
        public bool FailPings;

        /// <summary>
        /// Private on purpose of the test: the name alone must be enough to reach it. The frame is
        /// recorded before the throw, so failed calls count as well.
        /// </summary>
        private void Ping()
        {
            Pings.Add(Engine!.Time.FrameCount);
            if (FailPings) throw new InvalidOperationException("ping broke");
        }

        public void Pong() => Pongs++;
    }

    private static (TestEngine T, Pinger P) Setup()
    {
        var t = new TestEngine();
        return (t, t.Engine.CreateObject("pinger").AddComponent<Pinger>());
    }

    [Theory]
    [InlineData(0.5f, -1f, 1f, new long[] { 30 })]
    [InlineData(0.5f, -1f, 0.5f, new long[] { 60 })]
    [InlineData(0.5f, -1f, 0f, new long[0])]
    [InlineData(0.125f, 0.25f, 1f, new long[] { 8, 23, 38, 53 })]
    [InlineData(0.125f, 0.25f, 0f, new long[0])]
    public void Calls_FollowGameTime(float delay, float interval, float timeScale, long[] expectedFrames)
    {
        var (t, p) = Setup();
        t.Engine.Time.TimeScaleRequests.Set("test", timeScale);
        // A negative interval in the data means a single call. With delay 0.125 and interval 0.25,
        // calls fall due at 7.5, 22.5, 37.5 and 52.5 frames, and each runs in the next whole
        // frame: 8, 23, 38, 53.
        if (interval > 0) p.InvokeRepeating("Ping", delay, interval);
        else p.Invoke("Ping", delay);

        t.Frames(60);

        Assert.Equal(expectedFrames, p.Pings);
    }

    [Fact]
    public void CancelByName_LeavesOtherNames_AndCancelAll_EndsEverything()
    {
        var (t, p) = Setup();
        p.InvokeRepeating("Ping", 0f, 0.1f);
        p.InvokeRepeating("Pong", 0f, 0.1f);
        t.Frames(1);

        p.CancelInvoke("Ping");
        Assert.False(p.IsInvoking("Ping"));
        Assert.True(p.IsInvoking("Pong"));
        t.Frames(30);
        // The one ping is from the frame before the cancel, as a delay of 0 falls due in the first
        // frame.
        Assert.Single(p.Pings);
        int pongs = p.Pongs;
        Assert.True(pongs > 1);

        p.CancelInvoke();
        t.Frames(30);
        Assert.Equal(pongs, p.Pongs);
        Assert.Equal(0, t.Engine.NamedCalls.PendingCount);
    }

    [Fact]
    public void Calls_KeepRunningWhileInactive_AndEndWithTheComponent()
    {
        var (t, p) = Setup();
        p.InvokeRepeating("Ping", 0.1f, 0.1f);
        p.SceneObject.SetActive(false);
        t.Frames(30);
        int whileInactive = p.Pings.Count;

        p.SceneObject.Destroy();
        t.Frames(60);

        // Half a second at 0.1 s apart gives about five calls; asking for four leaves room for
        // rounding.
        Assert.True(whileInactive >= 4);
        Assert.Equal(whileInactive, p.Pings.Count);
        Assert.Equal(0, t.Engine.NamedCalls.PendingCount);
    }

    [Fact]
    public void CallsEndWithTheScene()
    {
        var t = new TestEngine();
        Pinger? p = null;
        t.Load("A", scene => p = scene.CreateObject("pinger").AddComponent<Pinger>());
        p!.InvokeRepeating("Ping", 0.1f, 0.1f);
        t.Engine.Scenes.Register("B", _ => { });

        t.Engine.Scenes.Load("B");
        t.Frames(60);

        // The first ping was due after about 6 frames, so the scene change must end the call
        // before then.
        Assert.Empty(p.Pings);
        Assert.Equal(0, t.Engine.NamedCalls.PendingCount);
    }

    [Fact]
    public void UnknownMethod_IsLoggedOnce_NeverThrown()
    {
        var (t, p) = Setup();

        p.Invoke("NoSuchMethod", 0.1f);
        p.InvokeRepeating("NoSuchMethod", 0.1f, 0.1f);
        t.Frames(30);

        Assert.False(p.IsInvoking("NoSuchMethod"));
        Assert.Single(t.Warnings, w => w.Contains("NoSuchMethod"));
    }

    [Fact]
    public void FailingRepeatedCall_IsLoggedAndKeepsRepeating()
    {
        var (t, p) = Setup();
        p.FailPings = true;
        p.InvokeRepeating("Ping", 0f, 0.1f);

        t.Frames(30);

        Assert.True(p.Pings.Count >= 5);
        // Equal counts show that each failure is logged once and does not end the repetition.
        Assert.Equal(p.Pings.Count, t.Errors.Count(e => e.Contains("ping broke")));
    }
}
