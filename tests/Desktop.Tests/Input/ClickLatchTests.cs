using Tarnwell.Desktop.Input;
using Tarnwell.Platform.Input;

namespace Tarnwell.Desktop.Tests.Input;

public sealed class ClickLatchTests
{
    // Each poll: the button's state at the poll and the presses counted since the one before.
    [Theory]
    [InlineData("u0 u1 u0 u0", "0 1 0 0")] // a 12 ms click inside one poll: down one poll, up the next
    [InlineData("u0 d1 d0 u0", "0 1 1 0")] // a 200 ms click: as the button is
    [InlineData("u2 u0", "1 0")]           // two quick clicks in one poll: one click at least
    [InlineData("u1 d1 u0", "1 0 1")]      // a quick click, then at once a held press: both edges seen
    [InlineData("d1 d1 d0 u0", "1 0 1 0")] // held, released and pressed again inside one poll
    [InlineData("d0 d0 u0", "1 1 0")]      // nothing counted (no hook): the plain state
    public void A_press_and_release_between_two_polls_still_reaches_the_engine_as_a_click(string polls, string reported)
    {
        var latch = new ClickLatch();
        var input = new InputState();
        string[] p = polls.Split(' ');
        string[] want = reported.Split(' ');
        int clicks = 0;
        for (int i = 0; i < p.Length; i++)
        {
            input.BeginFrame();
            bool down = latch.Next(p[i][0] == 'd', p[i][1] - '0');
            input.SetPointerButton(PointerButton.Left, down);
            Assert.True((want[i] == "1") == down, $"poll {i + 1} ({p[i]}): reported {(down ? "down" : "up")}");
            if (input.PointerWentUp()) clicks++;
        }
        if (polls.Contains("u1") || polls.Contains("u2")) Assert.True(clicks >= 1, "the engine saw the click's release");
    }

    [Fact]
    public void The_windowing_layers_callback_setter_is_found_in_the_shipped_raylib_and_a_missing_name_is_refused()
    {
        string lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(lib), lib);
        ulong set = MouseButtonCounter.ElfSymbols.FunctionOffset(lib, "glfwSetMouseButtonCallback");
        ulong context = MouseButtonCounter.ElfSymbols.FunctionOffset(lib, "glfwGetCurrentContext");
        Assert.NotEqual(0UL, set);
        Assert.NotEqual(set, context);
        Assert.Throws<InvalidDataException>(() => MouseButtonCounter.ElfSymbols.FunctionOffset(lib, "glfwSetMouseButtonCallbackX"));
        Assert.Throws<InvalidDataException>(() => MouseButtonCounter.ElfSymbols.FunctionOffset(typeof(ClickLatchTests).Assembly.Location, "glfwGetCurrentContext"));
    }
}
