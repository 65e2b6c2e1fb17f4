using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Tests.Support;
using Tarnwell.Platform.Timing;

namespace Tarnwell.Platform.Tests.Timing;

public class TimeScaleRequestsTests
{
    /// <summary>Steps are "+reason=value" (set) or "-reason" (clear); the scale after the last step is checked.</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f, "+wreck=0.3")]
    [InlineData(0f, "+wreck=0.3", "+pause=0")]                 // pause during slow motion
    [InlineData(0f, "+wreck=0.3", "+pause=0", "-wreck")]       // slow motion ends: still paused
    [InlineData(0.3f, "+wreck=0.3", "+pause=0", "-pause")]     // resume: slow motion still runs
    [InlineData(0.1f, "+fuel=0.1", "+wreck=0.3")]              // the lowest holds, whatever the order
    [InlineData(0.3f, "+fuel=0.1", "+wreck=0.3", "-fuel")]
    [InlineData(0.5f, "+call=0.1", "+call=0.5")]               // a reason replaces its own value
    [InlineData(1f, "-pause")]                                 // clearing what was never set is harmless
    [InlineData(2f, "+fast=2")]                                // a lone request holds even above 1
    [InlineData(0f, "+bad=-1")]                                // nonsense is taken as a freeze, never a crash
    [InlineData(0f, "+bad=NaN")]
    public void TheLowestActiveRequest_IsTheScaleInForce(float expected, params string[] steps)
    {
        var t = new TestEngine();
        TimeScaleRequests requests = t.Engine.Time.TimeScaleRequests;
        foreach (string step in steps)
        {
            if (step[0] == '-')
            {
                requests.Clear(step[1..]);
                continue;
            }
            string[] parts = step[1..].Split('=');
            requests.Set(parts[0], float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(expected, t.Engine.Time.TimeScale);
        if (steps.Length > 0 && steps[^1].StartsWith("+bad")) Assert.Contains(t.Warnings, w => w.Contains("'bad'"));
    }

    [Fact]
    public void TheScaleInForce_DrivesGameTime()
    {
        var t = new TestEngine();
        t.Engine.Time.TimeScaleRequests.Set("slow", 0.5f);
        t.Frames(60);
        t.Engine.Time.TimeScaleRequests.Clear("slow");
        t.Frames(60);

        Assert.Equal(1.5, t.Engine.Time.GameTime, 6);
    }

    private sealed class Freezer : Behaviour
    {
        protected override void Created() => RequestTimeScale("panel", 0f);
    }

    [Fact]
    public void ARequestOwnedByABehaviour_EndsWithIt_AndAScenesRequestsEndWithTheScene()
    {
        var t = new TestEngine();
        t.Engine.Time.TimeScaleRequests.Set("connection", 0.5f); // nobody's: outlives every scene
        t.Load("Level", scene => scene.CreateObject("hud").AddComponent<Freezer>());
        Assert.Equal(0f, t.Engine.Time.TimeScale);

        t.Load("Menu", _ => { });

        Assert.Equal(0.5f, t.Engine.Time.TimeScale);
        Assert.False(t.Engine.Time.TimeScaleRequests.IsActive("panel"));
    }
}
