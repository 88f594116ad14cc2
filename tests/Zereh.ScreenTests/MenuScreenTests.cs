using Zereh.Engine.Persistence;
using Zereh.Game.Core;
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>The menu in its window: the logo page over the 3D yard, then the first page and the message box, by keys.</summary>
public sealed class MenuScreenTests
{
    // The menu opened directly: the loading page has gone and the logo page has faded in by then.
    private const int LogoFrame = 200;

    private static readonly (byte, byte, byte) Focused = (209, 122, 35);
    private static readonly (byte, byte, byte) Idle = (51, 59, 49);
    private static readonly (byte, byte, byte) Sky = (231, 149, 104);

    // The first page's column in the 1280x720 window, and one button's height and pitch.
    private const int ColumnX = 740, ColumnW = 340, FirstY = 270, ButtonH = 50, Pitch = 65;

    private static string[] Menu(string? script = null) => script is null
        ? new[] { "--mute", "--scene", "Menu" }
        : new[] { "--mute", "--scene", "Menu", "--input-script", script };

    // The first page welcomes a player who has not played the tutorial with a message; these tests have.
    private static void TutorialPlayed(GameProcess game)
    {
        Directory.CreateDirectory(game.DataDirectory);
        using var store = SqlitePreferencesStore.Open(Path.Combine(game.DataDirectory, "prefs.db"));

        // A typed key is stored under the player's name (none yet) and a hyphen.
        store.SetInt("-" + PersistedKeys.PlayerTutorialPlayed, 1);
    }

    [ScreenFact]
    public void The_logo_page_shows_the_title_over_the_lit_yard_with_the_tank()
    {
        using var game = new GameProcess();
        var (result, image) = game.Screenshot(LogoFrame, Menu());

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[ERROR]", result.AllOutput);
        // The title's warm letters against the evening sky; the sky itself above the hangar.
        Assert.True(image!.CountNear(560, 150, 160, 100, (240, 150, 40), 60) > 300, "no title");
        Assert.True(image.CountNear(100, 150, 200, 100, Sky, 20) > 10_000, "no evening sky");
        // The yard below is built of many surfaces: containers, hangar, the tank on its ringed stand.
        Assert.True(image.CountDifferent(0, 380, 1280, 200, Sky, 40) > 150_000, "the yard is missing");
        Assert.True(image.CountNear(480, 520, 320, 50, (230, 170, 40), 60) > 500, "the tank's stand is not lit");
    }

    [ScreenFact]
    public void Enter_opens_the_first_page_with_its_focused_column_beside_the_tank()
    {
        using var game = new GameProcess();
        TutorialPlayed(game);
        var script = game.WriteFile("menu.txt", $"{LogoFrame} key tap Enter 3\n{LogoFrame + 60} key tap Down 3\n");
        var (result, image) = game.Screenshot(LogoFrame + 200, Menu(script));

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[ERROR]", result.AllOutput);
        var area = ColumnW * ButtonH;
        Assert.True(image!.CountNear(ColumnX, FirstY, ColumnW, ButtonH, Idle, 12) > area / 2, "the first button is not where the page puts it");
        Assert.True(image.CountNear(ColumnX, FirstY + Pitch, ColumnW, ButtonH, Focused, 20) > area / 2, "focus did not move to the second button");
        for (var i = 2; i < 4; i++)
        {
            Assert.True(image.CountNear(ColumnX, FirstY + (i * Pitch), ColumnW, ButtonH, Idle, 12) > area / 2, "button " + i + " is missing");
        }

        // The tank stands left of the column: its dark hull and tracks where the sky or the apron would be.
        Assert.True(image.CountDifferent(250, 280, 300, 170, (90, 80, 80), 45) > 20_000, "no tank beside the column");
    }

    [ScreenFact]
    public void Escape_on_the_first_page_asks_before_leaving_with_the_focus_on_no()
    {
        using var game = new GameProcess();
        TutorialPlayed(game);
        var script = game.WriteFile("menu.txt", $"{LogoFrame} key tap Enter 3\n{LogoFrame + 60} key tap Escape 3\n");
        var (result, image) = game.Screenshot(LogoFrame + 100, Menu(script));

        Assert.True(result.ExitCode == 0, result.ToString());
        // No (left) is focused, Yes (right) waits; the column behind is shaded, not focused.
        Assert.True(image!.CountNear(440, 410, 200, 46, Focused, 20) > 200 * 46 / 2, "no focused No button");
        Assert.True(image.CountNear(640, 410, 200, 46, Idle, 14) > 200 * 46 / 2, "no Yes button");
        Assert.True(image.CountNear(ColumnX, FirstY, ColumnW, ButtonH, Focused, 30) < 100, "the page beneath still shows its focus");
    }
}
