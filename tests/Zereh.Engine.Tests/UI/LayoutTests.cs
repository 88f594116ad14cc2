/*
 * Checks where UI boxes end up on screen and what gets drawn, at several window sizes. The
 * placement tests build a canvas with boxes, call `Layout` with the window size and compare
 * `ScreenRect` in window pixels. The drawing tests call `Draw` with a `RecordingPainter` and read
 * the order, colour and number of its commands. Expected numbers rest on a reference size of
 * 1280x720: at 1920x1080 sizes, offsets and insets grow by 1.5.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.UI;

namespace Zereh.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// The anchor is both the point in the parent and the matching point of the box. Third row:
    /// scale 1080 / 720 = 1.5, box 300x150, centre (960 + 30, 540 - 15), so the corner is at (840,
    /// 450). In the badge row the right edge sits 10 px from the window's edge: 2560 - 10 - 100 =
    /// 2450.
    /// </summary>
    public static TheoryData<int, int, CanvasScaleMode, float, float, float, float, float, float, Rect> Cases => new()
    {
        // window, mode, anchor (x,y), size, offset → box in window pixels
        { 1280, 720, CanvasScaleMode.MatchHeight, 0.5f, 0.5f, 200f, 100f, 0f, 0f, new Rect(540f, 310f, 200f, 100f) },
        { 1920, 1080, CanvasScaleMode.MatchHeight, 0.5f, 0.5f, 200f, 100f, 0f, 0f, new Rect(810f, 465f, 300f, 150f) },
        { 1920, 1080, CanvasScaleMode.MatchHeight, 0.5f, 0.5f, 200f, 100f, 20f, -10f, new Rect(840f, 450f, 300f, 150f) },

        // A wide window keeps the height proportion: a top-right badge stays in the corner, unstretched.
        { 2560, 720, CanvasScaleMode.MatchHeight, 1f, 0f, 100f, 50f, -10f, 10f, new Rect(2450f, 10f, 100f, 50f) },
        { 640, 360, CanvasScaleMode.MatchHeight, 0f, 1f, 100f, 50f, 10f, -10f, new Rect(5f, 330f, 50f, 25f) },

        // Fit picks the smaller ratio: a tall window scales by width.
        { 1280, 1024, CanvasScaleMode.Fit, 0.5f, 0.5f, 200f, 100f, 0f, 0f, new Rect(540f, 462f, 200f, 100f) },
        { 640, 1080, CanvasScaleMode.Fit, 0.5f, 0.5f, 200f, 100f, 0f, 0f, new Rect(270f, 515f, 100f, 50f) },
        { 1920, 1080, CanvasScaleMode.ConstantPixels, 0.5f, 0.5f, 200f, 100f, 0f, 0f, new Rect(860f, 490f, 200f, 100f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchored_boxes_scale_from_the_reference_size(int w, int h, CanvasScaleMode mode, float ax, float ay, float sw, float sh, float ox, float oy, Rect expected)
    {
        using var f = new UiFixture(w, h);
        var canvas = f.AddCanvas("Canvas");
        canvas.ScaleMode = mode;
        var obj = f.World.CreateObject("Box", canvas.Transform);
        var box = obj.AddComponent<UiRect>().Place(new Vector2(ax, ay), new Vector2(sw, sh), new Vector2(ox, oy));

        f.Ui.Layout(w, h);

        AssertRect(expected, box.ScreenRect);
    }

    [Theory]
    [InlineData(1280, 720, 20f, 20f, 1240f, 680f)]
    [InlineData(1920, 1080, 30f, 30f, 1860f, 1020f)]
    [InlineData(2560, 720, 20f, 20f, 2520f, 680f)]
    public void Stretched_boxes_follow_the_window_with_a_scaled_inset(int w, int h, float x, float y, float width, float height)
    {
        using var f = new UiFixture(w, h);
        var canvas = f.AddCanvas("Canvas");
        // The inset is in reference units and applies to all four sides. At 1920x1080 it becomes
        // 30 px, which leaves 1920 - 60 = 1860 by 1020.
        var box = f.World.CreateObject("Panel", canvas.Transform).AddComponent<UiRect>().Stretch(20f);

        f.Ui.Layout(w, h);

        AssertRect(new Rect(x, y, width, height), box.ScreenRect);
    }

    [Fact]
    public void Children_are_placed_in_the_parent_box_and_scaled_with_it()
    {
        using var f = new UiFixture();
        var canvas = f.AddCanvas("Canvas");
        var panel = f.World.CreateObject("Panel", canvas.Transform);
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(400f, 200f));
        // Shrinks the panel around its centre (640, 360), from 400x200 to 200x100, so its corner
        // lands on (540, 310). The child's offset of 10 and size of 40 are halved as well, giving
        // (545, 315) and 20x20.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var child = f.World.CreateObject("Icon", panel.Transform).AddComponent<UiRect>()
            .Place(Vector2.Zero, new Vector2(40f, 40f), new Vector2(10f, 10f));

        f.Ui.Layout(1280, 720);

        AssertRect(new Rect(540f, 310f, 200f, 100f), panel.GetComponent<UiRect>()!.ScreenRect);
        AssertRect(new Rect(545f, 315f, 20f, 20f), child.ScreenRect);
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_re_sort_when_it_changes()
    {
        using var f = new UiFixture();
        // Made first but sorted last, so creation order alone would give the wrong colours.
        var top = f.AddCanvas("Top", 10);
        var bottom = f.AddCanvas("Bottom", 0);
        f.AddBox(top.Transform, "A", Vector2.Zero, new Vector2(10f, 10f)).AddComponent<Image>().Color = Color.Red;
        f.AddBox(bottom.Transform, "B", Vector2.Zero, new Vector2(10f, 10f)).AddComponent<Image>().Color = Color.Blue;
        var painter = new RecordingPainter();

        f.Ui.Draw(painter);
        Assert.Equal(new[] { Color.Blue, Color.Red }, painter.Commands.Select(c => c.Color));

        // Changed after a first draw, so an order remembered from that draw has to be renewed.
        bottom.SortOrder = 20;
        // The painter goes on collecting commands until it is cleared.
        painter.Clear();
        f.Ui.Draw(painter);
        Assert.Equal(new[] { Color.Red, Color.Blue }, painter.Commands.Select(c => c.Color));
    }

    [Fact]
    public void Hidden_objects_and_faded_groups_draw_nothing_and_alpha_multiplies()
    {
        using var f = new UiFixture();
        var canvas = f.AddCanvas("Canvas");
        var page = f.AddBox(canvas.Transform, "Page", Vector2.Zero, new Vector2(10f, 10f));
        var group = page.AddComponent<CanvasGroup>();
        var image = f.AddBox(page.Transform, "Image", Vector2.Zero, new Vector2(10f, 10f)).AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0.8f);
        var painter = new RecordingPainter();

        group.Alpha = 0.5f;
        f.Ui.Draw(painter);
        // The group's alpha multiplies the image's own: 0.5 x 0.8 = 0.4.
        Assert.Equal(0.4f, Assert.Single(painter.Commands).Color.A, 4);

        group.Alpha = 0f;
        painter.Clear();
        f.Ui.Draw(painter);
        Assert.Empty(painter.Commands);

        // Back to full alpha, so only the inactive page can be the reason that nothing is drawn.
        group.Alpha = 1f;
        page.SetActive(false);
        f.Ui.Draw(painter);
        Assert.Empty(painter.Commands);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void A_marker_moved_to_a_screen_point_is_drawn_there_at_any_window_size(int w, int h)
    {
        using var f = new UiFixture(w, h);
        var canvas = f.AddCanvas("Canvas");
        var panel = f.World.CreateObject("Panel", canvas.Transform).AddComponent<UiRect>().Stretch(40f);
        // Anchored at the bottom centre, so the point that must land on the target is the middle
        // of the marker's lower edge, like the tip of a map pin.
        var marker = f.World.CreateObject("Marker", panel.Transform).AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(30f, 30f));
        f.Ui.Layout(w, h);

        // The target is in window pixels, while the marker sits in an inset panel on a scaled
        // canvas, so the move has to undo both. At 1280x720 the point is (384, 432).
        marker.MovePivotTo(new Vector2(w * 0.3f, h * 0.6f));
        // `ScreenRect` is read below, so the layout must run again after the move.
        f.Ui.Layout(w, h);

        var r = marker.ScreenRect;
        Assert.Equal(w * 0.3f, r.X + r.Width * 0.5f, 2);
        Assert.Equal(h * 0.6f, r.Bottom, 2);
    }

    /// <summary>
    /// Compares to three decimals, because scaling leaves small float errors.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
