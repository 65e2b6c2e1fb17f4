/*
 * Checks how the engine's clock turns frame lengths into game time, real time and fixed physics
 * steps. Each test builds its own TestEngine, feeds it frames of a known length, then reads the
 * clock or a small behaviour that recorded what it saw. Frame lengths are passed in as numbers, so
 * the expected counts follow from arithmetic and not from how fast the machine runs.
 */
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Tests.Support;
using Tarnwell.Platform.Timing;

namespace Tarnwell.Platform.Tests.Timing;

public class ClockTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        public float StepDelta;
        protected override void PhysicsStep()
        {
            Steps++;
            StepDelta = Engine!.Time.DeltaTime;
        }
    }

    [Theory]
    [InlineData(1.0 / 60.0, 1f, 60, 50)]
    [InlineData(0.02, 1f, 10, 10)]
    [InlineData(0.02, 0.5f, 10, 5)]
    [InlineData(0.02, 0f, 10, 0)]
    [InlineData(0.05, 1f, 4, 10)]
    [InlineData(1.0, 1f, 1, Clock.MaxStepsPerFrame)]
    public void PhysicsSteps_FollowGameTime_AndAreCappedPerFrame(double frameSeconds, float timeScale, int frames, int expectedSteps)
    {
        var t = new TestEngine();
        var counter = t.Engine.CreateObject("c").AddComponent<StepCounter>();
        t.Engine.Time.TimeScaleRequests.Set("test", timeScale);

        // Sixty frames of 1/60 s make 1 s of game time, which holds 50 steps of 0.02 s. At scale
        // 0.5, ten frames of 0.02 s make only 0.1 s, so 5 steps.
        t.Engine.RunFrames(frames, frameSeconds);

        Assert.Equal(expectedSteps, counter.Steps);
        // At scale 0 no step ran and StepDelta still has its initial 0, so there is nothing to
        // compare.
        if (expectedSteps > 0) Assert.Equal(Clock.FixedDeltaTime, counter.StepDelta);
    }

    [Fact]
    public void AfterAHitch_TheExcessIsDropped_NotCaughtUpLater()
    {
        var t = new TestEngine();
        var counter = t.Engine.CreateObject("c").AddComponent<StepCounter>();

        t.Engine.Frame(5.0);
        // Time for one step must give exactly one step; a kept backlog would fill this frame to
        // the cap again.
        t.Engine.Frame(0.02);

        Assert.Equal(Clock.MaxStepsPerFrame + 1, counter.Steps);
    }

    [Fact]
    public void TimeScaleZero_FreezesGameTime_WhileRealTimeRuns()
    {
        var t = new TestEngine();
        t.Frames(6);
        double gameBefore = t.Engine.Time.GameTime;
        t.Engine.Time.TimeScaleRequests.Set("test", 0f);

        t.Frames(60);

        Clock clock = t.Engine.Time;
        Assert.Equal(gameBefore, clock.GameTime);
        Assert.Equal(0f, clock.FrameDeltaTime);
        Assert.Equal((float)TestEngine.Frame60, clock.UnscaledDeltaTime);
        Assert.Equal(66 / 60.0, clock.RealTime, 9);
        Assert.Equal(66, clock.FrameCount);
    }

    private sealed class NestedFrame : Behaviour
    {
        protected override void Frame() => Engine!.Frame(1.0);
    }

    [Fact]
    public void FrameCalledFromInsideAFrame_IsRefusedWithALogLine()
    {
        var t = new TestEngine();
        t.Engine.CreateObject("n").AddComponent<NestedFrame>();

        t.Frames(3);

        Assert.Equal(3, t.Engine.Time.FrameCount);
        // A nested frame that ran would have added a whole second each time.
        Assert.Equal(3 / 60.0, t.Engine.Time.RealTime, 9);
        Assert.Equal(3, t.Errors.Count(e => e.Contains("inside a frame")));
    }
}
