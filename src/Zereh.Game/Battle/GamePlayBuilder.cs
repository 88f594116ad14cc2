/*
 * Assembles the battle scene in one pass, hanging the objects it creates itself under a single
 * root and storing the parts the controller needs in its fields. Order matters: the camera rig
 * comes first because power-ups and objectives take its camera, power-ups precede the screens and
 * tutorial that receive them, and the results pages come last because they hide what was built
 * before. No map is loaded and no tank made here; GamePlay.OnLevelMapLoad does that and then
 * initialises several of these parts.
 */
using System.Numerics;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;
using Zereh.Game.Battle.Enemies;
using Zereh.Game.Battle.PowerUps;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Battle.Tank;
using Zereh.Game.BattleUi;
using Zereh.Game.Menu;
using Zereh.Game.Presentation;

namespace Zereh.Game.Battle;

/// <summary>
/// Builds the battle scene: its root with the battle controller, the camera rig, the tank's sounds and the
/// reload fill, the battle's screens (<see cref="GamePlayUIBuilder"/>) and the pages that end it. The mission map and the player's tank come later,
/// when the map is loaded.
/// </summary>
public static class GamePlayBuilder
{
    public static GamePlay Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Objectives.ObjectiveTemplates.Register(world, replace: true);
        var root = world.CreateObject("GamePlay");
        var battle = root.AddComponent<GamePlay>();
        root.AddComponent<BattlePauseRules>().Battle = battle;
        root.AddComponent<Objectives.SecretBoxManager>();

        battle.MyCameraManager = BattleCameraRig.Build(world, root.Transform);
        battle.MyCameraManager.MyCamera!.FarClip = 1000f;
        battle.MyCameraManager.MyCamera.GameObject.AddComponent<AudioListener>();

        // Engine and turret sounds loop on sources of their own, while the reload source keeps its
        // default loop setting; all three share one child object.
        var sounds = world.CreateObject("TankSounds", root.Transform);
        var sfx = sounds.AddComponent<TankSfx>();
        sfx.MoveSound.AudioSource = Loop(sounds, SoundNames.EngineHum);
        sfx.RotateSound.AudioSource = Loop(sounds, SoundNames.TurretTurn);
        sfx.ReloadAudioSource = sounds.AddComponent<AudioSource>();
        sfx.ReloadAudioSource.Clip = SoundNames.Reload;
        battle.MyTankSfx = sfx;

        battle.ShootNullSfx = root.AddComponent<AudioSource>();
        battle.ShootNullSfx.Clip = SoundNames.UiClick;
        // Left without a clip because GamePlay names the sound in each PlayOneShot call, so win
        // and game-over music share this source.
        battle.CueSfx = root.AddComponent<AudioSource>();

        ShootManager.Install(world, root.Transform);
        battle.PowerUps = PowerUpsBuilder.Build(world, root.Transform, battle.MyCameraManager.MyCamera, battle.MyCameraManager.ZoomCamObj?.GetComponent<Camera>());
        battle.RadarSfx = root.AddComponent<AudioSource>();
        battle.RadarSfx.Clip = SoundNames.RadarPing;
        battle.MyInputManager = world.CreateObject("Controls", root.Transform).AddComponent<InputManager>();
        battle.MyHealthBars = HealthBarViewBuilder.Build(world, root.Transform, out var playerHealth);
        battle.MyPlayerHealth = playerHealth;
        battle.MyUI = GamePlayUIBuilder.Build(world, root.Transform, battle.PowerUps);
        var hud = battle.MyUI.MainCanvas!.Transform;
        battle.MyObjectives = Objectives.ObjectivesManager.Build(world, hud, battle.MyCameraManager?.MyCamera);
        Objectives.SecureGauge.Build(world, hud);
        GamePlayUIBuilder.FitToWindow(playerHealth.Transform.Parent!);
        // The last argument is the object two parents above the fire key, so nesting the key
        // differently hands the tutorial another object; a missing link passes null.
        Story.TutorialHelper.Build(world, root.Transform, battle.PowerUps, battle.MyUI.HudView?.FireKey?.GameObject.Transform.Parent?.Parent?.GameObject);
        battle.MyResults = ResultsViewBuilder.Build(world, root.Transform, battle);
        battle.MyUI.Results = battle.MyResults;
        // The array copies the references as they stand now, so the screens, power-ups and health
        // bars must already be assigned; entries may be null.
        battle.MyResults.HideOnOpen = new[] { battle.MyUI.MainCanvas, battle.PowerUps.ButtonCanvas, battle.MyHealthBars.MyCanvas?.GameObject, battle.MyUI.DefendMode?.Canvas };
        return battle;
    }

    /// <summary>
    /// Only configures the source; starting playback is left to its user.
    /// </summary>
    private static AudioSource Loop(GameObject on, string clip)
    {
        var source = on.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        return source;
    }
}
