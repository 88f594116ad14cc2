using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Battle;
using Zereh.Game.Battle.PowerUps;
using Zereh.Game.Core;

namespace Zereh.Game.BattleUi;

/// <summary>
/// The screens laid over a running battle and which of them show: the controls (the power-up buttons and the
/// radar), the head-up display, the air-strike view, the cinematic letterbox and the pages that hold the battle
/// (pause, graphics, the quick shop). It owns the pause rules the back key and a lost pad go through
/// (<see cref="BattlePauseRules"/> asks it as the battle's <see cref="IBattlePause"/>).
/// </summary>
public sealed class GamePlayUI : Component, IBattlePause
{
    public GameObject? ControlCanvas;
    public GameObject? MainCanvas;
    public GameObject? AirstikeCanvas;
    public GameObject? CinematicCanvas;
    public GamePlayUI_Letterbox? CinematicAnimator;

    public UI_PowerUp? PowerUps;
    public UI_PausePage? PausePage;
    public UI_GraphicMenu? GraphicMenu;
    public ScorePopUps? ScorePopUps;
    public UI_DefendMode? DefendMode;
    public GamePlay_UI_PowerUpShop? PowerUpShop;
    public GamePlay_SecretBoxCanvas? SecretBoxCanvas;
    public GamePlayUI_Hud? HudView;

    /// <summary>The win, second-chance and game-over pages.</summary>
    public ResultsPages? Results;

    private GamePlay? _battle;

    public static GamePlayUI? Instance => Scenes.World?.GetService<GamePlayUI>();

    /// <summary>The head-up display's root (what the results pages switch off with the controls).</summary>
    public GameObject? Hud => MainCanvas;

    public GamePlay? Battle => _battle;

    public bool CanPause => canPause();

    public bool Paused => PausePage?.IsActive() == true;

    /// <summary>A page that holds the battle clock is up: pause, graphics or the quick shop.</summary>
    public bool HoldsBattle => Paused || GraphicMenu?.IsActive() == true || PowerUpShop?.IsActive() == true;

    protected override void Awake() => World.SetService(this);

    protected override void OnDestroy() => World.ClearService(this);

    /// <summary>
    /// In play (or on the empty field of a battle opened with no map), no cinematic, no strike being aimed, no
    /// results page: the battle's own <see cref="GamePlay.CanPause"/>.
    /// </summary>
    public bool canPause() => (_battle ?? World.GetService<GamePlay>())?.CanPause == true;

    /// <summary>The mission map is in and the tank placed: the battle's screens start.</summary>
    public void Init(GamePlay battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        _battle = battle;
        DefendMode?.SetCanvas(true);
        AirstikeCanvas?.SetActive(false);
        ControlCanvas?.SetActive(true);
        MainCanvas?.SetActive(true);
        battle.MyPlayerHealth?.Init(battle.MyTank!);
        if (PowerUps is not null)
        {
            for (var i = 0; i < PowerUps.PowerUpButtons.Length; i++)
            {
                PowerUps.PowerUpButtons[i].OnEmpty ??= ShowPowerUpShop;
            }
        }

        HudView?.Init(battle);
        GraphicMenu?.Deactive();
        PausePage?.Deactive();
        PowerUpShop?.Deactive();
    }

    public void ShowPopup(int score) => ScorePopUps?.ShowPopup(score);

    public void ShowPausePage()
    {
        if (PausePage is null || Paused || !canPause())
        {
            return;
        }

        if (PowerUpShop?.IsActive() == true)
        {
            // Back over the quick shop closes the shop: two pages holding the clock would each give it back.
            HidePowerUpShop();
            return;
        }

        DefendMode?.SetCanvas(false);
        AirstikeCanvas?.SetActive(false);
        ControlCanvas?.SetActive(false);
        MainCanvas?.SetActive(false);
        GraphicMenu?.Deactive();
        PausePage.Active();
        World.Time.TimeScale = 0f;
    }

    public void HidePausePage()
    {
        if (!HoldsBattle || PowerUpShop?.IsActive() == true)
        {
            return;
        }

        DefendMode?.SetCanvas(true);
        AirstikeCanvas?.SetActive(false);
        ControlCanvas?.SetActive(true);
        MainCanvas?.SetActive(true);
        World.Time.TimeScale = 1f;
        GraphicMenu?.Deactive();
        PausePage?.Deactive();
        _battle?.RefreshSensitivity();
    }

    public void ShowGraphicPage()
    {
        AirstikeCanvas?.SetActive(false);
        ControlCanvas?.SetActive(false);
        MainCanvas?.SetActive(false);
        PausePage?.Deactive();
        GraphicMenu?.Active();
    }

    public void HideGraphicPage()
    {
        AirstikeCanvas?.SetActive(false);
        ControlCanvas?.SetActive(false);
        MainCanvas?.SetActive(false);
        GraphicMenu?.Deactive();
        PausePage?.Active();
    }

    /// <summary>A power-up button with no unit left: the shop offers one for coins, the battle held meanwhile.</summary>
    public void ShowPowerUpShop(PowerUpType type)
    {
        if (PowerUpShop is null || HoldsBattle || _battle is { CurrentState: not GameState.GamePlay })
        {
            return;
        }

        ControlCanvas?.SetActive(false);
        MainCanvas?.SetActive(false);
        PowerUpShop.Active(type);
        World.Time.TimeScale = 0f;
    }

    public void HidePowerUpShop()
    {
        if (PowerUpShop?.IsActive() != true)
        {
            return;
        }

        ControlCanvas?.SetActive(true);
        MainCanvas?.SetActive(true);
        PowerUpShop.Deactive();
        World.Time.TimeScale = 1f;
    }

    public void StartCinematic()
    {
        DefendMode?.SetCanvas(false);
        ControlCanvas?.SetActive(false);
        MainCanvas?.SetActive(false);
        CinematicCanvas?.SetActive(true);
        if (CinematicAnimator is not null)
        {
            CinematicAnimator.Show = true;
        }
    }

    public void EndCinematic()
    {
        DefendMode?.SetCanvas(true);
        ControlCanvas?.SetActive(true);
        MainCanvas?.SetActive(true);
        if (CinematicAnimator is not null)
        {
            CinematicAnimator.Show = false;
        }
    }

    public void StartAirStrike()
    {
        DefendMode?.SetCanvas(false);
        AirstikeCanvas?.SetActive(true);
        ControlCanvas?.SetActive(false);
        MainCanvas?.SetActive(false);
    }

    public void EndAirStrike()
    {
        DefendMode?.SetCanvas(true);
        AirstikeCanvas?.SetActive(false);
        ControlCanvas?.SetActive(true);
        MainCanvas?.SetActive(true);
    }

    public void ActiveWinPage(GamePlay.WinResult result)
    {
        DefendMode?.SetCanvas(false);
        ControlCanvas?.SetActive(false);
        Results?.ActiveWinPage(result);
    }

    public void ActiveTryAgain()
    {
        DefendMode?.SetCanvas(false);
        ControlCanvas?.SetActive(false);
        Results?.ActiveTryAgain();
    }

    public void DeactiveTryAgain()
    {
        DefendMode?.SetCanvas(true);
        ControlCanvas?.SetActive(true);
        Results?.DeactiveTryAgain();
    }

    public void ActiveGameOver()
    {
        DefendMode?.SetCanvas(false);
        ControlCanvas?.SetActive(false);
        Results?.ActiveGameOver();
    }
}
