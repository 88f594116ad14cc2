using Zereh.Engine.Raylib;
using Zereh.Game.Core;
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>
/// A new player's first round, by keys in the real program: a tank bought, upgraded and fitted, the first mission
/// started from the level map, the battle won by the bot, and back through the results and the garage to the map.
/// </summary>
public sealed class CampaignStartScreenTests
{
    private const int ShotFrame = 5180;

    // Seeded and at fixed steps the run keeps its frames: each page takes input 40 to 60 frames before the script
    // presses there (the first page from 220, the garage from 309, the level map from 860), the battle runs from
    // 1004 to its win at 3514, the results page answers from 3961, and after it each of the garage's three
    // explanations shows its button about 100 frames before the press.
    private const string Script = """
        # The logo page, then the first page's second entry: the garage.
        200 key tap Enter 3
        260 key tap Down 3
        280 key tap Enter 3
        # E shows the next tank, locked for coins until later missions: twice its gem price. Left twice from the
        # focused go-on button reaches the gem price; Enter buys it, and it is chosen.
        350 key tap E 3
        370 key tap Left 3
        380 key tap Left 3
        390 key tap Enter 3
        # Up from the select button to the upgrade: level 2 for coins.
        420 key tap Up 3
        430 key tap Enter 3
        # Back to the first page, down to the equipment (after the tutorial and the settings), Enter on the one
        # slot opens the picker on the held air strike; left is the shield.
        470 key tap Escape 3
        540 key tap Down 3
        550 key tap Down 3
        560 key tap Down 3
        580 key tap Enter 3
        650 key tap Enter 3
        710 key tap Left 3
        720 key tap Enter 3
        # Closed, up the column to the level map, Enter on the first mission, Enter on its start window's button.
        760 key tap Escape 3
        800 key tap Up 3
        810 key tap Up 3
        820 key tap Up 3
        830 key tap Up 3
        840 key tap Enter 3
        910 key tap Enter 3
        980 key tap Enter 3
        # The bot wins; the results page's focused back-to-menu button once its counting is over.
        4060 key tap Enter 3
        # The garage after a first battle explains energy, upgrades and power-ups, one window after another.
        4350 key tap Enter 3
        4660 key tap Enter 3
        4970 key tap Enter 3
        # Go on from the chosen tank to the level map.
        5080 key tap Enter 3
        # Never reached (the run ends at the screenshot): while the script has an event to come, the bot's menu
        # pilot keeps its hands off and does not start the next mission.
        5200 quit
        """;

    [ScreenFact]
    public void A_tank_bought_upgraded_and_fitted_by_keys_wins_the_first_mission_and_the_map_shows_it_passed()
    {
        using var game = new GameProcess();
        WithStore(game, () =>
        {
            UserData.SetBool(PersistedKeys.PlayerTutorialPlayed, true);
            // A new player has nothing: enough for the gem price and the upgrade, with some left over.
            UserData.SetInt(PersistedKeys.Coin, 1000);
            UserData.SetInt(PersistedKeys.Gem, 50);
            // Fixed steps need no pacing: unpaced, the run takes about two thirds of the time.
            UserData.Store.SetInt(WindowSettings.VSyncKey, 0);
        });

        var script = game.WriteFile("campaign.txt", Script);
        var (result, image) = game.Screenshot(ShotFrame, new[] { "--mute", "--fixed-dt", "--autoplay", "--scene", "Menu", "--input-script", script },
            timeout: TimeSpan.FromMinutes(5));

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[ERROR]", result.AllOutput);
        var log = result.Output;
        Assert.Contains("Tank page: bought Tank 1 for 20 Gem", log);
        Assert.Contains("Tank page: Tank 1 upgraded to level 2 for 400 Coin", log);
        Assert.Contains("Power-up page: slot 0 holds Shield", log);
        Assert.Contains("Level_Start Level001", log);
        Assert.Contains("Autoplay result: mission Level001 (map Map01) won", log);
        // The script started the mission, and nothing started another.
        Assert.DoesNotContain("Autoplay starts mission", log);
        Assert.Single(Lines(log, "Level_Start "));
        Assert.True(Index(log, "Power-up page: slot 0") < Index(log, "Level_Start Level001"), "the mission started before the slot was filled");

        WithStore(game, () =>
        {
            Assert.True(UserData.GetBool(PersistedKeys.TankIsPurchased("Tank 1"), false), "Tank 1 is not owned");
            Assert.Equal(1, UserData.GetInt(PersistedKeys.CurrentTankIndex, -1));
            Assert.Equal(1, UserData.GetInt(PersistedKeys.TankCurrentLevel("Tank 1"), -1));
            Assert.Equal(1, UserData.GetInt(PersistedKeys.TankUsedEnergy("Tank 1"), -1));
            Assert.Equal(1, UserData.GetInt(PersistedKeys.SlotPowerUpIndex("PowerUpSlot0"), -1));
            Assert.Equal(0, UserData.GetInt(PersistedKeys.SlotPowerUpIndex("PowerUpSlot1"), -1));
            Assert.True(UserData.GetBool(PersistedKeys.LevelIsPassed("Level001"), false), "mission 1 is not stored as passed");
            Assert.False(UserData.GetBool(PersistedKeys.LevelIsPassed("Level002"), false));
            Assert.Equal(30, UserData.GetInt(PersistedKeys.Gem, -1));
            // 600 left after the upgrade, and the win paid on top.
            Assert.True(UserData.GetInt(PersistedKeys.Coin, -1) > 600, "the win paid no coins");
        });

        // The level map, its first mission won with its stars in gold, the second the next to play.
        Assert.True(image!.CountNear(20, 92, 1000, 510, (90, 110, 60), 45) > 150_000, "no level map on screen");
        Assert.True(image.CountNear(20, 92, 1240, 510, (255, 214, 61), 30) > 1_000, "no gold stars under the won mission");
        Assert.True(image.CountNear(20, 92, 1240, 510, (255, 153, 41), 40) > 800, "no next mission glowing");
    }

    // The typed keys of the run's data folder, the way the game reads and writes them.
    private static void WithStore(GameProcess game, Action use)
    {
        Directory.CreateDirectory(game.DataDirectory);
        var before = UserData.Store;
        try
        {
            using var store = Zereh.Engine.Persistence.DataFolder.OpenStore(game.DataDirectory);
            UserData.Store = store;
            use();
        }
        finally
        {
            UserData.Store = before;
        }
    }

    private static string[] Lines(string log, string text) =>
        log.Split('\n').Where(l => l.Contains(text, StringComparison.Ordinal)).ToArray();

    private static int Index(string log, string text)
    {
        var i = log.IndexOf(text, StringComparison.Ordinal);
        Assert.True(i >= 0, "no line with " + text);
        return i;
    }
}
