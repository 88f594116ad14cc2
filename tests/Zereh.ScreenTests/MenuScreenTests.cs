using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>The real start-up: splash, loading page, then the menu, driven by keys as a player would.</summary>
public sealed class MenuScreenTests
{
    // Past the splash and the loading page's fade at the fixed 1/60 s clock.
    private const int MenuFrame = 330;

    private static readonly (byte, byte, byte) ButtonIdle = (51, 59, 49);
    private static readonly (byte, byte, byte) Highlight = (209, 122, 35);
    private static readonly (byte, byte, byte) Accent = (245, 158, 51);

    // Button column and the notice strip under it, in the 1280x720 window.
    private const int ButtonX = 470, ButtonW = 340, SettingsY = 467, ButtonH = 50;
    private const int NoticeX = 280, NoticeY = 595, NoticeW = 720, NoticeH = 50;

    [ScreenFact]
    public void The_splash_gives_way_to_the_menu_with_its_buttons()
    {
        using var game = new GameProcess();
        var (result, image) = game.Screenshot(MenuFrame, new[] { "--mute" });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[ERROR]", result.AllOutput);
        // Keyboard focus is on the first button (the campaign) from the start, although the pointer rests on it;
        // the settings and quit buttons wait unfocused; no notice is up.
        Assert.True(image!.CountNear(ButtonX, SettingsY - 144, ButtonW, ButtonH, Highlight, 20) > ButtonW * ButtonH / 2, "the first button does not show its focus");
        Assert.True(image.CountNear(ButtonX, SettingsY, ButtonW, ButtonH, ButtonIdle, 10) > ButtonW * ButtonH / 2, "settings button not where the menu puts it");
        Assert.True(image.CountNear(ButtonX, SettingsY + 78, ButtonW, ButtonH, ButtonIdle, 10) > ButtonW * ButtonH / 2, "quit button not where the menu puts it");
        Assert.True(image.CountNear(NoticeX, NoticeY + 54, NoticeW, 8, Accent, 30) < 100, "a notice is up before anything was pressed");
        // The title's warm letters stand out of the dark sky.
        Assert.True(image.CountNear(560, 120, 160, 80, (230, 150, 40), 60) > 300, "no title");
    }

    [ScreenFact]
    public void Moving_focus_down_and_pressing_enter_opens_the_settings_notice()
    {
        using var game = new GameProcess();
        var script = game.WriteFile("menu.txt", $"{MenuFrame - 40} key tap Down 3\n{MenuFrame - 30} key tap Down 3\n{MenuFrame - 20} key tap Enter 3\n");
        var (result, image) = game.Screenshot(MenuFrame, new[] { "--mute", "--input-script", script });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(image!.CountNear(ButtonX, SettingsY, ButtonW, ButtonH, Highlight, 20) > ButtonW * ButtonH / 2, "focus did not reach the settings button");
        // The notice is a dark strip over an accent line: nothing in it has a button's colour.
        Assert.True(image.CountNear(NoticeX, NoticeY + 54, NoticeW, 8, Accent, 30) > NoticeW * 2, "pressing it did not open the notice");
        Assert.True(image.CountNear(NoticeX, NoticeY, NoticeW, NoticeH, Highlight, 30) < 100, "the notice looks like a focused button");
    }
}
