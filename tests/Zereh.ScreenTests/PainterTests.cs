/*
 * Draws shapes, clips, textures and text through the UI painter, then checks the pixels read back
 * and the sizes it measures. Each drawing test passes its calls to the window's Frame, which
 * returns the finished picture; places nothing was drawn on are expected to be black. The tests
 * share one window and painter through the class fixture, so uploaded textures can carry over from
 * one test to the next and are counted from a starting value.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>The UI painter drawing into a real (virtual-display) window.</summary>
[Trait("Host", "PainterWindow")]
public sealed class PainterTests : IClassFixture<PainterWindowFixture>
{
    private static readonly (byte, byte, byte) Black = (0, 0, 0);
    private static readonly (byte, byte, byte) Red = (255, 0, 0);
    private static readonly (byte, byte, byte) Green = (0, 255, 0);
    private static readonly (byte, byte, byte) White = (255, 255, 255);

    private readonly PainterWindow _w;

    public PainterTests(PainterWindowFixture fixture)
    {
        _w = fixture.Value;
    }

    [ScreenFact]
    public void Shapes_land_where_asked()
    {
        var img = _w.Frame(p =>
        {
            p.FillRect(new Rect(10, 10, 100, 50), Color.Red);
            p.FillRoundedRect(new Rect(200, 10, 100, 100), 30, Color.Green);
            p.FillCircle(new Vector2(400, 60), 40, Color.White);
            p.DrawLine(new Vector2(10, 200), new Vector2(300, 200), 4, Color.White);
            p.DrawRectLines(new Rect(400, 200, 100, 100), 3, Color.Red);
        });

        Assert.Equal(100 * 50, img.CountNear(10, 10, 100, 50, Red, 2));
        Assert.Equal(0, img.CountDifferent(0, 0, 10, 10, Black, 2));
        // Rounded: the centre is filled, the very corner is not.
        Assert.Equal(0, img.CountDifferent(230, 40, 40, 40, Green, 2));
        // The corner's arc has its centre at (230, 40) and a radius of 30. Pixel (203, 13) is 27
        // away both ways, about 38 in a straight line, so it stays black.
        Assert.Equal(0, img.CountDifferent(200, 10, 4, 4, Black, 2));
        Assert.Equal(0, img.CountDifferent(390, 50, 20, 20, White, 2));
        // Near the corner of the circle's bounding square: (367, 27) is 33 away both ways from
        // (400, 60), about 47 against a radius of 40.
        Assert.Equal(0, img.CountDifferent(362, 22, 6, 6, Black, 2));
        // The line is 4 thick round y = 200, and the band searched is 7 rows high. Asking for more
        // than 3 full rows leaves room for a soft edge row.
        Assert.True(img.CountNear(10, 197, 290, 7, White, 10) > 290 * 3);
        Assert.Equal(0, img.CountDifferent(420, 220, 60, 60, Black, 2)); // outline only
        Assert.True(img.CountNear(400, 200, 100, 3, Red, 2) > 90);
    }

    [ScreenFact]
    public void Nested_clips_intersect_and_pop_back()
    {
        var img = _w.Frame(p =>
        {
            p.PushClip(new Rect(0, 0, 200, 200));
            p.PushClip(new Rect(100, 100, 300, 300)); // visible part: 100..200
            p.FillRect(new Rect(0, 0, 640, 360), Color.Red);
            p.PopClip();
            // The inner clip is gone but the outer one is in force again: this square is inside
            // its 200 x 200 and shows, while the one at 250 does not.
            p.FillRect(new Rect(0, 0, 50, 50), Color.Green);
            p.FillRect(new Rect(250, 250, 50, 50), Color.Green); // outside the outer clip
            p.PopClip();
            // Lies outside both clips, so it shows only if the second pop has lifted the last one.
            p.FillRect(new Rect(500, 300, 20, 20), Color.White);
            p.PopClip(); // one pop too many is ignored
        });

        Assert.Equal(100 * 100, img.CountNear(100, 100, 100, 100, Red, 2));
        Assert.Equal(0, img.CountNear(200, 0, 440, 360, Red, 2));
        Assert.Equal(0, img.CountNear(0, 0, 100, 100, Red, 2));
        Assert.Equal(50 * 50, img.CountNear(0, 0, 50, 50, Green, 2));
        Assert.Equal(0, img.CountNear(250, 250, 50, 50, Green, 2));
        Assert.Equal(20 * 20, img.CountNear(500, 300, 20, 20, White, 2));
    }

    [ScreenFact]
    public void Textures_upload_once_and_again_when_changed()
    {
        var tex = new Texture("check", 2, 2) { Smooth = false };
        tex.SetPixel(0, 0, 255, 0, 0);
        tex.SetPixel(1, 0, 0, 255, 0);
        tex.SetPixel(0, 1, 0, 255, 0);
        tex.SetPixel(1, 1, 255, 0, 0);
        // Other tests may have uploaded textures to the shared painter already, so only the growth
        // from here is checked.
        var before = _w.Painter.UploadedTextureCount;

        var first = _w.Frame(p => p.DrawTexture(tex, new Rect(0, 0, 2, 2), new Rect(100, 100, 100, 100), Color.White));
        Assert.Equal(before + 1, _w.Painter.UploadedTextureCount);
        // Nearest sampling: each texel is a clean 50x50 block, red top-left, green top-right.
        Assert.Equal(0, first.CountDifferent(105, 105, 40, 40, Red, 2));
        Assert.Equal(0, first.CountDifferent(155, 105, 40, 40, Green, 2));

        tex.SetPixel(0, 0, 255, 255, 255);
        // The painter is told of the new pixels by this call. The count below stays at one more
        // than before, so the new contents replace the old upload instead of adding a second.
        tex.MarkChanged();
        var second = _w.Frame(p =>
        {
            p.DrawTexture(tex, new Rect(0, 0, 2, 2), new Rect(100, 100, 100, 100), Color.White);
            // A quarter turn clockwise about its centre: the red texel moves from bottom-right to bottom-left.
            p.DrawTexture(tex, new Rect(0, 0, 2, 2), new Rect(300, 100, 100, 100), Color.White, 90f);
        });
        Assert.Equal(before + 1, _w.Painter.UploadedTextureCount);
        // The texels are now white and green above, green and red below. Turned clockwise, white
        // goes from top left to top right and red from bottom right to bottom left. The 40 x 40
        // samples sit 5 pixels inside each 50 x 50 block, clear of its edges.
        Assert.Equal(0, second.CountDifferent(105, 105, 40, 40, White, 2));
        Assert.Equal(0, second.CountDifferent(305, 105, 40, 40, Green, 2));
        Assert.Equal(0, second.CountDifferent(355, 105, 40, 40, White, 2));
        Assert.Equal(0, second.CountDifferent(355, 155, 40, 40, Green, 2));
        Assert.Equal(0, second.CountDifferent(305, 155, 40, 40, Red, 2));
    }

    [ScreenTheory]
    [InlineData("Zereh 123", 32f)]
    [InlineData("\uFB8F\uFEE7\uFE8E\uFE97", 64f)]
    [InlineData("\uFBFC\uFEAF\uFE8E\uFE91 \uFB8F\uFEE7\uFE8E\uFE97", 24f)]
    [InlineData("\uFB8F\uFEE7\uFE8E\uFE97", 40f)] // between loaded sizes: scaled
    [InlineData("\uFB8F\uFEE7\uFE8E\uFE97", 96f)] // above the largest: scaled up
    public void Text_ink_stays_inside_its_measured_box(string text, float size)
    {
        var box = _w.Painter.MeasureText(text, size);
        var img = _w.Frame(p => p.DrawText(text, new Vector2(50, 50), size, Color.White));

        Assert.Equal(size, box.Y);
        Assert.True(box.X > size * 0.5f, "measured width " + box.X);
        var ink = img.CountDifferent(0, 0, PainterWindow.Width, PainterWindow.Height, Black, 40);
        // The box is widened by 2 pixels on each side for soft edges, and its height is taken 1.3
        // times, as ink may reach below the nominal size.
        var inside = img.CountDifferent(50 - 2, 50 - 2, (int)MathF.Ceiling(box.X) + 4, (int)MathF.Ceiling(box.Y * 1.3f) + 4, Black, 40);
        Assert.True(ink > size, "no ink drawn");
        // At most a fiftieth of the ink may fall outside. The division is of whole numbers: 500
        // ink pixels allow 10, and fewer than 50 allow none.
        Assert.True(ink - inside <= ink / 50, "ink outside the measured box: " + (ink - inside) + " of " + ink);
        // Ink reaches across most of the measured width (no stray advance at the end).
        var left = img.CountDifferent(48, 48, (int)(box.X * 0.3f), (int)(size * 1.3f), Black, 40);
        // For a measured width of 100 the left part covers columns 48 to 77 and the right part 120
        // to 151; both must hold some ink.
        var right = img.CountDifferent(50 + (int)(box.X * 0.7f), 48, (int)(box.X * 0.3f) + 2, (int)(size * 1.3f), Black, 40);
        Assert.True(left > 0 && right > 0, "ink does not span the measured width");
    }

    /// <summary>
    /// An exact match is used as it is (24 gives 24) and a size in between goes up to the next (25
    /// gives 32), so text is scaled down rather than up. Past the largest size, 64, there is
    /// nothing bigger to take, and 200 still gives 64.
    /// </summary>
    [ScreenTheory]
    [InlineData(10f, 24)]
    [InlineData(24f, 24)]
    [InlineData(25f, 32)]
    [InlineData(48f, 48)]
    [InlineData(50f, 64)]
    [InlineData(200f, 64)]
    public void Sizes_use_the_smallest_loaded_size_that_is_large_enough(float asked, int used)
    {
        Assert.Equal(used, _w.Font.SizeAt(_w.Font.PickSize(asked)));
    }

    [ScreenFact]
    public void Unknown_and_invisible_characters_do_not_break_text()
    {
        var plain = _w.Painter.MeasureText("ab", 32);
        // The zero-width non-joiner between the letters must add nothing to the width.
        Assert.Equal(plain.X, _w.Painter.MeasureText("a\u200Cb", 32).X);
        Assert.True(_w.Painter.MeasureText("a\u4E2Db", 32).X > plain.X); // drawn as '?'
        // Empty text has no width but keeps the line's height.
        Assert.Equal(Vector2.Zero with { Y = 32 }, _w.Painter.MeasureText(string.Empty, 32));
        // Holds a surrogate pair and, at the end, a high surrogate with no partner. Nothing is
        // compared: the test passes if drawing them does not throw.
        _w.Frame(p => p.DrawText("a\uD83D\uDE00b\uD800", new Vector2(10, 10), 32, Color.White));
    }
}
