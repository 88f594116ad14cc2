/*
 * Runs the game as a separate process with --record, feeds the recording back through
 * --input-script while recording again, and compares the two files as text. The headless test also
 * checks how hand-written lines are rewritten, and the window test checks the replay's picture.
 * The last test covers a recording path that cannot be opened, which must stop the game before it
 * runs.
 */
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>--record writes a run's input as a script; played back, the run and its recording come out the same.</summary>
public sealed class InputRecordingRunTests
{
    private static readonly (byte, byte, byte) Marker = (0xE8, 0x8A, 0x1A);

    [Fact]
    public void A_headless_recording_carries_its_seed_and_replays_to_the_same_recording()
    {
        using var game = new GameProcess();
        // The recording is not a copy of this script: the tap comes back as a key down at frame 3
        // and a key up at 5, and the pad axis at 8 gains a connect line.
        var hand = game.WriteFile("hand.txt", "# seed 777\n3 key tap Space\n5 mouse move 640 360.25\n6 mouse delta 2 -1\n8 pad axis LeftX -0.5\n");
        var first = Path.Combine(game.Folder, "first.txt");
        var second = Path.Combine(game.Folder, "second.txt");

        var recorded = game.Run(new[] { "--headless", "--after-frames", "40", "--input-script", hand, "--record", first });
        Assert.True(recorded.ExitCode == 0, recorded.ToString());
        var text = File.ReadAllText(first);
        foreach (var line in new[] { "# seed 777\n", "# recording\n", "3 key down Space\n", "5 key up Space\n", "5 mouse move 640 360.25\n", "6 mouse delta 2 -1\n", "8 pad connect\n", "8 pad axis LeftX -0.5\n" })
        {
            Assert.Contains(line, text);
        }

        Assert.EndsWith("\n40 quit\n", text);

        // Its own quit ends the replay, whatever the frame limit.
        var replayed = game.Run(new[] { "--headless", "--after-frames", "500", "--input-script", first, "--record", second });
        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        Assert.Contains("after 40 frames", replayed.Output);
        // Comparing whole files covers the seed, the frame numbers and the closing quit at once,
        // so anything the replay shifts or drops shows up here.
        Assert.Equal(text, File.ReadAllText(second));
    }

    [Fact]
    public void A_recorded_window_run_replays_what_the_player_did()
    {
        using var game = new GameProcess();
        var hand = game.WriteFile("hand.txt", "3 key tap Space\n");
        var first = Path.Combine(game.Folder, "first.txt");
        var second = Path.Combine(game.Folder, "second.txt");
        // This run's picture is ignored; the marker is looked for in the second run, where Space
        // can only come from the recording.
        var (recorded, _) = game.Screenshot(10, StartupTests.TestCard.Concat(new[] { "--input-script", hand, "--record", first }));
        Assert.True(recorded.ExitCode == 0, recorded.ToString());

        var (replayed, image) = game.Screenshot(10, StartupTests.TestCard.Concat(new[] { "--input-script", first, "--record", second }));

        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        // The area holds 160 * 160 = 25600 pixels, so more than 20000 means the marker fills over
        // three quarters of it.
        Assert.True(image!.CountNear(80, 400, 160, 160, Marker, 12) > 20000, "the replayed Space did not show the marker");
        // The window run's seed is its own; the replay took it over.
        Assert.Contains("# seed ", File.ReadAllText(first));
        Assert.Equal(File.ReadAllText(first), File.ReadAllText(second));
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("--mute")] // and no display: refused before any window is tried
    public void A_recording_that_cannot_be_written_is_refused_before_the_run(string mode)
    {
        using var game = new GameProcess();
        // The parent folder is never created, so the file cannot be opened for writing.
        var path = Path.Combine(game.Folder, "no-such-folder", "run.txt");

        var result = game.Run(new[] { mode, "--after-frames", "5", "--record", path }, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(path + ": cannot be written", result.Error);
        Assert.DoesNotContain("Headless run finished", result.Output);
    }
}
