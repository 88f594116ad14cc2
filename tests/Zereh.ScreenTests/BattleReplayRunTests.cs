using System.Text;
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>A battle recorded with --record and played back from its file ends where the first run ended.</summary>
public sealed class BattleReplayRunTests
{
    private const string SummaryMark = "Battle Map01: ";

    [Fact]
    public void A_recorded_drive_and_fire_on_a_real_map_replays_to_the_same_result_hits_and_pose()
    {
        using var first = new GameProcess();
        var hand = first.WriteFile("hand.txt", DriveAndFire());
        var recording = Path.Combine(first.Folder, "run.txt");

        var recorded = first.Run(new[] { "--headless", "--scene", "Map01", "--after-frames", "1500", "--input-script", hand, "--record", recording });
        Assert.True(recorded.ExitCode == 0, recorded.ToString());
        var played = SummaryOf(recorded);

        // The run met the enemy: it scored kills, and the tank left its spawn.
        Assert.Contains(": GamePlay, 0 stars, 24.53 s, ", played);
        Assert.DoesNotContain(", score 0,", played);
        Assert.DoesNotContain("tank at (0.000, 1.000, -90.000)", played);
        var text = File.ReadAllText(recording);
        Assert.Contains("# seed ", text);
        Assert.Contains("# recording\n", text);

        // A fresh data folder, as the recorded run had, and nothing but the file.
        using var second = new GameProcess();
        var replayed = second.Run(new[] { "--headless", "--after-frames", "5000", "--input-script", recording, "--scene", "Map01" });
        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        Assert.Equal(played, SummaryOf(replayed));
    }

    private static string SummaryOf(GameResult result)
    {
        var lines = result.Output.Split('\n').Where(l => l.Contains(SummaryMark, StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count == 1, result.ToString());
        return lines[0][lines[0].IndexOf(SummaryMark, StringComparison.Ordinal)..].TrimEnd();
    }

    /// <summary>Up the road into the first area, then turning, aiming and firing at what comes.</summary>
    private static string DriveAndFire()
    {
        var lines = new List<(int Frame, string Line)> { (1, "key down W"), (520, "key up W"), (600, "key down D"), (640, "key up D"), (900, "key down W"), (960, "key up W"), (1100, "key down A"), (1130, "key up A") };
        for (var frame = 90; frame < 1500; frame += 40)
        {
            lines.Add((frame, "key tap Space"));
        }

        foreach (var (frame, delta) in new[] { (560, "-20 -1"), (700, "25 0"), (850, "20 1"), (1000, "-30 0"), (1150, "-15 -1"), (1300, "30 1") })
        {
            lines.Add((frame, "mouse delta " + delta));
        }

        var script = new StringBuilder();
        foreach (var (frame, line) in lines.OrderBy(l => l.Frame))
        {
            script.Append(frame).Append(' ').Append(line).Append('\n');
        }

        return script.ToString();
    }
}
