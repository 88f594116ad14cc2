/*
 * Runs the game as a separate process through GameProcess and judges it by its exit code, its
 * output and the files in its data folder. Each test has its own GameProcess, disposed at the end,
 * and the runs that play a scene are given a small frame count so that they end by themselves.
 */
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>The program from outside, without a window: what a player's command line and machine do to it.</summary>
public sealed class ProgramRunTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };

    /// <summary>
    /// The second name holds a line break followed by something shaped like a log entry. When the
    /// refusal repeats the name, that part must not start a line of its own.
    /// </summary>
    [Theory]
    [InlineData("NoSuchScene")]
    [InlineData("Menu\n2026-01-01T00:00:00.000Z [ERROR] forged")]
    public void An_unknown_scene_is_refused_with_the_list_of_scenes(string scene)
    {
        using var game = new GameProcess();
        var result = game.Run(new[] { "--headless", "--after-frames", "5", "--scene", scene }, NoDisplay);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Scenes: ", result.Error, StringComparison.Ordinal);
        Assert.Contains("Menu", result.Error, StringComparison.Ordinal);
        Assert.Contains("TestCard", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("\n2026-01-01", result.AllOutput, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_the_scenes_too()
    {
        using var game = new GameProcess();
        var result = game.RunRaw(new[] { "--help" });
        Assert.Equal(0, result.ExitCode);
        // The whole list is matched in order, so adding, renaming or moving a scene means changing
        // this text.
        Assert.Contains("Scenes: Splash, Core, Menu, GamePlay, TankGallery, EnemyGallery, TestCard, Crowd20, HardMap01", result.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Data_folder_after_an_equals_sign_is_used()
    {
        using var game = new GameProcess();
        var result = game.RunRaw(new[] { "--data-dir=" + game.DataDirectory, "--headless", "--after-frames=5" }, NoDisplay);
        Assert.Equal(0, result.ExitCode);
        // Exit code 0 would also come from a run that used another folder; the preferences file
        // appearing here shows the option took effect.
        Assert.True(File.Exists(Path.Combine(game.DataDirectory, "prefs.db")), result.ToString());
    }

    [Fact]
    public void A_full_disk_under_the_log_does_not_stop_the_game()
    {
        if (!File.Exists("/dev/full"))
        {
            // Only Linux has a device that is always full; elsewhere there is nothing to stand for the disk.
            return;
        }

        using var game = new GameProcess();
        var logs = Path.Combine(game.DataDirectory, "logs");
        Directory.CreateDirectory(logs);
        // The link must exist before the game starts, so that what it writes to its log goes to
        // the full device.
        File.CreateSymbolicLink(Path.Combine(logs, "zereh.log"), "/dev/full");

        var result = game.Run(new[] { "--headless", "--after-frames", "30" }, NoDisplay);
        Assert.Equal(0, result.ExitCode);
        Assert.Contains("Headless run finished after 30 frames", result.Output, StringComparison.Ordinal);
    }
}
