/*
 * Checks how RichText splits markup into styled runs over the plain text, and how UiText reuses
 * the parsed result. The table test flattens the runs with Describe, so one expected string covers
 * text, colour, size and flags together. The noise test looks at structure instead: the runs must
 * follow each other without gaps and cover the whole plain text, whatever the input.
 */
using System.Globalization;
using System.Text;
using Tarnwell.Platform.UI;

namespace Tarnwell.Platform.Tests.UI;

public class RichTextTests
{
    // Each run is written "text|colour|size|flags": colour as RRGGBBAA or "-", size as absolute size and
    // "x" factor, flags "b"/"i". Runs are separated by " / ".
    [Theory]
    [InlineData("plain", "plain|-|0x1|")]
    [InlineData("", "")]
    [InlineData("100 <color=yellow><size=24>+25</size></color>", "100 |-|0x1| / +25|FFEB04FF|24x1|")]
    [InlineData("<color=#FF000080>half</color>red", "half|FF000080|0x1| / red|-|0x1|")]
    [InlineData("<color=#0F0>short</color>", "short|00FF00FF|0x1|")]
    [InlineData("<color=\"#00FF00\">quoted</color>", "quoted|00FF00FF|0x1|")]
    [InlineData("<b>bold <color=red>both</color></b> end", "bold |-|0x1|b / both|FF0000FF|0x1|b /  end|-|0x1|")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>", "a|FF0000FF|0x1| / b|0000FFFF|0x1| / c|FF0000FF|0x1|")]
    [InlineData("<size=40>big<size=50%>half</size></size>", "big|-|40x1| / half|-|40x0.5|")]
    [InlineData("<COLOR=RED>upper</COLOR>", "upper|FF0000FF|0x1|")]
    [InlineData("<color=red>left open", "left open|FF0000FF|0x1|")]
    [InlineData("<i>slanted</i>", "slanted|-|0x1|i")]
    // Markup that is not understood stays as written.
    [InlineData("<foo>x</foo>", "<foo>x</foo>|-|0x1|")]
    [InlineData("<color=notacolour>x", "<color=notacolour>x|-|0x1|")]
    [InlineData("<color=#12345>x", "<color=#12345>x|-|0x1|")]
    [InlineData("<size=abc>x", "<size=abc>x|-|0x1|")]
    [InlineData("<size=-5>x", "<size=-5>x|-|0x1|")]
    [InlineData("</b>x", "</b>x|-|0x1|")]
    [InlineData("a < b and c > d", "a < b and c > d|-|0x1|")]
    [InlineData("<<b>x</b>", "<|-|0x1| / x|-|0x1|b")]
    [InlineData("<>", "<>|-|0x1|")]
    [InlineData("tail <color=red", "tail <color=red|-|0x1|")]
    public void Parse_SplitsMarkupIntoRuns(string source, string expected)
    {
        // Size 0 means that no absolute size was set. A percentage keeps the outer size and
        // changes only the factor, so 50% inside size 40 reads 40x0.5. An empty source has no
        // runs, and Describe then returns an empty string.
        Assert.Equal(expected, Describe(RichText.Parse(source)));
    }

    [Fact]
    public void Parse_WithMarkupOff_KeepsTagsAsText()
    {
        RichText parsed = RichText.Parse("<b>x</b>", markup: false);
        Assert.Equal("<b>x</b>", parsed.Plain);
        Assert.Single(parsed.Runs);
    }

    [Fact]
    public void Parse_HugeSize_IsCapped()
    {
        RichText parsed = RichText.Parse("<size=100000>x</size>");
        // The tag gives an absolute size, so the base size of 24 plays no part and the result is
        // the cap of 400.
        Assert.Equal(400f, parsed.Runs[0].ResolveSize(24f));
    }

    [Fact]
    public void Parse_ArbitraryMarkupNoise_NeverThrowsAndRunsCoverThePlainText()
    {
        // The fixed seed yields the same 2000 strings on each run, so a failure can be repeated.
        var random = new Random(7);
        string[] pieces = { "<", ">", "/", "=", "b", "i", "color", "size", "#", "ff", "red", "24", "%", "\"", " ", "x", "</", "<b>", "</color>" };
        for (int n = 0; n < 2000; n++)
        {
            var sb = new StringBuilder();
            // The upper bound is exclusive, giving 0 to 13 pieces. Zero pieces tests the empty
            // string, where the loop over runs is skipped and the plain length must be 0.
            int count = random.Next(0, 14);
            for (int k = 0; k < count; k++) sb.Append(pieces[random.Next(pieces.Length)]);
            RichText parsed = RichText.Parse(sb.ToString());
            // Holds the end of the runs seen so far. Each run has to start exactly there, which
            // rules out gaps, overlaps and wrong order.
            int expectedStart = 0;
            foreach (TextRun run in parsed.Runs)
            {
                Assert.Equal(expectedStart, run.Start);
                Assert.True(run.Length > 0);
                Assert.True(run.ResolveSize(24f) is > 0f and <= 400f);
                expectedStart += run.Length;
            }
            Assert.Equal(parsed.Plain.Length, expectedStart);
        }
    }

    [Fact]
    public void UiText_ReparsesOnlyWhenTheStringChanges()
    {
        var text = new UiText { Text = "<b>a</b>" };
        RichText first = text.Parsed;
        int version = text.Version;
        text.Text = "<b>a</b>";
        Assert.Equal(version, text.Version);
        text.Text = "<color=red>b</color>";
        // Reparsing refills the same RichText object, so a reference kept from before shows the
        // new content too: first now reads "b". Code that needs the old runs has to copy them.
        Assert.Same(first, text.Parsed);
        Assert.Equal("b", text.Parsed.Plain);
        Assert.True(text.Version > version);
    }

    private static string Describe(RichText parsed)
    {
        var parts = new List<string>();
        foreach (TextRun run in parsed.Runs)
        {
            string color = run.Color is { } c
                ? string.Concat(Hex(c.X), Hex(c.Y), Hex(c.Z), Hex(c.W))
                : "-";
            string flags = (run.Bold ? "b" : "") + (run.Italic ? "i" : "");
            // The invariant culture keeps the point in 0.5 on machines whose culture writes a
            // comma.
            parts.Add($"{parsed.Plain.Substring(run.Start, run.Length)}|{color}|{run.Size.ToString(CultureInfo.InvariantCulture)}x{run.SizeFactor.ToString(CultureInfo.InvariantCulture)}|{flags}");
        }
        return string.Join(" / ", parts);
    }

    /// <summary>
    /// Scales a 0..1 channel to 0..255 as two hex digits: 1 gives FF, and 0.5 gives 127.5, which
    /// rounds to 128, or 80.
    /// </summary>
    private static string Hex(float v) => ((int)MathF.Round(v * 255f)).ToString("X2", CultureInfo.InvariantCulture);
}
