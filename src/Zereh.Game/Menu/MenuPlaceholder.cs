using Zereh.Game.Core;

namespace Zereh.Game.Menu;

/// <summary>
/// Root of the menu scene until the real menu arrives: the game's title, a line of Persian, and buttons to play
/// the tutorial, open the settings and quit.
/// </summary>
public sealed class MenuPlaceholder : SceneController
{
    public MenuPlaceholder()
    {
        MyScene = SceneEnum.Menu;
    }

    /// <summary>The page the menu opened on: the tank page after a battle's results, else the logo page.</summary>
    public MenuStartPage StartPage { get; private set; }

    /// <summary>The settings notice is showing (the settings button toggles it).</summary>
    public bool SettingsShown { get; private set; }

    /// <summary>Raised when what the page shows changed; its view redraws then.</summary>
    public event Action? OnRefresh;

    protected override void OnSceneStart()
    {
        if (Zereh.Game.Core.Core.Instance is null)
        {
            base.OnSceneStart();
            return;
        }

        StartPage = MainManager.Instance?.MenuLoadFromTanks == true ? MenuStartPage.Tanks : MenuStartPage.Logo;
        base.OnSceneStart();
        OnRefresh?.Invoke();
    }

    public void OnClickTutorial() => MainManager.Instance?.PlayTutorial();

    public void OnClickSettings()
    {
        SettingsShown = !SettingsShown;
        OnRefresh?.Invoke();
    }

    public void OnClickExit() => World.GetService<AppLifetime>()?.Quit();
}
