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
        PlaceholderSecureZone.Register(world);
        var root = world.CreateObject("GamePlay");
        var battle = root.AddComponent<GamePlay>();
        root.AddComponent<BattlePauseRules>().Battle = battle;

        battle.MyCameraManager = BattleCameraRig.Build(world, root.Transform);
        battle.MyCameraManager.MyCamera!.FarClip = 1000f;
        battle.MyCameraManager.MyCamera.GameObject.AddComponent<AudioListener>();

        var sounds = world.CreateObject("TankSounds", root.Transform);
        var sfx = sounds.AddComponent<TankSfx>();
        sfx.MoveSound.AudioSource = Loop(sounds, SoundNames.EngineHum);
        sfx.RotateSound.AudioSource = Loop(sounds, SoundNames.TurretTurn);
        sfx.ReloadAudioSource = sounds.AddComponent<AudioSource>();
        sfx.ReloadAudioSource.Clip = SoundNames.Reload;
        battle.MyTankSfx = sfx;

        battle.ShootNullSfx = root.AddComponent<AudioSource>();
        battle.ShootNullSfx.Clip = SoundNames.UiClick;
        battle.CueSfx = root.AddComponent<AudioSource>();

        ShootManager.Install(world, root.Transform);
        battle.PowerUps = PowerUpsBuilder.Build(world, root.Transform, battle.MyCameraManager.MyCamera, battle.MyCameraManager.ZoomCamObj?.GetComponent<Camera>());
        battle.RadarSfx = root.AddComponent<AudioSource>();
        battle.RadarSfx.Clip = SoundNames.RadarPing;
        battle.MyInputManager = world.CreateObject("Controls", root.Transform).AddComponent<InputManager>();
        battle.MyHealthBars = HealthBarViewBuilder.Build(world, root.Transform, out var playerHealth);
        battle.MyPlayerHealth = playerHealth;
        battle.MyUI = GamePlayUIBuilder.Build(world, root.Transform, battle.PowerUps);
        battle.MyUI.Results = BuildScreens(world, root.Transform, battle);
        battle.MyUI.Results.Hud = battle.MyUI.MainCanvas;
        GamePlayUIBuilder.FitToWindow(playerHealth.Transform.Parent!);
        return battle;
    }

    private static AudioSource Loop(GameObject on, string clip)
    {
        var source = on.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        return source;
    }

    private static BattleScreen BuildScreens(World world, Transform root, GamePlay battle)
    {
        var screens = world.CreateObject("BattleScreens", root);
        var ui = screens.AddComponent<BattleScreen>();

        BuildTryAgainPage(world, screens.Transform, battle, ui);
        BuildResultPage(world, screens.Transform, battle, ui);
        return ui;
    }

    private static void BuildTryAgainPage(World world, Transform parent, GamePlay battle, BattleScreen ui)
    {
        var page = MenuWidgets.Canvas(world, "TryAgainPage", parent, order: 15, takesKeys: true);
        var c = page.Transform;
        Dim(world, c);
        var title = MenuWidgets.Label(world, c, "Title", BattleScreen.TryAgainTitle, new Vector2(0.5f, 0.3f), new Vector2(700f, 80f), 56f);
        title.Color = MenuWidgets.Accent;
        ui.GemButton = MenuWidgets.Button(world, c, "GemButton", BattleScreen.GemContinueText, new Vector2(0.5f, 0.5f), new Vector2(460f, 70f), ui.GoContinue);
        ui.GemPriceText = MenuWidgets.Label(world, c, "GemPrice", string.Empty, new Vector2(0.44f, 0.59f), new Vector2(120f, 40f), 30f, rightToLeft: false);
        MenuWidgets.Label(world, c, "GemWord", BattleScreen.GemWord, new Vector2(0.54f, 0.59f), new Vector2(160f, 40f), 30f);
        ui.GiveUpButton = MenuWidgets.Button(world, c, "GiveUpButton", BattleScreen.GiveUpText, new Vector2(0.5f, 0.7f), new Vector2(380f, 70f), battle.RejectTryAgain);
        ui.GemButton.NavigateDown = ui.GiveUpButton;
        ui.GiveUpButton.NavigateUp = ui.GemButton;
        ui.TryAgainPage = page;
        page.SetActive(false);
    }

    private static void BuildResultPage(World world, Transform parent, GamePlay battle, BattleScreen ui)
    {
        var page = MenuWidgets.Canvas(world, "ResultPage", parent, order: 16, takesKeys: true);
        var c = page.Transform;
        Dim(world, c);
        ui.ResultTitle = MenuWidgets.Label(world, c, "Title", string.Empty, new Vector2(0.5f, 0.2f), new Vector2(800f, 90f), 64f);
        ui.ResultTitle.Color = MenuWidgets.Accent;
        ui.Stars = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            var star = world.CreateObject("Star" + i, c);
            star.AddComponent<UiRect>().Place(new Vector2(0.4f + (0.1f * i), 0.36f), new Vector2(70f, 70f));
            var image = star.AddComponent<Image>();
            image.Shape = ImageShape.Circle;
            image.Color = BattleScreen.StarOff;
            ui.Stars[i] = image;
        }

        ui.CoinText = MenuWidgets.Label(world, c, "Coins", "0", new Vector2(0.44f, 0.48f), new Vector2(200f, 50f), 40f, rightToLeft: false);
        MenuWidgets.Label(world, c, "CoinWord", BattleScreen.CoinWord, new Vector2(0.56f, 0.48f), new Vector2(200f, 50f), 36f);
        ui.XpText = MenuWidgets.Label(world, c, "Xp", "0", new Vector2(0.44f, 0.56f), new Vector2(200f, 50f), 40f, rightToLeft: false);
        MenuWidgets.Label(world, c, "XpWord", BattleScreen.XpWord, new Vector2(0.56f, 0.56f), new Vector2(200f, 50f), 36f);
        ui.MenuButton = MenuWidgets.Button(world, c, "MenuButton", BattleScreen.MenuText, new Vector2(0.5f, 0.7f), new Vector2(380f, 70f), battle.BackToMenuFromResults);
        ui.RepeatButton = MenuWidgets.Button(world, c, "RepeatButton", BattleScreen.RepeatText, new Vector2(0.5f, 0.82f), new Vector2(380f, 70f), battle.RepeatMission);
        ui.MenuButton.NavigateDown = ui.RepeatButton;
        ui.RepeatButton.NavigateUp = ui.MenuButton;
        ui.ResultPage = page;
        page.SetActive(false);
    }

    private static void Dim(World world, Transform canvas)
    {
        var dim = world.CreateObject("Dim", canvas);
        dim.AddComponent<UiRect>().Stretch();
        dim.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);
    }
}
