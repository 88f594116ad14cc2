/*
 * Writes small input scripts into a game process's folder, runs the game with them, and judges the
 * result by exit code, error text and a captured frame. The marker tests count pixels of one
 * colour in a fixed square of the screenshot. The others cover a script that quits, one that quits
 * before the screenshot is due, and one that does not parse.
 */
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>Scripted input reaches the running world: the test card's marker toggles on Space.</summary>
public sealed class InputScriptRunTests
{
    private static readonly (byte, byte, byte) Marker = (0xE8, 0x8A, 0x1A);

    /// <summary>
    /// The marker starts hidden and a press flips it, so two taps cancel out, while a key held from
    /// frame 3 to 9 counts as one press. A time in seconds maps to a frame: 0.1 s at 60 frames a
    /// second is frame 6.
    /// </summary>
    [ScreenTheory]
    [InlineData("", false)]
    [InlineData("3 key tap Space\n", true)]
    [InlineData("# by the clock: frame 6 at 1/60 s\n0.1s key tap Space\n", true)]
    [InlineData("3 key tap Space\n8 key tap Space\n", false)]
    [InlineData("3 key down Space\n9 key up Space\n", true)]
    [InlineData("19 key tap Space\n", false)] // after the captured frame
    public void Space_from_the_script_toggles_the_marker(string script, bool shown)
    {
        using var game = new GameProcess();
        var path = game.WriteFile("input.txt", script);
        var (result, image) = game.Screenshot(15, StartupTests.TestCard.Append("--input-script").Append(path));

        Assert.True(result.ExitCode == 0, result.ToString());
        // The square has 25600 pixels. Shown needs more than 20000 of them and hidden allows none,
        // so a partly drawn marker fails both ways.
        var marker = image!.CountNear(80, 400, 160, 160, Marker, 12);
        if (shown)
        {
            Assert.True(marker > 20000, "marker missing: " + marker + " pixels");
        }
        else
        {
            Assert.Equal(0, marker);
        }
    }

    [ScreenFact]
    public void Quit_in_a_script_ends_the_game_cleanly()
    {
        using var game = new GameProcess();
        var path = game.WriteFile("input.txt", "4 quit\n");
        var result = game.Run(StartupTests.TestCard.Append("--input-script").Append(path));

        Assert.True(result.ExitCode == 0, result.ToString());
    }

    [ScreenFact]
    public void Ending_before_the_screenshot_frame_is_a_failure()
    {
        using var game = new GameProcess();
        var path = game.WriteFile("input.txt", "4 quit\n");
        var (result, _) = game.Screenshot(30, StartupTests.TestCard.Append("--input-script").Append(path));

        // The same quit at frame 4 gives exit code 0 in a plain run; here frame 30 is never
        // reached, so the missing picture turns it into 1.
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("no screenshot was saved", result.Error);
        Assert.False(File.Exists(game.ScreenshotPath));
    }

    [ScreenFact]
    public void A_bad_script_is_refused_with_its_line_number()
    {
        using var game = new GameProcess();
        var path = game.WriteFile("input.txt", "1 key tap Space\n\n5 key tap Spacebar\n");
        var result = game.Run(new[] { "--mute", "--after-frames", "3", "--input-script", path });

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("input.txt:3:", result.Error);
        Assert.Contains("Spacebar", result.Error);
    }
}
