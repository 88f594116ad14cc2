/*
 * Draws the core scene's message strip through the painter and reads the pixels back, once while
 * the refusal text is up and once after its time has run out. A headless host steps the world, and
 * the fixture's painter window turns its UI into an image. The world takes the window's size
 * before the scene is built, so the strip is laid out for the same pixels that are counted.
 */
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.UI;
using Zereh.Game.Core;
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>The core root's message strip, as the player sees it when a mission is refused.</summary>
[Trait("Host", "PainterWindow")]
public sealed class MessageStripOnPainterTests : IClassFixture<PainterWindowFixture>
{
    private readonly PainterWindow _w;

    public MessageStripOnPainterTests(PainterWindowFixture fixture)
    {
        _w = fixture.Value;
    }

    [ScreenFact]
    public void A_refused_mission_shows_its_Persian_line_across_the_top_and_then_goes()
    {
        Log.ToConsole = false;
        using var host = new HeadlessHost(systems: HeadlessHost.TestSystems);
        var world = host.World;
        world.ScreenWidth = PainterWindow.Width;
        world.ScreenHeight = PainterWindow.Height;
        CoreSceneBuilder.Build(world, SceneEnum.Menu);
        host.Step();
        var ui = world.RequireService<UiSystem>();
        var strip = world.RequireService<MessageStrip>();

        strip.Show(MainManager.MissionRefusedText);
        host.Step();
        var shown = _w.Frame(p => ui.Draw(p));

        // 900 x 64 reference pixels, 24 below the top: 450 x 32 at half scale, centred.
        Assert.True(shown.CountNear(220, 14, 200, 28, (255, 219, 153), 90) > 60, "no text in the middle of the strip");
        Assert.True(shown.CountNear(100, 14, 440, 28, (17, 11, 9), 12) > 440 * 28 / 2, "no strip plate");
        Assert.Equal(0, shown.CountDifferent(0, 120, 640, 200, (0, 0, 0), 2)); // the rest of the screen untouched

        // The extra 0.1 s takes the clock past the end of the strip's time, so the frame is not
        // taken right on the boundary.
        host.StepSeconds(MessageStrip.DefaultSeconds + 0.1f);
        var gone = _w.Frame(p => ui.Draw(p));
        Assert.Equal(0, gone.CountDifferent(0, 0, 640, 100, (0, 0, 0), 2));
    }
}
