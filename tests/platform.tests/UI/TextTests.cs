/*
 * Checks wrapping, alignment, best fit and canvas scaling of Text. Label sets up a centred text at
 * size 20 with a RecordingOverlay as renderer; a test adjusts it, runs a frame, and reads the
 * lines from cachedLines or the recorded text calls. Results depend on the recorder's simple
 * measure, not on a real font, and y grows downwards.
 */
using System.Numerics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.UI;

namespace Ironvale.Platform.Tests.UI;

public sealed class TextTests
{
    // The recording overlay measures half the size per character: at size 20, ten characters are 100 wide.
    private static (UIFixture, RecordingOverlay, Text) Label(string s, Vector2 size)
    {
        var f = new UIFixture();
        var o = new RecordingOverlay();
        Overlay.Renderer = o;
        var t = UIFixture.With<Text>(UIFixture.Centered("label", f.Root, Vector2.Zero, size));
        t.fontSize = 20;
        t.text = s;
        return (f, o, t);
    }

    [Fact]
    public void Words_wrap_inside_the_width_and_lines_that_do_not_fit_are_cut()
    {
        var (f, o, t) = Label("Привет мир, это длинная строка текста", new Vector2(120, 50));
        using var _ = f;
        f.Host.Step(1);
        // Eleven characters take 110 of the 120; adding the next word would go past it. The second
        // line starts 23 lower, and a third would start at 46 and not fit into the height of 50.
        Assert.Equal(["Привет мир,", "это длинная"], t.cachedLines);
        Assert.Equal("Привет мир,", o.Calls[0].Text);
        Assert.Equal(new Vector2(900, 515), new Vector2(o.Calls[0].Rect.x, o.Calls[0].Rect.y));
        Assert.Equal(515 + 23, o.Calls[1].Rect.y, 3);

        t.verticalOverflow = VerticalWrapMode.Overflow;
        f.Host.Step(1);
        // The last two words together are 13 characters, 130 wide, so they take a line each.
        Assert.Equal(4, t.cachedLines.Count);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 900, 515)]
    [InlineData(TextAnchor.MiddleCenter, 935, 530)]
    [InlineData(TextAnchor.LowerRight, 970, 545)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor anchor, float x, float y)
    {
        var (f, o, t) = Label("Score", new Vector2(120, 50));
        using var _ = f;
        t.alignment = anchor;
        f.Host.Step(1);
        var call = o.Calls.Single();
        // The text is 50×20 in a rectangle from (900, 515) to (1020, 565). The centre is 900 + 35
        // and 515 + 15; the lower right is 1020 − 50 and 565 − 20.
        Assert.Equal(new Vector2(x, y), new Vector2(call.Rect.x, call.Rect.y));
        Assert.Equal(20f, call.Rect.height);
    }

    [Fact]
    public void Best_fit_shrinks_a_long_text_until_it_fits()
    {
        var (f, o, t) = Label("You are too hight. Come down!", new Vector2(200, 30));
        using var _ = f;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8;
        t.resizeTextMaxSize = 40;
        // Keeps the text on one line, so its width is what limits the size.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        f.Host.Step(1);
        Assert.Equal(13, t.cachedFontSize); // 29 characters × 6.5 ≤ 200 < 29 × 7
        Assert.All(o.Calls, c => Assert.True(c.Rect.width <= 200.5f));
    }

    [Fact]
    public void Text_scales_with_the_canvas()
    {
        using var f = new UIFixture(1280, 720);
        var o = new RecordingOverlay();
        Overlay.Renderer = o;
        var t = UIFixture.With<Text>(UIFixture.Centered("label", f.Root, Vector2.Zero, new Vector2(600, 100)));
        t.fontSize = 30;
        t.text = "HP";
        f.Host.Step(1);
        // 30 × 1280 / 1920 = 20.
        Assert.Equal(20f, o.Calls.Single().Rect.height, 3);
    }
}
