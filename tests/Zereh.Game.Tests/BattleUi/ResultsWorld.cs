using Zereh.Engine.UI;
using Zereh.Game.Battle;
using Zereh.Game.BattleUi;
using Zereh.Game.Core;
using Zereh.Game.Services;
using Zereh.Game.Tests.Economy;

namespace Zereh.Game.Tests.BattleUi;

/// <summary>
/// The results pages over a headless world with the wallet, the rank, analytics and the app's settings, and a
/// stand-in battle that records what the pages ask of it and answers as the battle does (the second chance closes
/// the page and lets the clock run again).
/// </summary>
internal sealed class ResultsWorld : IDisposable
{
    public ResultsWorld(float frameTime = 1f / 60f)
    {
        Economy = new EconomyWorld(frameTime: frameTime);
        Settings = Economy.Root.AddComponent<NecessaryInfo>();
        Flow = new FakeFlow();
        Pages = ResultsViewBuilder.Build(World, World.CreateObject("GamePlay").Transform, Flow);
        Flow.Pages = Pages;
        Economy.Host.Step();
    }

    public EconomyWorld Economy { get; }

    public Zereh.Engine.Core.World World => Economy.World;

    public Zereh.Engine.Hosting.HeadlessHost Host => Economy.Host;

    public NecessaryInfo Settings { get; }

    public FakeFlow Flow { get; }

    public ResultsPages Pages { get; }

    public GamePlay_WinPage Win => Pages.WinPage!;

    public GamePlay_TryAgain TryAgain => Pages.TryAgain!;

    public GamePlay_GameOverPage GameOver => Pages.GameOverPage!;

    public UiSystem Ui => World.GetService<UiSystem>()!;

    public List<AnalyticsEvent> Events => Economy.Sink.Events;

    public static GamePlay.WinResult Result(
        bool oldPass = false, bool newPass = false, bool oldGolden = false, bool newGolden = false, bool oldNoHit = false, bool newNoHit = false,
        int passCoin = 100, int passXp = 50, int goldenCoin = 60, int goldenXp = 30, int noHitCoin = 40, int noHitXp = 20, int enemyCoin = 25, int enemyXp = 15)
    {
        var oldCount = (oldPass ? 1 : 0) + (oldGolden ? 1 : 0) + (oldNoHit ? 1 : 0);
        var newCount = (newPass ? 1 : 0) + (newGolden ? 1 : 0) + (newNoHit ? 1 : 0);
        int Pay(bool now, int value) => now ? value : 0;
        var xp = Pay(newPass, passXp) + Pay(newGolden, goldenXp) + Pay(newNoHit, noHitXp) + enemyXp;
        var coin = Pay(newPass, passCoin) + Pay(newGolden, goldenCoin) + Pay(newNoHit, noHitCoin) + enemyCoin;
        return new GamePlay.WinResult(
            oldPass, newPass, Pay(newPass, passCoin), Pay(newPass, passXp),
            oldGolden, newGolden, Pay(newGolden, goldenCoin), Pay(newGolden, goldenXp),
            oldNoHit, newNoHit, Pay(newNoHit, noHitCoin), Pay(newNoHit, noHitXp),
            oldCount, newCount, xp, coin, enemyCoin, enemyXp, xp);
    }

    /// <summary>Steps until the win page's buttons answer; false if they never did.</summary>
    public bool StepUntilFinished(float maxSeconds = 60f) =>
        Host.StepUntil(() => Win.IsFinished, (int)(maxSeconds / Host.FrameTime));

    public void Dispose() => Economy.Dispose();

    internal sealed class FakeFlow : IResultsFlow
    {
        public ResultsPages? Pages { get; set; }

        public List<string> Calls { get; } = new();

        /// <summary>Answers the second chance as the battle does: the page closes and the clock runs.</summary>
        public bool TakesSecondChance { get; set; } = true;

        public void GoForTryAgain()
        {
            Calls.Add(nameof(GoForTryAgain));
            if (TakesSecondChance && Pages is not null)
            {
                Pages.World.Time.TimeScale = 1f;
                Pages.DeactiveTryAgain();
            }
        }

        public void RejectTryAgain()
        {
            Calls.Add(nameof(RejectTryAgain));
            Pages?.DeactiveTryAgain();
        }

        public void BackToMenuFromResults() => Calls.Add(nameof(BackToMenuFromResults));

        public void RepeatMission() => Calls.Add(nameof(RepeatMission));
    }
}

/// <summary>An advertising service that says what it is told and records what it is asked.</summary>
internal sealed class FakeAdvertising : IAdvertising
{
    public bool Available { get; set; } = true;

    public AdShowResult Result { get; set; } = AdShowResult.Showed;

    public List<string> Places { get; } = new();

    public bool IsAdAvailable => Available;

    public bool IsRewardAdAvailable => Available;

    public bool IsForceAdAvailable() => Available;

    public void ShowAd(Action<AdShowResult, string> done, string place, bool isForce)
    {
        Places.Add(place);
        done(Result, "fake");
    }
}
