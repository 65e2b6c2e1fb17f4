/*
 * Checks how InputBindings maps keys, pad buttons and axes to actions that a game names, and how
 * bindings are read from and written as text. Bindings builds a sample action set, and the tests
 * write raw state into an InputState and ask the bindings for a value or a button state. The
 * bindings are passed the state on each query, so one set can be read against different states.
 */
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Input;

namespace Tarnwell.Platform.Tests.Input;

public class InputBindingsTests
{
    // A game's action set of its own: the engine names none.
    private static InputBindings Bindings()
    {
        var b = new InputBindings();
        b.Action("Go").Bind(InputBinding.ForKey(Key.Up));
        b.Action("Jump").Bind(InputBinding.ForKey(Key.Space));
        b.Action("Boost").Bind(InputBinding.ForKey(Key.LeftShift));
        // Two bindings feed one action. In the key pair the second key, D, pushes towards +1, the
        // same way as a positive stick value.
        b.Action("Sideways").Bind(InputBinding.ForKeys(Key.A, Key.D)).Bind(InputBinding.ForAxis(GamepadAxis.LeftX));
        b.Action("Ahead").Bind(InputBinding.ForAxis(GamepadAxis.LeftY, -1f));
        return b;
    }

    [Fact]
    public void Keys_and_pad_feed_the_actions_a_game_names()
    {
        var bindings = Bindings();
        var input = new InputState();

        input.SetKey(Key.Up, true);
        Assert.True(bindings.IsDown(input, "Go"));

        input.Clear();
        input.SetAxis(GamepadAxis.LeftY, -0.8f); // pad sticks report up as negative
        // The scale of -1 on the binding turns -0.8 into 0.8. The value comes through in full,
        // with no shrinking for the dead zone.
        Assert.Equal(0.8f, bindings.Value(input, "Ahead"), 4);
        input.SetAxis(GamepadAxis.LeftX, 0.1f); // inside the dead zone
        Assert.Equal(0f, bindings.Value(input, "Sideways"));

        input.SetKey(Key.D, true);
        input.SetAxis(GamepadAxis.LeftX, 0.9f);
        Assert.Equal(1f, bindings.Value(input, "Sideways")); // summed, then clamped
    }

    [Fact]
    public void The_engine_names_no_action_of_its_own()
    {
        var engine = new Engine();
        Assert.True(InputBindings.Of(engine).IsEmpty);
    }

    [Fact]
    public void WentDown_IsTrueOnlyOnTheFrameAKeyGoesDown()
    {
        var bindings = Bindings();
        var input = new InputState();
        input.BeginFrame();
        input.SetKey(Key.Space, true);
        Assert.True(bindings.Action("Jump").WentDown(input));
        // BeginFrame marks the frame boundary that WentDown depends on. Space is reported down
        // again afterwards, yet that counts as held and not as a new press.
        input.BeginFrame();
        input.SetKey(Key.Space, true);
        Assert.False(bindings.Action("Jump").WentDown(input));
        Assert.True(bindings.IsDown(input, "Jump"));
    }

    [Fact]
    public void Rebind_FromText_ReplacesBindings_AndSkipsWhatDoesNotRead()
    {
        var warnings = new List<string>();
        var log = new Log((level, m) => { if (level == LogLevel.Warning) warnings.Add(m); });
        var bindings = Bindings();
        // Three entries read: N, Y and the left trigger at half scale. The unknown key name, the
        // NaN scale and the pad number 99 are each dropped with one warning, and the good ones
        // still replace the old set.
        bindings.Rebind("Boost", new[] { "Key:N", "Pad:Y", "Axis:LeftTrigger:0.5", "Key:Nope", "Axis:LeftX:NaN", "Pad:99" }, log);

        var input = new InputState();
        input.SetKey(Key.LeftShift, true);
        Assert.False(bindings.IsDown(input, "Boost")); // old binding gone
        input.SetKey(Key.N, true);
        Assert.True(bindings.IsDown(input, "Boost"));
        Assert.Equal(3, bindings.Action("Boost").Bindings.Count);
        Assert.Equal(3, warnings.Count);
    }

    [Theory]
    [InlineData("Key:W")]
    [InlineData("Pad:RightBumper")]
    [InlineData("Axis:LeftY:-1")]
    [InlineData("Keys:A:D")]
    public void TextForm_RoundTrips(string text)
    {
        Assert.True(InputBinding.TryParse(text, out InputBinding b));
        Assert.Equal(text, b.ToString());
    }

    [Fact]
    public void UnknownAction_ReadsAsNothing()
    {
        var bindings = new InputBindings();
        // Reading an action that was never defined gives 0 and false instead of throwing.
        Assert.Equal(0f, bindings.Value(new InputState(), "Jump"));
        Assert.False(bindings.IsDown(new InputState(), "Jump"));
    }
}
