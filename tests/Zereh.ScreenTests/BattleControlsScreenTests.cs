/*
 * Runs the real game on Map01 with a written input script and stops at a screenshot on frame 200.
 * The pointer's state is read from two log lines, the pause page's from how much of its resume
 * button shows the focus colour.
 */
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>The battle holds the real pointer while in play and frees it for its pages.</summary>
public sealed class BattleControlsScreenTests
{
    private const string Held = "Battle: the pointer is held for aiming.";
    private const string Free = "Battle: the pointer is free.";
    private static readonly (byte, byte, byte) Focus = (209, 122, 35);

    private static int Count(string text, string part)
    {
        var n = 0;
        // Resumes after the whole match, so overlapping matches count once; an empty part would
        // never advance.
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    [Fact]
    public void A_pad_unplugged_on_a_map_opens_the_pause_page_and_frees_the_pointer()
    {
        using var game = new GameProcess();
        var script = game.WriteFile("pad.txt", "140 pad connect\n160 pad disconnect\n");
        var (result, image) = game.Screenshot(200, new[] { "--mute", "--scene", "Map01", "--input-script", script });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[ERROR]", result.AllOutput);
        var held = result.Output.IndexOf(Held, StringComparison.Ordinal);
        Assert.True(held >= 0, result.ToString());
        // Searches from the held line onward, so a free line logged earlier does not count.
        Assert.True(result.Output.IndexOf(Free, held, StringComparison.Ordinal) > held, result.ToString());
        // More than half of the 340 by 46 button, 7820 of 15640 pixels, must be near the focus
        // colour.
        Assert.True(image!.CountNear(470, 372, 340, 46, Focus, 20) > 340 * 46 / 2, "the pause page is not up with its resume button in focus");
    }

    [Fact]
    public void The_freed_pointer_presses_resume_and_the_battle_takes_it_back()
    {
        using var game = new GameProcess();
        // Escape opens the page; 640, 395 is the centre of the button's rectangle, reached five
        // frames before the click.
        var script = game.WriteFile("resume.txt", "150 key tap Escape 3\n165 mouse move 640 395\n170 mouse tap Left 3\n");
        var (result, image) = game.Screenshot(200, new[] { "--mute", "--scene", "Map01", "--input-script", script });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[ERROR]", result.AllOutput);
        // Held, freed for the pause page, held again (and freed when the game closes).
        Assert.True(Count(result.Output, Held) == 2 && Count(result.Output, Free) == 2, result.ToString());
        // Under a tenth, 1564 pixels, leaves room for scenery of a similar colour.
        Assert.True(image!.CountNear(470, 372, 340, 46, Focus, 20) < 340 * 46 / 10, "the pause page is still up");
    }
}
