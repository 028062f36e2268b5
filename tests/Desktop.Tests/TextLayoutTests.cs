/*
 * Checks how TextLayout.Wrap breaks text, with a measure that makes a line's width its number of
 * characters, so the expected lines can be counted by hand.
 */
using Blinker.Desktop.UI;

namespace Blinker.Tests;

public class TextLayoutTests
{
    // Every character is one unit wide, so widths are lengths.
    private static List<string> Wrap(string text, float width) => TextLayout.Wrap(text, width, s => s.Length);

    /// <summary>
    /// In the long-word case the 20 letters split at width 8 into 8, 8 and 4, and "now" still fits
    /// after the last piece: 4 + 1 + 3 = 8. A width of 0 leaves the text unbroken.
    /// </summary>
    [Theory]
    [InlineData("short", 10, new[] { "short" })]
    [InlineData("the quick brown fox", 10, new[] { "the quick", "brown fox" })]
    [InlineData("one\ntwo three", 20, new[] { "one", "two three" })]
    [InlineData("line\r\nbreak", 20, new[] { "line", "break" })]
    [InlineData("a\n\nb", 5, new[] { "a", "", "b" })]
    [InlineData("unbreakableword", 5, new[] { "unbre", "akabl", "eword" })]
    [InlineData("go supercalifragilistic now", 8, new[] { "go", "supercal", "ifragili", "stic now" })]
    [InlineData("no room", 0, new[] { "no room" })]
    public void Text_breaks_at_newlines_then_between_words_then_inside_long_words(string text, float width, string[] expected)
        => Assert.Equal(expected, Wrap(text, width));

    [Fact]
    public void No_line_is_wider_than_the_rectangle_unless_a_single_letter_is()
    {
        var lines = Wrap("Drive to the service station before the fuel runs out, then park in bay four.", 12);
        Assert.All(lines, l => Assert.True(l.Length <= 12, $"'{l}' is {l.Length} wide"));
        // Each break here replaces one space, so joining with spaces must give the text back.
        Assert.Equal("Drive to the service station before the fuel runs out, then park in bay four.", string.Join(' ', lines));
    }
}
