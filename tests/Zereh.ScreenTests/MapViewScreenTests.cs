using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

public sealed class MapViewScreenTests
{
    [ScreenFact]
    public void On_a_map_Space_and_Enter_leave_the_back_button_alone_and_Escape_opens_the_pause_page()
    {
        using var game = new GameProcess();
        var script = game.WriteFile("pause.txt", "150 key tap Space 3\n160 key tap Enter 3\n170 key tap Escape 3\n");
        var (result, image) = game.Screenshot(200, new[] { "--mute", "--scene", "Map01", "--input-script", script });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[ERROR]", result.AllOutput);
        // Still on the map (the menu would have replaced it): the pause page's resume button shows its focus.
        Assert.Contains("Map 'Map01' dressed", result.Output);
        Assert.True(image!.CountNear(470, 372, 340, 46, (209, 122, 35), 20) > 340 * 46 / 2, "the pause page is not up with its resume button in focus");
    }

    [ScreenTheory]
    // Map01 is lit as a morning, Map12 as a night: the sky is the day-time look's, the ground below it.
    [InlineData("Map01", 179, 199, 224, true)]
    [InlineData("Map12", 10, 15, 31, false)]
    public void A_mission_map_fills_the_screen_with_sky_above_and_lit_ground_below(string scene, byte r, byte g, byte b, bool sandy)
    {
        using var game = new GameProcess();
        var (result, image) = game.Screenshot(200, new[] { "--mute", "--scene", scene });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.NotNull(image);
        Assert.DoesNotContain("[ERROR]", result.AllOutput);
        Assert.Contains("Map '" + scene + "' dressed", result.Output);

        // Under the player's health and right of the objective line: open sky. (The top right corner is left out:
        // a tall house by Map12's spawn reaches into it from the camera's height.)
        var sky = (r, g, b);
        foreach (var x in new[] { 0, 740 })
        {
            var near = image!.CountNear(x, 90, 300, 70, sky, 6);
            Assert.True(near > 300 * 70 * 95 / 100, "the top of the view is not the sky at x " + x + ": " + near + " sky pixels");
        }

        // The left of the view below the horizon and above the key hints, beside the road the tank stands on: ground,
        // far from the sky's colour, shaded and not one flat colour.
        var (gx, gy, gw, gh) = (0, 420, 220, 130);
        var total = gw * gh;
        Assert.True(image!.CountNear(gx, gy, gw, gh, sky, 24) < total / 100, "sky where the ground should be");
        var (mr, mg, mb) = Mean(image, gx, gy, gw, gh);
        Assert.True(image.CountDifferent(gx, gy, gw, gh, (mr, mg, mb), 1) > total / 10, "the ground is one flat colour");
        if (sandy)
        {
            Assert.True(mr > mb + 20 && mr > 80, "the morning ground should read as sand: " + (mr, mg, mb));
        }
        else
        {
            Assert.True(mr + mg + mb > r + g + b + 30, "the night ground should stand out from the sky: " + (mr, mg, mb));
        }
    }

    [ScreenFact]
    public void A_changed_day_time_preset_changes_the_sky_the_map_is_drawn_with()
    {
        using var game = new GameProcess();
        var source = Path.GetDirectoryName(GameProcess.ProgramPath)!;
        var copy = Path.Combine(game.Folder, "bin");
        CopyTree(source, copy);
        game.ProgramOverride = Path.Combine(copy, "Zereh.dll");
        // Map01 is lit by the morning preset; give its sky a colour no shipped preset has.
        var path = Path.Combine(copy, "content", "DataBases", "EnvironmetInfo.json");
        var json = File.ReadAllText(path);
        var morning = json.IndexOf("\"Sky/Morning\"", StringComparison.Ordinal);
        var sky = json.IndexOf("\"SkyBoxColor\"", morning, StringComparison.Ordinal);
        var value = json.IndexOf('#', sky);
        File.WriteAllText(path, string.Concat(json.AsSpan(0, value), "#30A050", json.AsSpan(value + 7)));

        var (result, image) = game.Screenshot(200, new[] { "--mute", "--scene", "Map01" });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[ERROR]", result.AllOutput);
        var near = image!.CountNear(0, 90, 300, 70, (0x30, 0xA0, 0x50), 6);
        Assert.True(near > 300 * 70 * 95 / 100, "the sky is not the preset's colour: " + near + " pixels");
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var dir in Directory.GetDirectories(from))
        {
            CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }

    private static (byte, byte, byte) Mean(PngImage image, int x, int y, int w, int h)
    {
        long sr = 0, sg = 0, sb = 0;
        for (var j = y; j < y + h; j++)
        {
            for (var i = x; i < x + w; i++)
            {
                var p = image[i, j];
                sr += p.R;
                sg += p.G;
                sb += p.B;
            }
        }

        var n = (long)w * h;
        return ((byte)(sr / n), (byte)(sg / n), (byte)(sb / n));
    }
}
