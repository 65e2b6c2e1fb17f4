/*
 * Feeds AppLifecycle one focus reading for each character, F for focused and anything else for
 * not, and compares the events it raises, joined in order, with the expected text.
 */
using Tarnwell.Platform.Services;

namespace Tarnwell.Platform.Tests.Services;

public sealed class AppLifecycleTests
{
    // The desktop polls the window's focus every frame; only a change of state reaches the listeners.
    [Theory]
    [InlineData("FFFF", "", "")]
    [InlineData("FF__F", "back,front", "pause,resume")]
    [InlineData("F_F_", "back,front,back", "pause,resume,pause")]
    public void Polling_the_focus_each_frame_reports_each_loss_and_return_once(string frames, string foreground, string pause)
    {
        var app = new AppLifecycle();
        var seenForeground = new List<string>();
        var seenPause = new List<string>();
        app.ForegroundChanged += front => seenForeground.Add(front ? "front" : "back");
        app.PauseChanged += paused => seenPause.Add(paused ? "pause" : "resume");

        // In "FF__F" only the third and fifth calls change the state. The first raises nothing
        // because a new AppLifecycle already counts as in the foreground.
        foreach (char focused in frames) app.SetForeground(focused == 'F');

        Assert.Equal(foreground, string.Join(",", seenForeground));
        Assert.Equal(pause, string.Join(",", seenPause));
        Assert.Equal(frames[^1] == 'F', app.InForeground);
    }
}
