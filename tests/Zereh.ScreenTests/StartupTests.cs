/*
 * Starts the built program through GameProcess and judges each run by its exit code, its captured
 * output, the screenshot it saves and the files it leaves in the data folder. The tests build
 * their own GameProcess, so runs share no folder state through this class. The picture tests draw
 * the fixed TestCard scene and compare regions with its two colours, while the others check
 * start-up, sound, command-line and missing-file paths. Four exit codes are pinned here: 0 for a
 * normal end, 2 for a refused command line, 3 for no display and 4 for a missing font.
 */
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

public sealed class StartupTests
{
    /// <summary>The program's own test card: fixed colours and text, whatever the game's screens look like.</summary>
    internal static readonly string[] TestCard = { "--mute", "--scene", "TestCard" };

    // The test card's background and text colours.
    internal static readonly (byte, byte, byte) Background = (0x1E, 0x3A, 0x4C);
    internal static readonly (byte, byte, byte) Ink = (0xF2, 0xE8, 0xCF);

    [ScreenFact]
    public void Starts_and_saves_a_screenshot_of_the_background()
    {
        using var game = new GameProcess();
        var (result, image) = game.Screenshot(5, TestCard);

        // The exit code comes first, with the result's text as the message, so a failed run is
        // reported by what it printed and not by a null image.
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.NotNull(image);
        Assert.Equal((1280, 720), (image!.Width, image.Height));
        // Corners are background; the picture as a whole is not one flat colour.
        foreach (var (x, y) in new[] { (2, 2), (1277, 2), (2, 717), (1277, 717), (640, 650) })
        {
            // A 1x1 region makes the count 0 or 1, so each point must match the background within
            // 3. The corner points lie two pixels in from the edges (1279 - 1277 = 2), the fifth
            // low on the centre line (1280 / 2 = 640).
            Assert.Equal(0, image.CountDifferent(x, y, 1, 1, Background, 3));
        }

        // An empty frame in the background colour would pass the point checks, so more than 500 of
        // the 921,600 pixels must differ from it.
        Assert.True(image.CountDifferent(0, 0, 1280, 720, Background) > 500, "the frame is blank");
        Assert.Contains("First frame after", result.Output);
    }

    [ScreenFact]
    public void Persian_sample_is_drawn_right_aligned_in_its_region()
    {
        using var game = new GameProcess();
        var (result, image) = game.Screenshot(3, TestCard);
        Assert.True(result.ExitCode == 0, result.ToString());

        // The large word sits right of centre, 80 px from the right edge, 160..240 px down.
        var word = image!.CountNear(960, 150, 250, 100, Ink, 40);
        Assert.True(word > 300, "too little ink where the Persian word should be: " + word);
        // The right margin starts at 1280 - 80 = 1200, so the strip from x 1215 to 1274 must stay
        // pure background; ink here means the text ran past its right edge.
        Assert.Equal(0, image.CountDifferent(1215, 150, 60, 100, Background, 3));
        // This region starts at y 255, below the word's region, which ends at 249, so the same ink
        // cannot satisfy both checks.
        var line = image.CountNear(960, 255, 250, 50, Ink, 60);
        Assert.True(line > 150, "too little ink where the Persian line should be: " + line);
    }

    [ScreenFact]
    public void The_game_itself_starts_runs_and_closes_without_errors()
    {
        using var game = new GameProcess();
        // Past the splash and the loading page: the first screen the player can use.
        var (result, image) = game.Screenshot(400, new[] { "--mute" });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.NotNull(image);
        // This scene has no fixed background colour to compare with, so the top left pixel serves
        // as the reference. A frame of one flat colour then counts 0 and fails.
        var corner = image![0, 0];
        Assert.True(image.CountDifferent(0, 0, image.Width, image.Height, (corner.R, corner.G, corner.B), 16) > 10_000, "the game's screen is blank");
        Assert.DoesNotContain("[ERROR]", result.AllOutput);
        Assert.True(File.Exists(Path.Combine(game.DataDirectory, "prefs.db")), "no preferences store in the data folder");
    }

    [ScreenFact]
    public void With_a_sound_server_the_game_opens_its_sound_device_and_without_one_runs_silent()
    {
        using var game = new GameProcess();
        var server = Environment.GetEnvironmentVariable("PULSE_SERVER");
        // The half with sound runs only where the environment names a sound server; the silent
        // half below runs either way.
        if (!string.IsNullOrEmpty(server))
        {
            var withSound = game.Run(new[] { "--after-frames", "120" });
            Assert.True(withSound.ExitCode == 0, withSound.ToString());
            Assert.Contains("Audio: output device ready", withSound.Output);
            Assert.DoesNotContain("[ERROR]", withSound.AllOutput);
        }

        // No sound server and no sound card: one line, and the game goes on.
        var silent = game.Run(new[] { "--after-frames", "30" }, new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:/nonexistent/pulse.sock", ["ALSA_CONFIG_PATH"] = null });
        Assert.True(silent.ExitCode == 0, silent.ToString());
        Assert.DoesNotContain("[ERROR]", silent.AllOutput);
        // The ALSA library prefixes its own messages this way, and they carry no [ERROR] mark, so
        // they need a check of their own.
        Assert.DoesNotContain("ALSA lib", silent.AllOutput);
    }

    [Fact]
    public void Without_a_display_it_says_so_and_exits_with_code_3()
    {
        using var game = new GameProcess();
        // A desktop session may offer X11 or Wayland, so both variables are overridden; with one
        // left in place the program could still find a display.
        var result = game.Run(new[] { "--mute", "--after-frames", "2" }, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(3, result.ExitCode);
        Assert.Contains("OpenGL 3.3", result.Error);
        Assert.Contains("xvfb-run", result.Error);
    }

    [Fact]
    public void Headless_run_needs_no_display_and_ends_after_its_frames()
    {
        using var game = new GameProcess();
        // A script line is a frame number and then an action, so the key is tapped early in the 30
        // frames and scripted input is exercised without a window.
        var script = game.WriteFile("keys.txt", "2 key tap Space\n");
        var result = game.Run(new[] { "--headless", "--after-frames", "30", "--input-script", script }, new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("after 30 frames", result.Output);
        Assert.DoesNotContain("[ERROR]", result.AllOutput);
        Assert.True(File.Exists(Path.Combine(game.DataDirectory, "logs", "zereh.log")), "no log file in the data folder");
    }

    [Fact]
    public void A_scripted_quit_ends_a_headless_run_early()
    {
        using var game = new GameProcess();
        var script = game.WriteFile("keys.txt", "12 quit\n");
        var result = game.Run(new[] { "--headless", "--after-frames", "500", "--input-script", script });

        Assert.True(result.ExitCode == 0, result.ToString());
        // The limit is 500 frames, so a count of 12 shows that the script's quit ended the run and
        // not the limit.
        Assert.Contains("after 12 frames", result.Output);
    }

    [ScreenFact]
    public void A_missing_font_names_the_file_and_the_setup_command()
    {
        using var game = new GameProcess();
        // A copy of the program without its fonts folder.
        var source = Path.GetDirectoryName(GameProcess.ProgramPath)!;
        var copy = Path.Combine(game.Folder, "bin");
        CopyTree(source, copy, skip: "fonts");
        // This must be set before Run, so that the copy without fonts is started and the built
        // program's own folder stays untouched.
        game.ProgramOverride = Path.Combine(copy, "Zereh.dll");

        var result = game.Run(new[] { "--mute", "--after-frames", "2" });

        Assert.Equal(4, result.ExitCode);
        Assert.Contains(Path.Combine("fonts", "ui.ttf"), result.Error);
        Assert.Contains("fetch-font.sh", result.Error);
    }

    [ScreenTheory]
    [InlineData("--bogus")]
    [InlineData("--after-frames", "0")]
    [InlineData("--after-frames")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    public void A_refused_command_line_exits_with_code_2(params string[] args)
    {
        using var game = new GameProcess();
        var result = game.RunRaw(args);

        // The rows give an unknown option, a frame count of 0, a missing value, a .jpg name and a
        // screenshot asked of a headless run; all must end alike, with the usage text on the error
        // stream.
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Usage:", result.Error);
    }

    [ScreenFact]
    public void Content_check_runs_over_the_shipped_content()
    {
        using var game = new GameProcess();
        var result = game.RunRaw(new[] { "--check-content" });

        // The content shipped beside the program is sound; a problem would be printed with its file and record.
        Assert.True(result.ExitCode == 0, result.ToString());
        // Exit code 0 alone would also pass a check that did nothing, so it has to print something
        // too.
        Assert.NotEqual(string.Empty, result.Output.Trim());
    }

    /// <summary>
    /// Copies the files of a folder and then calls itself for each subfolder. A folder named
    /// exactly as skip is left out at any depth, because the name is passed down. The target must
    /// hold none of the files yet, since File.Copy throws on an existing one, and must lie outside
    /// the source, or the copy would keep descending into itself.
    /// </summary>
    private static void CopyTree(string from, string to, string skip)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var dir in Directory.GetDirectories(from))
        {
            if (Path.GetFileName(dir) != skip)
            {
                CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)), skip);
            }
        }
    }
}
