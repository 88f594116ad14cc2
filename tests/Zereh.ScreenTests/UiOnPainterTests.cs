/*
 * Builds a small canvas in a headless host and draws it into the painter window, so that layout
 * and drawing are checked together by their pixels. The world gets the window's size first, then
 * the objects are made, the host is stepped, and Frame runs the UI's drawing and hands back the
 * image. The window comes from the class fixture, while the host belongs to the test.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.UI;
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>The UI toolkit drawn through the raylib painter: what the program does every frame.</summary>
[Trait("Host", "PainterWindow")]
public sealed class UiOnPainterTests : IClassFixture<PainterWindowFixture>
{
    private readonly PainterWindow _w;

    public UiOnPainterTests(PainterWindowFixture fixture)
    {
        _w = fixture.Value;
    }

    [ScreenFact]
    public void A_canvas_with_a_box_and_text_lands_scaled_to_the_window()
    {
        using var host = new HeadlessHost(systems: HeadlessHost.TestSystems);
        var world = host.World;
        world.ScreenWidth = PainterWindow.Width;
        world.ScreenHeight = PainterWindow.Height;
        var ui = world.RequireService<UiSystem>();

        var canvas = world.CreateObject("canvas").AddComponent<Canvas>();
        var box = world.CreateObject("box", canvas.Transform);
        // 400x200 reference pixels at the centre of 1280x720: 200x100 in this 640x360 window.
        box.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200));
        box.AddComponent<Image>().Color = Color.Red;
        var label = world.CreateObject("label", box.Transform);
        label.AddComponent<UiRect>().Stretch();
        var text = label.AddComponent<Text>();
        text.Content = "\uFB8F\uFEE7\uFE8E\uFE97";
        text.Color = Color.White;
        text.FontSize = 64;
        host.Step(2);

        var img = _w.Frame(p => ui.Draw(p));

        // The box starts at x (640 - 200) / 2 = 220 and y (360 - 100) / 2 = 130, so this patch
        // begins two pixels inside its corner.
        Assert.Equal(0, img.CountDifferent(222, 132, 16, 16, (255, 0, 0), 2)); // inside the box, clear of the text
        Assert.Equal(0, img.CountDifferent(0, 0, 200, 120, (0, 0, 0), 2));     // outside it
        // Text covers part of the red, so 12,000 of the 20,000 pixels are enough.
        Assert.True(img.CountNear(220, 130, 200, 100, (255, 0, 0), 2) > 200 * 100 * 0.6, "box missing or misplaced");
        Assert.True(img.CountNear(220, 130, 200, 100, (255, 255, 255), 60) > 100, "no text inside the box");
    }
}
