using Zereh.Engine.Diagnostics;
using Zereh.Game.Core;

namespace Zereh.Game.Battle.Autoplay;

public sealed partial class AutoplayDriver
{
    /// <summary>Seconds the results page stays before a headless run ends, so it pays the wallet and the rank.</summary>
    public const float QuitDelay = 1f;

    private bool _reported;

    /// <summary>The battle's result once it ended, else null.</summary>
    public AutoplayResult? Result { get; private set; }

    protected override void Update()
    {
        if (_reported || _battle is not { } battle)
        {
            return;
        }

        switch (battle.CurrentState)
        {
            case GameState.TryAgain when battle.MyResults?.TryAgain is { IsShown: true }:
                // The bot plays a mission once: a second chance would hide a mission it cannot win.
                battle.RejectTryAgain();
                break;
            case GameState.Win:
                Report(battle, won: true, battle.LastWinResult?.Stars ?? 0);
                break;
            case GameState.GameOver:
                Report(battle, won: false, 0);
                break;
        }
    }

    private void Report(GamePlay battle, bool won, int stars)
    {
        _reported = true;
        var mission = battle.Mission?.Name ?? "-";
        var result = new AutoplayResult(mission, battle.levelSceneName, won, stars, battle.GameTime, battle.HitRecieve);
        Result = result;
        Log.Info(result.ToString());
        if (AutoplayMode.In(World) is { } mode)
        {
            mode.Results.Add(result);
            if (mode.QuitAfterBattle)
            {
                Invoke(nameof(Quit), QuitDelay);
            }
        }
    }

    private void Quit() => World.GetService<AppLifetime>()?.Quit();
}
