using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Input;

namespace Tarnwell.Platform.Tests.Input;

public class InputBindingsTests
{
    [Fact]
    public void Defaults_MapKeyboardAndPadOntoDrivingAndWalkingActions()
    {
        var bindings = new InputBindings().AddDefaults();
        var input = new InputState();

        input.SetKey(Key.Up, true);
        Assert.True(bindings.IsDown(input, InputBindings.Throttle));
        Assert.Equal(1f, bindings.Value(input, InputBindings.Vertical));

        input.Clear();
        input.SetAxis(GamepadAxis.LeftY, -0.8f); // pad sticks report up as negative
        Assert.Equal(0.8f, bindings.Value(input, InputBindings.Vertical), 4);
        input.SetAxis(GamepadAxis.LeftX, 0.1f); // inside the dead zone
        Assert.Equal(0f, bindings.Value(input, InputBindings.Horizontal));

        input.SetKey(Key.D, true);
        input.SetAxis(GamepadAxis.LeftX, 0.9f);
        Assert.Equal(1f, bindings.Value(input, InputBindings.Horizontal)); // summed, then clamped
    }

    [Fact]
    public void WentDown_IsTrueOnlyOnTheFrameAKeyGoesDown()
    {
        var bindings = new InputBindings().AddDefaults();
        var input = new InputState();
        input.BeginFrame();
        input.SetKey(Key.Space, true);
        Assert.True(bindings.Action(InputBindings.Handbrake).WentDown(input));
        input.BeginFrame();
        input.SetKey(Key.Space, true);
        Assert.False(bindings.Action(InputBindings.Handbrake).WentDown(input));
        Assert.True(bindings.IsDown(input, InputBindings.Handbrake));
    }

    [Fact]
    public void Rebind_FromText_ReplacesBindings_AndSkipsWhatDoesNotRead()
    {
        var warnings = new List<string>();
        var log = new Log((level, m) => { if (level == LogLevel.Warning) warnings.Add(m); });
        var bindings = new InputBindings().AddDefaults();
        bindings.Rebind(InputBindings.Nitro, new[] { "Key:N", "Pad:Y", "Axis:LeftTrigger:0.5", "Key:Nope", "Axis:LeftX:NaN", "Pad:99" }, log);

        var input = new InputState();
        input.SetKey(Key.LeftShift, true);
        Assert.False(bindings.IsDown(input, InputBindings.Nitro)); // old binding gone
        input.SetKey(Key.N, true);
        Assert.True(bindings.IsDown(input, InputBindings.Nitro));
        Assert.Equal(3, bindings.Action(InputBindings.Nitro).Bindings.Count);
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
        Assert.Equal(0f, bindings.Value(new InputState(), "Jump"));
        Assert.False(bindings.IsDown(new InputState(), "Jump"));
    }
}
