/*
 * Checks what a Text component hands to the painter: where its lines start, how they are split,
 * shaped and coloured. Each test builds a headless world with UiFixture, puts a Text in a box
 * under a canvas, and calls UiSystem.Draw directly, without stepping the host. RecordingPainter
 * keeps the draw commands in order, so the assertions compare positions, strings and colours
 * rather than pixels. Tests that draw twice clear the painter between frames unless they want both
 * frames in the list.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.UI;

namespace Zereh.Engine.Tests.UI;

public sealed class TextTests
{
    /// <summary>
    /// Reversal makes shaped text easy to tell from raw text ("ab" becomes "ba"), and the call
    /// count shows whether a result was reused or shaped again.
    /// </summary>
    private sealed class ReversingShaper : ITextShaper
    {
        public int Calls { get; private set; }

        public string Shape(string logicalText)
        {
            Calls++;
            var chars = logicalText.ToCharArray();
            Array.Reverse(chars);
            return new string(chars);
        }
    }

    // The box spans x 100..500 at 1280×720; the recording painter measures 10 px per character at size 20.
    [Theory]
    [InlineData(TextAlign.Start, false, 100f)]
    [InlineData(TextAlign.End, false, 460f)]
    [InlineData(TextAlign.Center, false, 280f)]
    [InlineData(TextAlign.Start, true, 460f)]
    [InlineData(TextAlign.End, true, 100f)]
    [InlineData(TextAlign.Center, true, 280f)]
    public void Right_to_left_text_starts_at_the_right_edge(TextAlign align, bool rightToLeft, float expectedX)
    {
        using var f = new UiFixture();
        var canvas = f.AddCanvas("Canvas");
        var text = f.AddBox(canvas.Transform, "Label", Vector2.Zero, new Vector2(400f, 40f), new Vector2(300f, 100f)).AddComponent<Text>();
        text.Content = "سلام";
        text.FontSize = 20f;
        text.Align = align;
        text.RightToLeft = rightToLeft;
        var painter = new RecordingPainter();

        f.Ui.Draw(painter);

        var drawn = Assert.Single(painter.Commands);
        // Four characters at 10 px make the text 40 px wide. Its left edge is therefore 100 at the
        // left side, 500 - 40 = 460 at the right, and 100 + (400 - 40) / 2 = 280 in the centre.
        // Right-to-left swaps the sides that Start and End mean.
        Assert.Equal(expectedX, drawn.Rect.X, 3);
        // The box is centred on y 100, so a 20 px line centred in it starts at 100 - 10 = 90.
        Assert.Equal(90f, drawn.Rect.Y, 3);
    }

    [Fact]
    public void Run_time_text_is_shaped_once_per_change_and_static_text_is_drawn_as_written()
    {
        using var f = new UiFixture();
        var shaper = new ReversingShaper();
        f.World.SetService<ITextShaper>(shaper);
        var canvas = f.AddCanvas("Canvas");
        var runtime = f.AddBox(canvas.Transform, "Name", Vector2.Zero, new Vector2(400f, 80f)).AddComponent<Text>();
        runtime.IsRuntimeText = true;
        runtime.Content = "ab\ncd";
        var fixedText = f.AddBox(canvas.Transform, "Title", Vector2.Zero, new Vector2(400f, 40f)).AddComponent<Text>();
        fixedText.Content = "xy";
        var painter = new RecordingPainter();

        f.Ui.Draw(painter);
        f.Ui.Draw(painter);

        // Lines are split before shaping: reversing "ab\ncd" as a whole would put "dc" ahead of
        // "ba". The static "xy" must come out unreversed.
        Assert.Equal(new[] { "ba", "dc", "xy", "ba", "dc", "xy" }, painter.Texts());
        // One call for each of the two lines, although two frames were drawn; shaping on every
        // draw would give four.
        Assert.Equal(2, shaper.Calls);

        runtime.Content = "ef";
        painter.Clear();
        f.Ui.Draw(painter);
        Assert.Equal(new[] { "fe", "xy" }, painter.Texts());
    }

    [Fact]
    public void A_run_time_text_shown_before_the_shaper_exists_is_shaped_once_it_does()
    {
        using var f = new UiFixture();
        var canvas = f.AddCanvas("Canvas");
        var text = f.AddBox(canvas.Transform, "Name", Vector2.Zero, new Vector2(400f, 40f)).AddComponent<Text>();
        text.IsRuntimeText = true;
        text.Content = "ab";
        var painter = new RecordingPainter();
        // This frame is drawn with no shaper registered. Whatever it leaves behind must not keep
        // the text unshaped once the service arrives.
        f.Ui.Draw(painter);

        f.World.SetService<ITextShaper>(new ReversingShaper());
        painter.Clear();
        f.Ui.Draw(painter);

        Assert.Equal(new[] { "ba" }, painter.Texts());
    }

    // 10 px a character at size 20 in a 100 px box: ten characters a line.
    [Theory]
    [InlineData(false, "a1 b2 c3|d4 e5")]
    [InlineData(true, "c3 d4 e5|a1 b2")] // right-to-left display text is read from its end
    public void Word_wrap_fills_lines_in_reading_order(bool rightToLeft, string expected)
    {
        using var f = new UiFixture();
        var canvas = f.AddCanvas("Canvas");
        var text = f.AddBox(canvas.Transform, "Tip", Vector2.Zero, new Vector2(100f, 100f)).AddComponent<Text>();
        text.Content = "a1 b2 c3 d4 e5";
        text.FontSize = 20f;
        text.WordWrap = true;
        text.RightToLeft = rightToLeft;
        var painter = new RecordingPainter();

        f.Ui.Draw(painter);

        // "a1 b2 c3" takes 80 px and adding " d4" would need 110, so the line breaks there. Right
        // to left, the filling starts from the end of the string, so "c3 d4 e5" is the first line
        // and "a1 b2" the second.
        Assert.Equal(expected.Split('|'), painter.Texts());
    }

    [Fact]
    public void A_changed_text_is_placed_by_its_new_width()
    {
        using var f = new UiFixture();
        var canvas = f.AddCanvas("Canvas");
        var text = f.AddBox(canvas.Transform, "Score", Vector2.Zero, new Vector2(400f, 40f), new Vector2(300f, 100f)).AddComponent<Text>();
        text.FontSize = 20f;
        text.Align = TextAlign.End;
        text.Content = "12";
        var painter = new RecordingPainter();
        f.Ui.Draw(painter);

        text.Content = "1234";
        painter.Clear();
        f.Ui.Draw(painter);

        // "12" is 20 px wide and would start at 480; "1234" is 40 px wide and must start at 460. A
        // width kept from the first frame would fail here.
        Assert.Equal(460f, Assert.Single(painter.Commands).Rect.X, 3);
    }

    [Fact]
    public void Outline_and_shadow_draw_behind_the_text_in_their_colours()
    {
        using var f = new UiFixture();
        var canvas = f.AddCanvas("Canvas");
        var text = f.AddBox(canvas.Transform, "Label", Vector2.Zero, new Vector2(400f, 40f)).AddComponent<Text>();
        text.Content = "7";
        text.OutlineColor = Color.Black;
        text.ShadowColor = Color.Blue;
        var painter = new RecordingPainter();

        f.Ui.Draw(painter);

        // One shadow, eight outline copies and the text itself. Later commands cover earlier ones,
        // so the text has to be last.
        Assert.Equal(10, painter.Commands.Count);
        Assert.Equal(Color.Blue, painter.Commands[0].Color);
        Assert.All(painter.Commands.Skip(1).Take(8), c => Assert.Equal(Color.Black, c.Color));
        Assert.Equal(Color.White, painter.Commands[9].Color);
    }
}
