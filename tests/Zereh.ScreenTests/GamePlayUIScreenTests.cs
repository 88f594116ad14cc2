using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>The battle's head-up display in the middle of a fight: objective, score, key hints and power-up buttons.</summary>
public sealed class GamePlayUIScreenTests
{
    // The mission of the battle test: started from the level map, driven into its first area, fired; the player then
    // turns the turret and fires again, so a reload is under way in the shot.
    private const string Script = """
        100 key tap Enter
        160 key tap Enter
        220 key tap Enter
        280 key tap Enter
        460 key down W
        920 key up W
        1020 mouse delta 6 0
        1060 key tap Space
        1160 mouse delta -4 0
        1200 key tap Space
        """;

    private static GameProcess Player(bool noPowerUps = false)
    {
        var game = new GameProcess();
        Directory.CreateDirectory(game.DataDirectory);
        var before = Zereh.Game.Core.UserData.Store;
        using (var store = Zereh.Engine.Persistence.DataFolder.OpenStore(game.DataDirectory))
        {
            Zereh.Game.Core.UserData.Store = store;
            Zereh.Game.Core.UserData.SetBool(Zereh.Game.Core.PersistedKeys.PlayerTutorialPlayed, true);
            if (noPowerUps)
            {
                foreach (var powerUp in Zereh.Game.Content.PowerUpDataBase.Instance.PowerUps)
                {
                    powerUp.Count = 0;
                }
            }
        }

        Zereh.Game.Core.UserData.Store = before;
        return game;
    }

    [ScreenFact]
    public void The_pause_page_over_the_fight_dims_it_and_shows_its_panel()
    {
        using var game = Player();
        var script = game.WriteFile("pause.txt", Script + "\n1210 key tap Escape");
        var (result, image) = game.Screenshot(1250, new[] { "--mute", "--fixed-dt", "--scene", "Menu", "--input-script", script });
        File.Copy(game.ScreenshotPath, Path.Combine(Path.GetTempPath(), "zereh-battle-pause.png"), true);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[ERROR]", result.AllOutput);
        Assert.Contains("Player enter area", result.Output);
        var (w, h) = (image!.Width, image.Height);

        // The focused way on in the accent's selected orange, in the middle of the panel.
        var focus = image.CountNear(w / 3, h / 3, w / 3, h / 3, (219, 128, 36), 30);
        Assert.True(focus > 2000, "the focused button shows " + focus + " pixels");

        // The head-up display is gone under the page: no key chips bottom left.
        var chips = image.CountNear(0, h * 3 / 4, w / 4, h / 4, (235, 230, 214), 14);
        Assert.True(chips < 100, "the key hints still show " + chips + " chip pixels");
    }

    [ScreenFact]
    public void A_power_up_with_none_left_opens_the_quick_shop_over_the_fight()
    {
        using var game = Player(noPowerUps: true);
        var script = game.WriteFile("shop.txt", Script + "\n1210 key tap Digit1");
        var (result, image) = game.Screenshot(1250, new[] { "--mute", "--fixed-dt", "--scene", "Menu", "--input-script", script });
        File.Copy(game.ScreenshotPath, Path.Combine(Path.GetTempPath(), "zereh-battle-shop.png"), true);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[ERROR]", result.AllOutput);
        Assert.Contains("Player enter area", result.Output);
        var (w, h) = (image!.Width, image.Height);

        // The buy button has the focus, in the selected orange, low in the panel.
        var focus = image.CountNear(w / 3, h / 2, w / 3, h / 3, (219, 128, 36), 30);
        Assert.True(focus > 1500, "the focused buy button shows " + focus + " pixels");
    }

    [ScreenFact]
    public void The_battle_screen_mid_fight_shows_its_objective_score_keys_and_power_ups()
    {
        using var game = Player();
        var script = game.WriteFile("battle.txt", Script);
        var (result, image) = game.Screenshot(1210, new[] { "--mute", "--fixed-dt", "--scene", "Menu", "--input-script", script });
        File.Copy(game.ScreenshotPath, Path.Combine(Path.GetTempPath(), "zereh-battle-hud.png"), true);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[ERROR]", result.AllOutput);
        Assert.Contains("Player enter area", result.Output);
        var (w, h) = (image!.Width, image.Height);

        // The key chips, bottom left, in their light paint.
        var chips = image.CountNear(0, h * 3 / 4, w / 4, h / 4, (235, 230, 214), 14);
        Assert.True(chips > 600, "the key hints show " + chips + " chip pixels");

        // The objective line's accent underline, top centre.
        var accent = image.CountNear(w / 4, 0, w / 2, h / 6, (245, 158, 51), 30);
        Assert.True(accent > 60, "no objective accent: " + accent + " pixels");
    }
}
