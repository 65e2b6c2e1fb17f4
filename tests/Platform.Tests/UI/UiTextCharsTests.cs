/*
 * Checks the path that writes a UiText from a span of characters with SetChars, next to the plain
 * Text property. Both have to agree on content, version and parsed result. The tests also require
 * that copies do not share characters and that rewriting a label each frame allocates nothing once
 * its buffers have grown.
 */
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Platform.Tests.UI;

public sealed class UiTextCharsTests
{
    private static UiText Label(UiFixture ui, string text = "") => UiFactory.CreateText(ui.Canvas.SceneObject, "Label", text);

    [Theory]
    [InlineData("", "01:23:250")]
    [InlineData("long text that was there before", "7")] // shorter than what the buffer held
    [InlineData("<b>5</b>", "<b>1 000</b>")]
    public void Written_characters_read_back_as_the_text_and_parse_like_it(string before, string after)
    {
        var ui = new UiFixture();
        UiText label = Label(ui, before);
        // Fills the buffer with more characters than either text needs, so leftovers behind the
        // shorter second write would show up in the checks.
        label.SetChars("scratch that is longer than both".AsSpan());
        label.SetChars(after.AsSpan());

        Assert.Equal(after, label.Text);
        Assert.True(label.Chars.SequenceEqual(after));
        Assert.Equal(RichText.Parse(after).Plain, label.Parsed.Plain);
    }

    [Fact]
    public void Only_different_characters_move_the_version_whichever_way_they_are_written()
    {
        var ui = new UiFixture();
        UiText label = Label(ui, "12");
        int v = label.Version;

        label.SetChars("12".AsSpan());
        Assert.Equal(v, label.Version);
        label.SetChars("13".AsSpan());
        Assert.Equal(v + 1, label.Version);
        label.Text = "13"; // the same text as a string
        Assert.Equal(v + 1, label.Version);
        label.Text = "14";
        Assert.Equal(v + 2, label.Version);
        Assert.Equal("14", label.Text);
        label.SetChars("14".AsSpan());
        Assert.Equal(v + 2, label.Version);
        // Emptying the label is a change like any other, so the version moves a third time. The
        // three writes of equal text above did not move it.
        label.SetChars("".AsSpan());
        Assert.Equal(v + 3, label.Version);
        Assert.Equal("", label.Text);
    }

    [Fact]
    public void A_copy_writes_its_own_characters_without_changing_the_original()
    {
        var ui = new UiFixture();
        UiText label = Label(ui);
        label.SetChars("00:10:000".AsSpan());
        SceneObject copy = ui.Engine.Instantiate(label.SceneObject);
        UiText other = copy.GetComponent<UiText>()!;

        // If the two labels shared one buffer, this write of the same length would also show in
        // the original.
        other.SetChars("00:09:500".AsSpan());

        Assert.Equal("00:10:000", label.Text);
        Assert.Equal("00:09:500", other.Text);
    }

    [Theory]
    [InlineData("", "", "499")]
    [InlineData("<color=yellow><b>+", "</b></color>", "+499")]
    public void Rewriting_a_label_every_frame_and_parsing_it_allocates_nothing_once_its_buffers_are_long_enough(string open, string close, string plain)
    {
        var ui = new UiFixture();
        UiText label = Label(ui);
        Span<char> chars = stackalloc char[64];
        // Four digits are more than the loop's 0 to 499 ever need, so this write and the parse
        // after it grow the buffers before measuring begins.
        label.SetChars((open + "0000" + close).AsSpan());
        _ = label.Parsed;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++)
        {
            open.AsSpan().CopyTo(chars);
            // Writes the digits directly into the span, since ToString would allocate a string and
            // spoil the count.
            i.TryFormat(chars[open.Length..], out int digits);
            close.AsSpan().CopyTo(chars[(open.Length + digits)..]);
            label.SetChars(chars[..(open.Length + digits + close.Length)]);
            _ = label.Parsed; // what a painter reads each frame
        }
        // The counter covers this thread only, so tests running in parallel on other threads do
        // not disturb it.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(label.Parsed.PlainChars.SequenceEqual(plain));
        // Checked after the measurement, because Plain is a string and building it may allocate.
        Assert.Equal(plain, label.Parsed.Plain);
    }
}
