/*
 * Pins down how text is broken into lines, sized to a box, aligned and measured in height. A
 * made-up measure stands in for a font, so every expected number can be worked out by hand. Layout
 * writes its lines into a list the caller hands in, and the allocation test depends on reusing
 * that list.
 */
using System.Numerics;
using Grove.Desktop.Ui;
using Grove.Engine;

namespace Grove.Desktop.Tests;

public class TextLayoutTests
{
    // Every character is half the size wide: easy widths to reason about.
    private static float Measure(string s, float size) => s.Length * size * 0.5f;

    private static List<string> Lines(string text, float size, float width, bool wrap)
    {
        var lines = new List<TextLayout.Line>();
        TextLayout.Lines(text, size, width, wrap, Measure, lines);
        return lines.Select(l => l.Text).ToList();
    }

    /// <summary>
    /// At size 20 a character is 10 wide, so a box of 100 holds ten: "Buy a new" takes 90, and
    /// adding " pot" would make 130. A box of 60 cuts a long word every six characters. "a  b"
    /// takes exactly 40 and still fits 40, keeping its double space, while the space at the break
    /// before "cd" is dropped. Empty text still gives one line.
    /// </summary>
    [Theory]
    [InlineData("Buy a new pot", 20f, 100f, true, new[] { "Buy a new", "pot" })]
    [InlineData("Buy a new pot", 20f, 100f, false, new[] { "Buy a new pot" })]
    [InlineData("one\ntwo three", 20f, 1000f, true, new[] { "one", "two three" })]
    [InlineData("Supercalifragilistic", 20f, 60f, true, new[] { "Superc", "alifra", "gilist", "ic" })]
    [InlineData("", 20f, 100f, true, new[] { "" })]
    [InlineData("a  b", 20f, 1000f, true, new[] { "a  b" })]
    [InlineData("a  b cd", 20f, 40f, true, new[] { "a  b", "cd" })]
    public void Text_wraps_at_words_and_breaks_words_too_long_for_the_box(string text, float size, float width, bool wrap, string[] want)
    {
        Assert.Equal(want, Lines(text, size, width, wrap));
    }

    [Fact]
    public void A_one_line_label_laid_out_again_at_another_size_allocates_nothing()
    {
        // A label on the board is laid out again whenever its projected size changes, which can be every frame.
        var lines = new List<TextLayout.Line>(4);
        // One delegate is made up front, so that converting the method cannot allocate inside the
        // counted loop.
        Func<string, float, float> measure = Measure;
        // These rounds let one-time costs, such as compiling the methods and growing the list,
        // fall before the count starts.
        for (int i = 0; i < 3; i++)
        {
            TextLayout.Lines("Lv.5", 20f + i, 200f, true, measure, lines);
            TextLayout.BestFit("12,345", 10, 40, 1f + i, new Vector2(100, 30), false, 1f, measure, lines);
        }
        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            TextLayout.Lines("Lv.5", 20f + i * 0.1f, 200f, true, measure, lines);
            TextLayout.Lines("Lv.5", 20f + i * 0.1f, 200f, false, measure, lines);
            TextLayout.BestFit("12,345", 10, 40, 1f + i * 0.01f, new Vector2(100, 30), false, 1f, measure, lines);
            // Here the maximum itself fits: at the last scale, 1.99, size 15 is 29.85 high and
            // 89.55 wide. The call above has to come down from 40, so both outcomes are counted.
            TextLayout.BestFit("12,345", 10, 15, 1f + i * 0.01f, new Vector2(100, 30), true, 1f, measure, lines);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits_and_the_minimum_when_none_does()
    {
        var scratch = new List<TextLayout.Line>();
        // "Gold" is 4 chars: at size s it is 2s wide; one line is s high. Box 100 × 30: s ≤ 30 by height.
        Assert.Equal(30, TextLayout.BestFit("Gold", 10, 40, 1f, new Vector2(100, 30), false, 1f, Measure, scratch));
        // Without wrapping the width limits: 2s ≤ 50.
        Assert.Equal(25, TextLayout.BestFit("Gold", 10, 40, 1f, new Vector2(50, 100), false, 1f, Measure, scratch));
        // Canvas units scale to pixels: at 2 px per unit, 2·(2s) ≤ 50 → s ≤ 12.
        Assert.Equal(12, TextLayout.BestFit("Gold", 10, 40, 2f, new Vector2(50, 100), false, 1f, Measure, scratch));
        // Even at size 10 a line is taller than the box of 5, so the minimum is returned although
        // the text overflows.
        Assert.Equal(10, TextLayout.BestFit("Gold coins", 10, 40, 1f, new Vector2(5, 5), true, 1f, Measure, scratch));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f, 0f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 0.5f)]
    public void Anchors_place_the_text_across_and_down_the_box(TextAnchor anchor, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), TextLayout.Align(anchor));
    }

    [Fact]
    public void Line_spacing_adds_to_every_line_after_the_first()
    {
        // The first line counts its bare size and each later one size times spacing: 20 + 2 × 20 ×
        // 1.5 = 80. No lines must give 0, where that sum would give -10.
        Assert.Equal(0f, TextLayout.Height(0, 20f, 1.5f));
        Assert.Equal(20f, TextLayout.Height(1, 20f, 1.5f));
        Assert.Equal(80f, TextLayout.Height(3, 20f, 1.5f));
    }
}
