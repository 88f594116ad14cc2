using System.Globalization;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Input;
using Zereh.Game.Content;
using Zereh.Game.Presentation;

namespace Zereh.Game.Core;

/// <summary>
/// The app-wide manager: remembers which mission is being played, starts missions and the tutorial, and keeps the
/// player's app settings. One instance for the whole run, on the core scene's root object, its world's service
/// from wake to destroy. A map to play instead of the chosen mission's (the tutorial, a map opened directly)
/// travels as the argument of the battle scene's load, never through shared state.
/// </summary>
public sealed class MainManager : Component
{
    public const string TutorialSceneName = "Tutorial";

    /// <summary>این مأموریت هنوز باز نیست (this mission is not open yet), in display form.</summary>
    public const string MissionRefusedText = "ﺖﺴﯿﻧ ﺯﺎﺑ ﺯﻮﻨﻫ ﺖﯾﺭﻮﻣﺄﻣ ﻦﯾﺍ";

    /// <summary>Index of the chosen mission in the level database's missions.</summary>
    public int CurrentLevelIndex;

    /// <summary>The mission being played; null until one is chosen.</summary>
    public LevelDataBase.GameLevelInfo? CurrentLevel;

    /// <summary>True while the tutorial mission runs; its script sets it, <see cref="PlayGame"/> clears it.</summary>
    public bool IsTutorial;

    /// <summary>The menu opens on its tank page instead of its logo page. Nothing clears it during the run.</summary>
    public bool MenuLoadFromTanks;

    /// <summary>The mixer whose "Music" and "Sfx" volumes follow the stored settings; the world's when not set.</summary>
    public AudioMixer? BaseAudioMixer;

    public float AdReward_LastTime;

    public float AdReward_Delay = 120f;

    public int AdReward_Reward = 100;

    /// <summary>Game time of the last between-scenes advertisement that was watched.</summary>
    public float AdForce_LastTime;

    /// <summary>Least game time between two between-scenes advertisements, seconds.</summary>
    public float AdForce_Delay = 180f;

    /// <summary>Master switch of the between-scenes advertisement.</summary>
    public bool ManualCanPlayAds;

    public static MainManager? Instance => Scenes.World?.GetService<MainManager>();

    /// <summary>
    /// Raised in a development build when the win shortcut is pressed; the battle wins at once when it listens.
    /// </summary>
    public event Action? OnDevelopmentWin;

    /// <summary>Raised with the mission's index when <see cref="PlayLevel"/> refuses a mission that cannot be played.</summary>
    public event Action<int>? OnMissionRefused;

    /// <summary>Missions started through <see cref="PlayGame"/>.</summary>
    public int PlayGameCount
    {
        get => UserData.Store.GetInt(PersistedKeys.PlayGameCount, 0);
        set => UserData.Store.SetInt(PersistedKeys.PlayGameCount, value);
    }

    public bool TutorialPlayed
    {
        get => UserData.GetBool(PersistedKeys.PlayerTutorialPlayed, false);
        set => UserData.SetBool(PersistedKeys.PlayerTutorialPlayed, value);
    }

    /// <summary>The quietest volume, silence.</summary>
    public const float MinDecibels = -80f;

    /// <summary>Look sensitivities, of the mouse and of the stick, run from here to <see cref="MaxSensitivity"/>.</summary>
    public const float MinSensitivity = 0.1f;
    public const float MaxSensitivity = 3f;
    public const float DefaultSensitivity = 0.7f;

    /// <summary>A stick's dead zone past this would swallow most of its travel.</summary>
    public const float MaxDeadZone = 0.6f;

    /// <summary>Keeps every stored setting within its range.</summary>
    public SettingsGuard Settings { get; } = new();

    /// <summary>Music volume in decibels, -80 (silent) to 0 (full).</summary>
    public float AudioVolume_Musics
    {
        get => Settings.Float(UserData.Store, PersistedKeys.AudioVolumeMusics, 0f, MinDecibels, 0f);
        set => UserData.Store.SetFloat(PersistedKeys.AudioVolumeMusics, value);
    }

    /// <summary>Effects volume in decibels, -80 (silent) to 0 (full).</summary>
    public float AudioVolume_Sfxs
    {
        get => Settings.Float(UserData.Store, PersistedKeys.AudioVolumeSfxs, 0f, MinDecibels, 0f);
        set => UserData.Store.SetFloat(PersistedKeys.AudioVolumeSfxs, value);
    }

    /// <summary>Look sensitivity of the battle camera.</summary>
    public float ResulotionSensitivity
    {
        get => Settings.Float(UserData.Store, UserData.StoredKey(PersistedKeys.ResolutionSensitivity), DefaultSensitivity, MinSensitivity, MaxSensitivity);
        set => UserData.SetFloat(PersistedKeys.ResolutionSensitivity, value);
    }

    /// <summary>Look sensitivity when the pad's stick aims (the mouse has <see cref="ResulotionSensitivity"/>).</summary>
    public float StickSensitivity
    {
        get => Settings.Float(UserData.Store, PersistedKeys.StickSensitivity, DefaultSensitivity, MinSensitivity, MaxSensitivity);
        set => UserData.Store.SetFloat(PersistedKeys.StickSensitivity, value);
    }

    /// <summary>Pushing forward aims down, as in a flight seat.</summary>
    public bool InvertLook
    {
        get => Settings.Flag(UserData.Store, PersistedKeys.InvertLook, false);
        set => UserData.Store.SetInt(PersistedKeys.InvertLook, value ? 1 : 0);
    }

    /// <summary>How far a stick moves before it counts; applied to the input map at once.</summary>
    public float StickDeadZone
    {
        get => Settings.Float(UserData.Store, PersistedKeys.StickDeadZone, InputMap.StickDeadZone, 0f, MaxDeadZone);
        set
        {
            UserData.Store.SetFloat(PersistedKeys.StickDeadZone, value);
            ApplyDeadZone();
        }
    }

    public void ApplyDeadZone()
    {
        if (World.GetService<InputMap>() is { } map)
        {
            map.DeadZoneSize = StickDeadZone;
        }
    }

    // The stored volumes are applied at start too, not only when the options page changes them: a player who
    // silenced the music expects silence from the first note.
    protected override void Awake()
    {
        World.SetService(this);
        BaseAudioMixer ??= World.GetService<AudioSystem>()?.Mixer;
        RefreshAudioMixer();
        ApplyDeadZone();
    }

    protected override void Update()
    {
        if (BuildInfo.IsDevelopment && World.GetService<InputMap>()?.GetButtonDown(GameInput.DevelopmentWin) == true)
        {
            RequestDevelopmentWin();
        }
    }

    protected override void OnDestroy() => World.ClearService(this);

    /// <summary>
    /// Whether <see cref="PlayLevel"/> would open mission <paramref name="index"/>: the level map asks before it
    /// spends the tank's energy, so a refused mission costs the player nothing.
    /// </summary>
    public bool CanPlayLevel(int index) =>
        index >= 0 && index < LevelDataBase.Instance.GameLevels.Count && LevelDataBase.Instance.IsPlayable(index)
        && MapIsPlayable(LevelDataBase.Instance.GameLevels[index].ManuelSceneName);

    /// <summary>
    /// A mission's map can be opened: its scene is known and, when it comes from a map file, the file reads
    /// without errors (it is read once for the run and kept).
    /// </summary>
    public bool MapIsPlayable(string sceneName)
    {
        if (string.IsNullOrEmpty(sceneName) || !World.Scenes.IsRegistered(sceneName))
        {
            return false;
        }

        var maps = World.GetService<Battle.Maps.MapScenes>();
        return maps is null || !maps.SceneNames.Contains(sceneName) || maps.Read(sceneName).IsValid;
    }

    /// <summary>Records mission <paramref name="index"/> of the campaign and opens the battle.</summary>
    public void PlayLevel(int index)
    {
        var levels = LevelDataBase.Instance.GameLevels;
        if (index < 0 || index >= levels.Count)
        {
            // Opening the battle with no mission would leave the player on an empty map; stay in the menu.
            Log.Error("There is no mission " + index.ToString(CultureInfo.InvariantCulture) + " to play; the campaign has " +
                      levels.Count.ToString(CultureInfo.InvariantCulture) + ".");
            return;
        }

        if (!LevelDataBase.Instance.IsPlayable(index))
        {
            // Coming soon, or content that failed its checks: a battle on it could not be won or would store
            // progress under a broken record. The player is told; nothing is counted or spent.
            Log.Error("Mission " + index.ToString(CultureInfo.InvariantCulture) + " (" + levels[index].Name + ") cannot be played; it stays closed.");
            World.GetService<MessageStrip>()?.Show(MissionRefusedText);
            OnMissionRefused?.Invoke(index);
            return;
        }

        if (!MapIsPlayable(levels[index].ManuelSceneName))
        {
            // A missing or broken map: the battle could only fail. Nothing is counted or stored for it.
            Log.Error("Mission " + index.ToString(CultureInfo.InvariantCulture) + " (" + levels[index].Name + "): its map '" +
                      levels[index].ManuelSceneName + "' is missing or broken; it is not opened.");
            World.GetService<MessageStrip>()?.Show(Battle.GamePlay.MapBrokenText);
            OnMissionRefused?.Invoke(index);
            return;
        }

        CurrentLevelIndex = index;
        CurrentLevel = levels[index];
        PlayGame();
    }

    /// <summary>Opens the battle for <see cref="CurrentLevel"/> and counts the play.</summary>
    public void PlayGame()
    {
        IsTutorial = false;
        PlayGameCount += 1;
        Scenes.Load(SceneEnum.GamePlay, true);
    }

    /// <summary>Opens the battle on the tutorial map. It neither clears <see cref="IsTutorial"/> nor counts a play.</summary>
    public void PlayTutorial() => Scenes.Load(SceneEnum.GamePlay, true, TutorialSceneName);

    /// <summary>
    /// The map scene for this battle: the map the battle scene's load asked for (tutorial, caught map) once,
    /// otherwise the chosen mission's.
    /// </summary>
    public string GetLevelSceneName()
    {
        var asked = World.Scenes.GetScene(Scenes.GetSceneName(SceneEnum.GamePlay))?.TakeArgument() ?? string.Empty;
        if (asked.Length > 0)
        {
            return asked;
        }

        if (CurrentLevel is null)
        {
            Log.Warn("No mission was chosen; the battle has no map to load.");
            return string.Empty;
        }

        return CurrentLevel.ManuelSceneName;
    }

    public void WinLevel()
    {
        if (CurrentLevel is null)
        {
            Log.Warn("A win without a chosen mission was not recorded.");
            return;
        }

        LevelDataBase.Instance.PassLevel(CurrentLevel);
    }

    public bool CanPlayAds() => ManualCanPlayAds;

    /// <summary>Sets the mixer's "Music" and "Sfx" volumes to the stored ones.</summary>
    public void RefreshAudioMixer()
    {
        if (BaseAudioMixer is null)
        {
            return;
        }

        BaseAudioMixer.SetFloat(AudioMixer.Music, AudioVolume_Musics);
        BaseAudioMixer.SetFloat(AudioMixer.Sfx, AudioVolume_Sfxs);
    }

    /// <summary>The development win shortcut; a battle that listens wins at once.</summary>
    public void RequestDevelopmentWin()
    {
        if (BuildInfo.IsDevelopment)
        {
            OnDevelopmentWin?.Invoke();
        }
    }
}
