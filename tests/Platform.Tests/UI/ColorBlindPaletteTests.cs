/*
 * Checks a colour mapping that moves greens away from reds and oranges for viewers who confuse
 * them. Colours are vectors of red, green, blue and alpha from 0 to 1. The first test simulates
 * how such a viewer sees each pair, before and after mapping, and measures the distance; the
 * others check that further colours come back unchanged and that a mapped green stays readable.
 */
using System.Numerics;
using Tarnwell.Platform.UI;

namespace Tarnwell.Platform.Tests.UI;

public sealed class ColorBlindPaletteTests
{
    // The HUD's go / danger / fuel colours and a health tint halfway from green to red.
    private static readonly Vector4 Go = new(0.2f, 0.76f, 0.36f, 1f);
    private static readonly Vector4 Danger = new(0.93f, 0.24f, 0.24f, 1f);
    private static readonly Vector4 Fuel = new(0.5f, 0.9f, 0.3f, 1f);
    private static readonly Vector4 Accent = new(1f, 0.58f, 0.12f, 1f);

    [Fact]
    public void Greens_that_a_deuteranope_confuses_with_red_or_orange_become_clearly_different()
    {
        foreach (Vector4 green in new[] { Go, Fuel })
        {
            foreach (Vector4 warm in new[] { Danger, Accent })
            {
                float before = Vector3.Distance(Deuteranope(green), Deuteranope(warm));
                float after = Vector3.Distance(Deuteranope(ColorBlindPalette.Map(green)), Deuteranope(ColorBlindPalette.Map(warm)));
                // Both limits matter: Go and Danger are seen about 0.23 apart before mapping, so
                // they must end up about 0.35 apart or more.
                Assert.True(after > 0.35f && after > before * 1.5f, $"{green} vs {warm}: seen {before:0.00} apart before, {after:0.00} after");
            }
        }
    }

    [Theory]
    [InlineData(0.93f, 0.24f, 0.24f, 1f)]   // red
    [InlineData(1f, 0.79f, 0.2f, 0.5f)]     // gold, half see-through
    [InlineData(0.25f, 0.84f, 1f, 1f)]      // nitro cyan
    [InlineData(0.6f, 0.36f, 1f, 1f)]       // reward purple
    [InlineData(1f, 1f, 1f, 0.16f)]         // white edge
    [InlineData(0.05f, 0.07f, 0.11f, 0.78f)] // dark panel
    [InlineData(0f, 0f, 0f, 0f)]
    public void Colours_that_are_not_green_and_greys_are_left_alone(float r, float g, float b, float a)
    {
        var c = new Vector4(r, g, b, a);
        Assert.Equal(c, ColorBlindPalette.Map(c));
    }

    [Fact]
    public void A_mapped_green_keeps_its_alpha_and_is_bright_enough_to_read_on_a_dark_panel()
    {
        Vector4 m = ColorBlindPalette.Map(Go with { W = 0.4f });
        Assert.Equal(0.4f, m.W);
        Assert.True(m.Z > m.X && m.Z > m.Y, $"blue leads: {m}");
        Assert.True(MathF.Max(m.X, MathF.Max(m.Y, m.Z)) >= 0.75f);
    }

    // Viénot, Brettel and Mollon's deuteranopia projection, on linear light.
    private static Vector3 Deuteranope(Vector4 c)
    {
        float r = Linear(c.X), g = Linear(c.Y), b = Linear(c.Z);
        // Red and green get the same value, so only brightness and blue still tell colours apart.
        // The weights add up to 1 for the first two and to 0 beside blue, so greys stay as they
        // are.
        var seen = new Vector3(0.29275f * r + 0.70725f * g, 0.29275f * r + 0.70725f * g, -0.02234f * r + 0.02234f * g + b);
        // Blue can fall just below 0, about -0.006 for Accent. A fractional power of that is NaN,
        // which would make the distance checks fail, hence the clamp.
        return new Vector3(MathF.Pow(seen.X, 1f / 2.2f), MathF.Pow(seen.Y, 1f / 2.2f), MathF.Pow(MathF.Max(seen.Z, 0f), 1f / 2.2f));
    }

    private static float Linear(float v) => MathF.Pow(v, 2.2f);
}
