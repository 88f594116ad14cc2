using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;
using Zereh.Game.Core;
using Zereh.Game.Presentation.MapView;

namespace Zereh.Game.Battle;

/// <summary>
/// Root of the battle scene until the battle itself arrives: it loads the mission map chosen for this battle
/// beside itself, gives it its look and a camera to look around it with, takes the loading page away once
/// the map is there, and offers the way back to the menu. The back key (Escape, B, Start) or a pad going away
/// opens the pause page (<see cref="BattlePauseRules"/>), which holds the game's clock until the player goes on
/// or leaves; the back key on the pause page does nothing.
/// </summary>
public sealed class BattlePlaceholder : SceneController, IBattlePause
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

    public GameObject? PausePage;

    public Button? ResumeButton;

    public Button? LeaveButton;

    public bool Paused => PausePage?.ActiveSelf == true;

    public bool MapLoaded { get; private set; }

    /// <summary>The camera over the map, made once the map is in.</summary>
    public MapViewCamera? ViewCamera { get; private set; }

    /// <summary>The map's runtime root, once the map is in.</summary>
    public Level? LoadedLevel { get; private set; }

    protected override void OnSceneStart()
    {
        base.OnSceneStart();
        if (World.GetService<Zereh.Game.Core.Core>() is null)
        {
            return;
        }

        levelSceneName = World.GetService<MainManager>()?.GetLevelSceneName() ?? string.Empty;
        if (MapText is not null)
        {
            MapText.Content = levelSceneName;
        }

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

    /// <summary>The loading page was sent away: from here on the battle can be paused.</summary>
    public bool CanPause { get; private set; }

    public override void HideBlackPage()
    {
        CanPause = true;
        base.HideBlackPage();
    }

    public void ShowPausePage()
    {
        if (PausePage is null || Paused || !CanPause)
        {
            return;
        }

        PausePage.SetActive(true);
        World.Time.TimeScale = 0f;
        World.GetService<UiSystem>()?.Select(ResumeButton);
    }

    public void HidePausePage()
    {
        if (PausePage is null || !Paused)
        {
            return;
        }

        PausePage.SetActive(false);
        World.Time.TimeScale = 1f;
        World.GetService<UiSystem>()?.Select(null);
    }

    public void GoToMainMenu()
    {
        World.Time.TimeScale = 1f;
        Scenes.Load(SceneEnum.Menu, true);
    }

    private void Engine_OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name != levelSceneName)
        {
            return;
        }

        World.Scenes.SceneLoaded -= Engine_OnSceneLoaded;
        MapLoaded = true;
        Scenes.SetActiveScene(levelSceneName);
        LoadedLevel = FindLevel(scene);
        if (LoadedLevel is not null)
        {
            ShowMap(LoadedLevel);
        }
        else
        {
            // A refused map leaves its scene empty: the page stays readable over the plain sky.
            Log.Warn("The map '" + levelSceneName + "' has nothing to show.");
        }

        HideBlackPage();
    }

    private Level? FindLevel(Scene scene)
    {
        var roots = new List<GameObject>();
        World.CollectRoots(scene, roots);
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetComponent<Level>() is { } level)
            {
                return level;
            }
        }

        return null;
    }

    private void ShowMap(Level level)
    {
        MapView.Dress(World, level, previewZones: true);
        var o = World.CreateObject("MapCamera", Transform);
        var camera = o.AddComponent<Camera>();
        camera.FarClip = 1000f;
        camera.NearClip = 0.5f;
        var view = o.AddComponent<MapViewCamera>();
        view.Terrain = level.GameObject.GetComponentInChildren<MapTerrain>(includeInactive: true);
        var spawn = level.PlayerSpawnPos;
        var ahead = level.Areas.Count > 0 ? level.Areas[0].StartTriggerPoint : spawn + System.Numerics.Vector3.Transform(new System.Numerics.Vector3(0f, 0f, 30f), level.PlayerSpawnQuaternion);
        view.StartBehind(spawn, ahead);
        ViewCamera = view;
    }
}
