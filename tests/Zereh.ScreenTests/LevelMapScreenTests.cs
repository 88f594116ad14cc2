using Zereh.Engine.Persistence;
using Zereh.Game.Core;
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>The level map in its window, opened by keys from the first page, and its start-level window.</summary>
public sealed class LevelMapScreenTests
{
    // The logo page takes input from this frame; the first page from about 60 frames later.
    private const int LogoFrame = 200;

    private static readonly (byte, byte, byte) NextMission = (255, 153, 41);
    private static readonly (byte, byte, byte) Gold = (255, 214, 61);
    private static readonly (byte, byte, byte) StartButton = (255, 168, 51);

    // The tutorial has been played (no welcome message) and the first missions are won, with their goals.
    private static void Progress(GameProcess game, params string[] passed)
    {
        Directory.CreateDirectory(game.DataDirectory);
        using var store = SqlitePreferencesStore.Open(Path.Combine(game.DataDirectory, "prefs.db"));

        // A typed key is stored under the player's name (none yet) and a hyphen.
        store.SetInt("-" + PersistedKeys.PlayerTutorialPlayed, 1);
        foreach (var name in passed)
        {
            store.SetInt("-" + PersistedKeys.LevelIsPassed(name), 1);
            store.SetInt("-" + PersistedKeys.LevelIsGoldenTime(name), 1);
            store.SetInt("-" + PersistedKeys.LevelIsNotHit(name), 1);
        }
    }

    private static string[] Menu(string script) => new[] { "--mute", "--scene", "Menu", "--input-script", script };

    [ScreenFact]
    public void The_map_shows_the_first_stretch_with_the_next_mission_glowing_and_the_rest_locked()
    {
        using var game = new GameProcess();
        Progress(game);
        var script = game.WriteFile("map.txt", $"{LogoFrame} key tap Enter 3\n{LogoFrame + 60} key tap Enter 3\n");
        var (result, image) = game.Screenshot(LogoFrame + 200, Menu(script));

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[ERROR]", result.AllOutput);

        // The plains: green country fills the map's view below the top bar.
        Assert.True(image!.CountNear(20, 92, 1000, 510, (90, 110, 60), 45) > 150_000, "no drawn country in the map");

        // Mission 1, the next to play, sits near the left edge with its orange ring; its number is light on dark.
        Assert.True(image.CountNear(130, 345, 120, 120, NextMission, 40) > 800, "the next mission does not glow");

        // The road's later nodes show padlocks: light grey signs on dark faces, and no gold star anywhere yet.
        Assert.True(image.CountNear(380, 380, 600, 200, (184, 186, 179), 20) > 300, "no padlocks on the locked missions");
        Assert.True(image.CountNear(20, 92, 1240, 510, Gold, 30) < 50, "stars shown before any mission was won");

        // Under the map: the section tabs and the back button.
        Assert.True(image.CountNear(340, 636, 600, 50, (51, 59, 49), 14) > 15_000, "no section tabs under the map");
    }

    [ScreenFact]
    public void Won_missions_show_their_stars_and_Enter_opens_the_start_window_of_the_next()
    {
        using var game = new GameProcess();
        Progress(game, "Level001", "Level002");
        var script = game.WriteFile("map.txt", $"{LogoFrame} key tap Enter 3\n{LogoFrame + 60} key tap Enter 3\n");
        var (result, image) = game.Screenshot(LogoFrame + 200, Menu(script));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(image!.CountNear(20, 92, 1240, 510, Gold, 30) > 1_000, "no gold stars under the won missions");

        using var second = new GameProcess();
        Progress(second, "Level001", "Level002");
        script = second.WriteFile("map.txt", $"{LogoFrame} key tap Enter 3\n{LogoFrame + 60} key tap Enter 3\n{LogoFrame + 140} key tap Enter 3\n");
        (result, image) = second.Screenshot(LogoFrame + 220, Menu(script));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[ERROR]", result.AllOutput);

        // The window's focused start button, bright orange at the lower right of its panel; the map shaded behind.
        Assert.True(image!.CountNear(700, 540, 280, 64, StartButton, 30) > 280 * 64 / 2, "no focused start button");
        Assert.True(image.CountNear(20, 92, 200, 510, (90, 110, 60), 45) < 20_000, "the map behind the window is not shaded");
    }
}
