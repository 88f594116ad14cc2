using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.UI;
using Zereh.Game.Core;

namespace Zereh.Game.Battle;

/// <summary>
/// Root of the battle scene until the battle itself arrives: it loads the mission map chosen for this battle
/// beside itself, takes the loading page away once the map is there, and offers the way back to the menu.
/// </summary>
public sealed class BattlePlaceholder : SceneController
{
    public BattlePlaceholder()
    {
        MyScene = SceneEnum.GamePlay;

        // The loading page stays until the map is in.
        ManualBlackPageHiding = true;
    }

    /// <summary>The map scene loaded for this battle ("" when none could be).</summary>
    public string levelSceneName = string.Empty;

    /// <summary>Names the map being played (a scene name, in Latin letters).</summary>
    public Text? MapText;

    public Button? BackButton;

    public bool MapLoaded { get; private set; }

    protected override void OnSceneStart()
    {
        base.OnSceneStart();
        if (Zereh.Game.Core.Core.Instance is null)
        {
            return;
        }

        levelSceneName = MainManager.Instance?.GetLevelSceneName() ?? string.Empty;
        if (MapText is not null)
        {
            MapText.Content = levelSceneName;
        }

        World.GetService<UiSystem>()?.Select(BackButton);
        if (levelSceneName.Length > 0 && World.Scenes.IsRegistered(levelSceneName))
        {
            World.Scenes.SceneLoaded += Engine_OnSceneLoaded;
            Scenes.LoadLevel(levelSceneName);
        }
        else
        {
            Log.Warn("The battle's map '" + levelSceneName + "' is not known; the battle opens without one.");
            HideBlackPage();
        }
    }

    protected override void OnDestroy() => World.Scenes.SceneLoaded -= Engine_OnSceneLoaded;

    public void GoToMainMenu() => Scenes.Load(SceneEnum.Menu, true);

    private void Engine_OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name != levelSceneName)
        {
            return;
        }

        World.Scenes.SceneLoaded -= Engine_OnSceneLoaded;
        MapLoaded = true;
        Scenes.SetActiveScene(levelSceneName);
        HideBlackPage();
    }
}
