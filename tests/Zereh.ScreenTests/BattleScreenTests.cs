using System.Text.Json;
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>A mission started from the menu with the keyboard, driven into its first area, aimed and fired.</summary>
public sealed class BattleScreenTests
{
    // Enter leaves the logo page, Enter opens the level map (the first page's first button), Enter opens the first
    // mission's start window, Enter starts it; W drives the tank up the road of Map01 into the first area's trigger
    // 52 units ahead; the mouse turns the turret; Space fires.
    private const string Script = """
        100 key tap Enter
        160 key tap Enter
        220 key tap Enter
        280 key tap Enter
        460 key down W
        920 key up W
        1020 mouse delta 6 0
        1021 mouse delta 6 0
        1060 key tap Space
        """;

    // A player who has played the tutorial: the menu does not send them to it first.
    private static void TutorialPlayed(GameProcess game)
    {
        Directory.CreateDirectory(game.DataDirectory);
        var before = Zereh.Game.Core.UserData.Store;
        using (var store = Zereh.Engine.Persistence.DataFolder.OpenStore(game.DataDirectory))
        {
            Zereh.Game.Core.UserData.Store = store;
            Zereh.Game.Core.UserData.SetBool(Zereh.Game.Core.PersistedKeys.PlayerTutorialPlayed, true);
        }

        Zereh.Game.Core.UserData.Store = before;
    }

    [ScreenFact]
    public void A_mission_started_from_the_menu_is_driven_into_its_area_and_fired_in()
    {
        using var game = new GameProcess();
        TutorialPlayed(game);
        var script = game.WriteFile("battle.txt", Script);
        var (result, image) = game.Screenshot(1066, new[] { "--mute", "--fixed-dt", "--scene", "Menu", "--input-script", script });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[ERROR]", result.AllOutput);
        Assert.Contains("Level_Start Level001", result.Output);
        Assert.Contains("Map 'Map01' dressed", result.Output);
        Assert.Contains("Player enter area", result.Output);
        Assert.Contains("Battle: the pointer is held for aiming.", result.Output);

        // The player's tank fills the bottom middle of the view in its own paint.
        var (w, h) = (image!.Width, image.Height);
        var paint = HullPaint();
        var hull = CountHue(image, w / 3, h * 2 / 3, w / 3, h / 3, paint, 0.04f);
        Assert.True(hull > w * h / 60, "the tank's hull paint covers only " + hull + " pixels");

        // The shot's blast glows ahead, where the gun points.
        var blast = CountHue(image, w / 3, h / 3, w / 3, h / 3, (255, 140, 40), 0.06f);
        Assert.True(blast > 50, "no blast ahead: " + blast + " pixels");
    }

    [ScreenFact]
    public void Mid_battle_the_bot_faces_enemies_of_three_kinds_under_their_health_bars()
    {
        // HardMap03's second area sends a two-gun tank, a three-beam laser cannon and a tesla tower at once; the
        // bot reaches them in about 2200 frames of fixed steps and is among them, their bars over them, at 2250
        // (how far it has got there varies a little from run to run with the loading's pace).
        using var game = new GameProcess();
        var (result, image) = game.Screenshot(2250, new[] { "--mute", "--fixed-dt", "--autoplay", "--scene", "HardMap03" });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[ERROR]", result.AllOutput);
        Assert.Contains("Autoplay drives the tank on 'HardLevel003'.", result.Output);

        var (w, h) = (image!.Width, image.Height);
        // The two-gun tank's and the laser cannon's dark red paint ahead of the hull (a view without them holds
        // well under a hundred such pixels there).
        var paint = CountHue(image, w / 4, h / 2, w / 2, h / 4, (107, 26, 28), 0.05f);
        Assert.True(paint > 400, "the enemies' paint covers only " + paint + " pixels");

        // The enemies' bars in the middle band of the view, below the objective's gauge; a full one is green.
        var green = CountHue(image, 0, h / 4, w, h * 2 / 5, (64, 217, 77), 0.03f);
        Assert.True(green > 300, "the health bars' green covers only " + green + " pixels");
    }

    private static (byte R, byte G, byte B) HullPaint()
    {
        var file = Path.Combine(Path.GetDirectoryName(GameProcess.ProgramPath)!, "content", "DataBases", "Tanks.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var hex = doc.RootElement.GetProperty("Tanks")[0].GetProperty("Look").GetProperty("HullColor").GetString()!;
        return (Convert.ToByte(hex[1..3], 16), Convert.ToByte(hex[3..5], 16), Convert.ToByte(hex[5..7], 16));
    }

    // Lit surfaces change in value, not in hue: pixels are matched by their share of each channel.
    private static int CountHue(PngImage image, int x0, int y0, int w, int h, (byte R, byte G, byte B) c, float tolerance)
    {
        float sum = c.R + c.G + c.B;
        var (r, g, b) = (c.R / sum, c.G / sum, c.B / sum);
        var count = 0;
        for (var y = y0; y < y0 + h && y < image.Height; y++)
        {
            for (var x = x0; x < x0 + w && x < image.Width; x++)
            {
                var p = image[x, y];
                float s = p.R + p.G + p.B;
                if (s >= 60f && MathF.Abs((p.R / s) - r) < tolerance && MathF.Abs((p.G / s) - g) < tolerance && MathF.Abs((p.B / s) - b) < tolerance)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
