using System.Globalization;
using Zereh.Engine.Diagnostics;
using Zereh.Game.Economy;

namespace Zereh.Game.Battle.Autoplay;

public sealed partial class AutoplayDriver
{
    /// <summary>Seconds of real time the bot looks at a results page before it presses a button, as a player would.</summary>
    public const float PageDelay = 1f;

    /// <summary>
    /// Seconds of battle after which the bot gives the mission up as a player would, from the pause page's menu
    /// button: a mission it has not won by then it is caught in (the campaign's missions take two to six minutes).
    /// </summary>
    public const float GiveUpSeconds = 20f * 60f;

    private bool _reported;
    private float _onPageFor;

    /// <summary>The battle's result once it ended, else null.</summary>
    public AutoplayResult? Result { get; private set; }

    /// <summary>Second chances bought in this battle.</summary>
    public int SecondChances { get; private set; }

    // The results pages, taken with their own buttons: the win page once it has counted and paid, the second
    // chance when the gems are there, the game over back to the menu, where the pilot starts the mission again.
    protected override void Update()
    {
        if (_battle is not { } battle || AutoplayMode.In(World) is not { } mode || battle.MyResults is not { } pages)
        {
            return;
        }

        switch (battle.CurrentState)
        {
            case GameState.Win:
                Report(battle, mode, won: true, battle.LastWinResult?.Stars ?? 0);
                if (pages.WinPage is { IsFinished: true } win && Looked(mode))
                {
                    if (AfterBattle(mode))
                    {
                        win.GoMenu();
                    }
                }

                break;
            case GameState.TryAgain:
                if (pages.TryAgain is { IsShown: true } tryAgain && Looked(mode))
                {
                    SecondChance(mode, tryAgain);
                }

                break;
            case GameState.GameOver:
                Report(battle, mode, won: false, 0);
                if (pages.GameOverPage is { IsShown: true } over && Looked(mode) && AfterLoss(mode))
                {
                    over.GoMenu();
                }

                break;
            case GameState.GamePlay when battle.GameTime > GiveUpSeconds:
                GiveUp(battle, mode);
                break;
            default:
                _onPageFor = 0f;
                break;
        }
    }

    // A page is pressed once it has been in view a moment; pressing it sends the game elsewhere, so once is enough.
    private bool Looked(AutoplayMode mode)
    {
        if (mode.Stopped)
        {
            return false;
        }

        _onPageFor += Time.UnscaledDeltaTime;
        if (_onPageFor < PageDelay)
        {
            return false;
        }

        _onPageFor = 0f;
        return true;
    }

    /// <summary>True when the bot plays on; false when this was the last battle asked for.</summary>
    private bool AfterBattle(AutoplayMode mode)
    {
        if (mode.TargetReached)
        {
            mode.Stop(World, string.Create(CultureInfo.InvariantCulture, $"{mode.Results.Count} battles played"));
        }

        return !mode.Stopped;
    }

    private void GiveUp(GamePlay battle, AutoplayMode mode)
    {
        if (battle.MyUI is not { } ui)
        {
            return;
        }

        if (!_reported)
        {
            Log.Warn(string.Create(CultureInfo.InvariantCulture, $"Autoplay gives mission {battle.Mission?.Name ?? "-"} up after {battle.GameTime:0} s: {battle.Summary}"));
            Report(battle, mode, won: false, 0);
        }

        if (!ui.Paused)
        {
            ui.ShowPausePage();
            return;
        }

        if (Looked(mode) && ui.PausePage is { } pause && AfterLoss(mode))
        {
            pause.OnMainMenuClick();
        }
    }

    /// <summary>True when the bot plays on after a lost battle: not when it has lost this mission too often, nor after its last battle.</summary>
    private bool AfterLoss(AutoplayMode mode)
    {
        if (mode.LossesInARow(Result!.Value.Mission) >= AutoplayMode.StallLosses)
        {
            mode.Stop(World, string.Create(CultureInfo.InvariantCulture, $"mission {Result.Value.Mission} lost {AutoplayMode.StallLosses} times in a row"));
        }

        return AfterBattle(mode);
    }

    private void SecondChance(AutoplayMode mode, BattleUi.GamePlay_TryAgain page)
    {
        var gems = World.GetService<CoinSystem>()?.Gem ?? 0;
        if (gems >= page.Price)
        {
            Log.Info("Autoplay buys a second chance for " + page.Price.ToString(CultureInfo.InvariantCulture) + " gems");
            SecondChances++;
            mode.SecondChances++;
            page.GoContinue();
            return;
        }

        page.Cancel();
    }

    private void Report(GamePlay battle, AutoplayMode mode, bool won, int stars)
    {
        if (_reported)
        {
            return;
        }

        _reported = true;
        var mission = battle.Mission?.Name ?? "-";
        var result = new AutoplayResult(mission, battle.levelSceneName, won, stars, battle.GameTime, battle.HitRecieve);
        Result = result;
        Log.Info(result.ToString());
        mode.Results.Add(result);
    }
}
