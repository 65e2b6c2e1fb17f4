using Raylib_cs;
using Tarnwell.Desktop.Input;
using Tarnwell.Platform.Diagnostics;
using Key = Tarnwell.Platform.Input.Key;

namespace Tarnwell.Desktop.Tests;

public class KeyBindingsTests
{
    [Fact]
    public void ByDefaultEachKeyIsItsNamesake()
    {
        KeyBindings b = KeyBindings.Default();
        Assert.Equal(new[] { KeyboardKey.W }, b[Key.W]);
        Assert.Equal(new[] { KeyboardKey.Escape }, b[Key.Escape]);
        Assert.Contains(KeyboardKey.KpEnter, b[Key.Enter]);
        Assert.Contains(KeyboardKey.Seven, b[Key.Digit7]);
    }

    [Fact]
    public void AFileRebindsKeysAndBadLinesAreReportedAndSkipped()
    {
        var warnings = new List<string>();
        var log = new Log((_, m) => warnings.Add(m));
        KeyBindings b = KeyBindings.Parse("# AZERTY\nW = Z\nA = Q, Left\nBanana = X\nS = Nope\nno equals sign\n", log);
        Assert.Equal(new[] { KeyboardKey.Z }, b[Key.W]);
        Assert.Equal(new[] { KeyboardKey.Q, KeyboardKey.Left }, b[Key.A]);
        Assert.Equal(new[] { KeyboardKey.S }, b[Key.S]);
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("line 4") && w.Contains("Banana"));
        Assert.Contains(warnings, w => w.Contains("line 5") && w.Contains("Nope"));
        Assert.Contains(warnings, w => w.Contains("line 6"));
    }
}
