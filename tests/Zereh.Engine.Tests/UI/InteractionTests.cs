/*
 * Drives the UI through simulated mouse, keyboard and gamepad input and checks clicks, focus,
 * button states, sliders and scrolling. `UiFixture` supplies the host, the raw input and the UI
 * system; a test builds a canvas with controls, steps the host, sets input and steps again so that
 * the UI sees the change. A held button or a resting pointer stays in the raw input until the test
 * changes it, which is how drags and state changes are spread over several steps. `Grid` provides
 * the layout shared by the navigation tests.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Input;
using Zereh.Engine.UI;

namespace Zereh.Engine.Tests.UI;

public sealed class InteractionTests
{
    [Theory]
    [InlineData(200f, 100f, 200f, 100f, 1)] // press and release over the button
    [InlineData(200f, 100f, 600f, 400f, 0)] // released elsewhere: no click
    [InlineData(600f, 400f, 200f, 100f, 0)] // pressed elsewhere, released over it
    public void A_click_needs_press_and_release_over_the_button(float px, float py, float rx, float ry, int clicks)
    {
        using var f = new UiFixture();
        var canvas = f.AddCanvas("Canvas");
        var button = f.AddButton(canvas.Transform, "Play", new Vector2(200f, 100f));
        var count = 0;
        button.OnClick += () => count++;
        f.Host.Step();

        // The first point is where the button goes down and the second where it comes up.
        f.Click(new Vector2(px, py), new Vector2(rx, ry));

        Assert.Equal(clicks, count);
    }

    [Fact]
    public void A_window_twice_the_size_clicks_the_scaled_button()
    {
        // Twice the 1280x720 reference size, so the canvas scales by 2 and the button placed at
        // (200, 100) is centred at (400, 200) in window pixels. Pointer positions are window
        // pixels too, which is why the first click misses.
        using var f = new UiFixture(2560, 1440);
        var canvas = f.AddCanvas("Canvas");
        var button = f.AddButton(canvas.Transform, "Play", new Vector2(200f, 100f));
        var count = 0;
        button.OnClick += () => count++;
        f.Host.Step();

        f.Click(new Vector2(200f, 100f));
        Assert.Equal(0, count);
        f.Click(new Vector2(400f, 200f));
        Assert.Equal(1, count);
    }

    /// <summary>
    /// What stands between the pointer and the button in each case of the click test; `None` is the
    /// control case.
    /// </summary>
    public enum Blocker
    {
        None,
        PanelOnHigherCanvas,
        PanelOnLowerCanvas,
        ButtonDisabled,
        GroupNotInteractable,
        GroupPassesPointer,
        PointerCaptured,
    }

    [Theory]
    [InlineData(Blocker.None, 1)]
    [InlineData(Blocker.PanelOnHigherCanvas, 0)]
    [InlineData(Blocker.PanelOnLowerCanvas, 1)]
    [InlineData(Blocker.ButtonDisabled, 0)]
    [InlineData(Blocker.GroupNotInteractable, 0)]
    [InlineData(Blocker.GroupPassesPointer, 0)]
    [InlineData(Blocker.PointerCaptured, 0)]
    public void Sort_order_blocking_boxes_and_groups_decide_who_gets_the_click(Blocker blocker, int clicks)
    {
        using var f = new UiFixture();
        var canvas = f.AddCanvas("Menu", 5);
        var button = f.AddButton(canvas.Transform, "Play", new Vector2(200f, 100f));
        var count = 0;
        button.OnClick += () => count++;
        switch (blocker)
        {
            case Blocker.PanelOnHigherCanvas:
            case Blocker.PanelOnLowerCanvas:
                // The menu canvas has sort order 5, so 10 puts the backdrop in front of the button
                // and 0 puts it behind.
                var other = f.AddCanvas("Popup", blocker == Blocker.PanelOnHigherCanvas ? 10 : 0);
                other.GameObject.AddComponent<UiRect>();
                // The backdrop has no graphic. It stops the click purely through its box and
                // `BlocksPointer`.
                f.World.CreateObject("Backdrop", other.Transform).AddComponent<UiRect>().Stretch().BlocksPointer = true;
                break;
            case Blocker.ButtonDisabled:
                button.Interactable = false;
                break;
            case Blocker.GroupNotInteractable:
                canvas.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case Blocker.GroupPassesPointer:
                canvas.GameObject.AddComponent<CanvasGroup>().BlocksPointer = false;
                break;
            case Blocker.PointerCaptured:
                f.Host.Input.PointerCaptured = true;
                break;
        }

        f.Host.Step();
        f.Click(new Vector2(200f, 100f));

        Assert.Equal(clicks, count);
        // Being over the UI is a separate matter from clicking: a disabled button or a
        // non-interactable group gets no click but still counts. Only a group that lets the
        // pointer through, or a captured pointer, leaves the UI out of it.
        Assert.Equal(blocker is not (Blocker.GroupPassesPointer or Blocker.PointerCaptured), f.Ui.IsPointerOverUi);
    }

    [Fact]
    public void Buttons_tint_their_graphic_by_state()
    {
        using var f = new UiFixture();
        var canvas = f.AddCanvas("Canvas");
        var button = f.AddButton(canvas.Transform, "Play", new Vector2(200f, 100f));
        var image = button.GetComponent<Image>()!;

        f.Raw.MousePosition = new Vector2(200f, 100f);
        f.Host.Step();
        Assert.Equal(button.HighlightedColor, image.Tint);

        f.Raw.MouseButtons[0] = true;
        f.Host.Step();
        Assert.Equal(button.PressedColor, image.Tint);

        // The mouse button is still held over the control here, so the disabled colour has to win
        // over the pressed one.
        button.Interactable = false;
        f.Host.Step();
        Assert.Equal(button.DisabledColor, image.Tint);
    }

    // A 3×2 grid of buttons, 200 px apart, row 0 on top:
    //   A B C
    //   D E F
    private static Dictionary<string, Button> Grid(UiFixture f, Canvas canvas)
    {
        var names = new[] { "A", "B", "C", "D", "E", "F" };
        var buttons = new Dictionary<string, Button>();
        for (var i = 0; i < names.Length; i++)
        {
            // The remainder gives the column and the quotient the row. For example E is i = 4:
            // column 1, row 1, so (400, 400).
            buttons[names[i]] = f.AddButton(canvas.Transform, names[i], new Vector2(200f + 200f * (i % 3), 200f + 200f * (i / 3)));
        }

        return buttons;
    }

    [Theory]
    [InlineData("Right", "A")] // nothing focused: the first control of the top canvas
    [InlineData("Right Right", "B")]
    [InlineData("Right Right Right Right", "C")] // stops at the edge
    [InlineData("Right Down", "D")]
    [InlineData("Right Right Down", "E")]
    [InlineData("Right Right Right Down Left", "E")]
    [InlineData("Right Down Up", "A")]
    [InlineData("Right Tab Tab", "C")]
    [InlineData("Right Tab Tab Tab", "D")]
    public void Arrows_and_tab_move_focus_to_the_nearest_control_in_that_direction(string keys, string expected)
    {
        using var f = new UiFixture();
        var canvas = f.AddCanvas("Canvas");
        var buttons = Grid(f, canvas);
        f.Host.Step();

        // Each word must be the name of a `Key` member. The first key only gives focus to A, so
        // "Right Right Right Down Left" goes A, B, C, F, E. Tab follows the order of the controls
        // and goes on from C to D on the next row.
        foreach (var key in keys.Split(' '))
        {
            f.Tap(Enum.Parse<Key>(key));
        }

        Assert.Same(buttons[expected], f.Ui.Selected);
    }

    [Fact]
    public void An_explicit_neighbour_overrides_the_geometric_one_and_submit_clicks_the_focus()
    {
        using var f = new UiFixture();
        var canvas = f.AddCanvas("Canvas");
        var buttons = Grid(f, canvas);
        // By position the neighbour to the right of A would be B.
        buttons["A"].NavigateRight = buttons["F"];
        var clicked = "";
        foreach (var (name, b) in buttons)
        {
            // Every button appends its own name, so the final "F" shows that one button was
            // clicked, once, and no other.
            b.OnClick += () => clicked += name;
        }

        f.Host.Step();
        f.Ui.Select(buttons["A"]);
        f.Tap(Key.Right);
        Assert.Same(buttons["F"], f.Ui.Selected);

        f.Tap(Key.Enter);
        Assert.Equal("F", clicked);
    }

    [Theory]
    [InlineData(true, Key.Space, 1)]
    [InlineData(true, Key.Enter, 1)]
    [InlineData(false, Key.Space, 0)] // a map page: Space fires, it does not press the button in focus
    [InlineData(false, Key.Enter, 0)]
    [InlineData(false, Key.Down, 0)]
    public void Keys_work_the_focus_only_on_a_page_that_asks_for_them(bool takesKeys, Key key, int clicks)
    {
        using var f = new UiFixture();
        var canvas = f.AddCanvas("Page", takesKeys: takesKeys);
        var back = f.AddButton(canvas.Transform, "Back", new Vector2(1100f, 660f));
        var other = f.AddButton(canvas.Transform, "Other", new Vector2(1100f, 500f));
        var pressed = 0;
        back.OnClick += () => pressed++;
        f.Host.Step();
        // Focus is set directly, because on a page that takes no keys the keys could not bring it
        // here.
        f.Ui.Select(back);

        f.Tap(key);

        Assert.Equal(clicks, pressed);
        Assert.Same(back, f.Ui.Selected);
        Assert.NotSame(other, f.Ui.Selected);

        // The pointer works every page.
        f.Click(new Vector2(1100f, 660f));
        Assert.Equal(clicks + 1, pressed);
    }

    [Fact]
    public void A_control_focused_as_its_page_is_made_shows_its_focus_on_the_first_drawn_frame()
    {
        using var f = new UiFixture();
        f.Host.Step();
        var canvas = f.AddCanvas("Page");
        var first = f.AddButton(canvas.Transform, "First", new Vector2(640f, 300f));
        first.SelectedColor = Color.Red;
        f.Ui.Select(first); // not laid out yet

        // No step runs between making the control and this call, so drawing itself has to bring
        // the state and the tint up to date.
        f.Ui.Draw(new RecordingPainter(1280, 720));

        Assert.Same(first, f.Ui.Selected);
        Assert.Equal(SelectionState.Selected, first.State);
        Assert.Equal(Color.Red, first.TargetGraphic!.Tint);

        // A pointer resting on it (a window opening under the pointer) does not hide the focus.
        f.Raw.MousePosition = new Vector2(640f, 300f);
        f.Host.Step();
        // Hovered and selected are tracked separately. Both hold here, and the state shows the
        // selection.
        Assert.Same(first, f.Ui.Hovered);
        Assert.Equal(SelectionState.Selected, first.State);
    }

    [Fact]
    public void The_gamepad_moves_focus_with_the_d_pad_and_presses_with_a()
    {
        using var f = new UiFixture();
        var canvas = f.AddCanvas("Canvas");
        var buttons = Grid(f, canvas);
        var clicks = 0;
        buttons["B"].OnClick += () => clicks++;
        f.Raw.GamepadConnected = true;
        f.Host.Step();

        // Presses for one frame and releases for the next. Without the release, two presses of the
        // same button in a row would look like one long hold.
        void Pad(GamepadButton b)
        {
            f.Raw.GamepadButtons[(int)b] = true;
            f.Host.Step();
            f.Raw.GamepadButtons[(int)b] = false;
            f.Host.Step();
        }

        // The first press only gives focus to A, as with the arrow keys; the second moves it to B.
        Pad(GamepadButton.DPadRight);
        Pad(GamepadButton.DPadRight);
        Pad(GamepadButton.A);

        Assert.Same(buttons["B"], f.Ui.Selected);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Focus_stays_on_a_popup_canvas_and_leaves_a_hidden_control()
    {
        using var f = new UiFixture();
        var menu = f.AddCanvas("Menu", 0);
        Grid(f, menu);
        var popup = f.AddCanvas("Popup", 10);
        var ok = f.AddButton(popup.Transform, "Ok", new Vector2(640f, 360f));
        var cancel = f.AddButton(popup.Transform, "Cancel", new Vector2(840f, 360f));
        var hud = f.AddButton(popup.Transform, "Hud", new Vector2(1040f, 360f));
        // Takes this button out of navigation although it lies directly to the right of Cancel.
        hud.Navigation = NavigationMode.None;
        f.Host.Step();

        // With nothing focused, the first control of the topmost canvas is chosen. That is Ok on
        // the popup, not A on the menu below it.
        f.Tap(Key.Down);
        Assert.Same(ok, f.Ui.Selected);
        f.Tap(Key.Right);
        Assert.Same(cancel, f.Ui.Selected);
        f.Tap(Key.Right);
        // Neither the button that opted out nor the menu canvas may take the focus, so it stays
        // where it was.
        Assert.Same(cancel, f.Ui.Selected);

        popup.GameObject.SetActive(false);
        f.Host.Step();
        // Focus is dropped when its control is hidden; it does not jump to the menu that is still
        // showing.
        Assert.Null(f.Ui.Selected);
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right_and_follows_the_pointer()
    {
        using var f = new UiFixture();
        var canvas = f.AddCanvas("Canvas");
        var obj = f.AddBox(canvas.Transform, "Music", Vector2.Zero, new Vector2(400f, 40f), new Vector2(400f, 100f));
        var slider = obj.AddComponent<Slider>();
        // Set before the handler is attached, so the starting value is not among the reported
        // ones.
        slider.Value = 0.5f;
        var reported = new List<float>();
        slider.OnValueChanged += reported.Add;
        f.Host.Step();

        f.Ui.Select(slider);
        // One key press adds 0.1 to the value. The slider uses the key itself, so focus must not
        // move.
        f.Tap(Key.Right);
        Assert.Equal(0.6f, slider.Value, 4);
        Assert.Same(slider, f.Ui.Selected);

        // The box spans x 200..600: pressing at 300 and dragging to 700 (past the end).
        f.Raw.MousePosition = new Vector2(300f, 100f);
        f.Raw.MouseButtons[0] = true;
        f.Host.Step();
        // (300 - 200) / 400 = 0.25: the value is the pointer's distance along the box.
        Assert.Equal(0.25f, slider.Value, 4);
        f.Raw.MousePosition = new Vector2(700f, 100f);
        f.Host.Step();
        Assert.Equal(1f, slider.Value, 4);
        // One report per change, in order. The rounding removes float noise, so the values can be
        // compared exactly.
        Assert.Equal(new[] { 0.6f, 0.25f, 1f }, reported.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void A_scroll_view_scrolls_by_wheel_and_drag_within_its_content_and_a_drag_is_not_a_click()
    {
        using var f = new UiFixture();
        var canvas = f.AddCanvas("Canvas");
        // The view is centred at (300, 200) and so covers x 100 to 500 and y 100 to 300. The
        // content is 1000 high in a view of 200, which leaves 800 px to scroll, with offsets from
        // 0 at the top down to -800.
        var view = f.AddBox(canvas.Transform, "View", Vector2.Zero, new Vector2(400f, 200f), new Vector2(300f, 200f));
        var scroll = view.AddComponent<ScrollView>();
        var content = f.World.CreateObject("Content", view.Transform).AddComponent<UiRect>()
            .Place(Vector2.Zero, new Vector2(400f, 1000f));
        scroll.Content = content;
        var item = f.AddButton(content.Transform, "Item", new Vector2(200f, 50f));
        var clicks = 0;
        item.OnClick += () => clicks++;
        f.Host.Step();

        f.Raw.MousePosition = new Vector2(300f, 200f);
        f.Raw.MouseWheel = -2f;
        f.Host.Step();
        // Two notches down move the content by 120 px, 60 px each.
        Assert.Equal(-120f, content.AnchoredPosition.Y, 3);

        f.Raw.MouseWheel = 10f;
        // Ten notches up would be 600 px, far more than the 120 available, so the offset stops at
        // 0.
        f.Host.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);

        // Drag up by 300 px starting on the item (at 300,150 on screen).
        f.Raw.MousePosition = new Vector2(300f, 150f);
        f.Raw.MouseButtons[0] = true;
        f.Host.Step();
        // 15 moves of 20 px, from 150 to -150. The pointer leaves the view and even the window on
        // the way, and the drag must go on.
        for (var y = 130f; y >= -150f; y -= 20f)
        {
            f.Raw.MousePosition = new Vector2(300f, y);
            f.Host.Step();
        }

        f.Raw.MouseButtons[0] = false;
        f.Host.Step();
        // The content moved as far as the pointer did. The press began on the item, yet the
        // release after a drag must not count as a click.
        Assert.Equal(-300f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0, clicks);

        scroll.NormalizedPosition = new Vector2(0f, 1f);
        // A normalized 1 is the bottom end: 1000 - 200 = 800 px up.
        Assert.Equal(-800f, content.AnchoredPosition.Y, 3);

        // The item is scrolled out of the viewport: a click where it would be does nothing.
        scroll.NormalizedPosition = new Vector2(0f, 0.5f);
        f.Host.Step();
        f.Click(new Vector2(300f, 150f));
        Assert.Equal(0, clicks);

        // A list that gets shorter pulls its content back.
        content.Size = new Vector2(400f, 300f);
        f.Host.Step();
        // Content of 300 in a view of 200 can scroll only 100 px, so the old, larger offset is cut
        // back to -100 during the step.
        Assert.Equal(-100f, content.AnchoredPosition.Y, 3);
    }
}
