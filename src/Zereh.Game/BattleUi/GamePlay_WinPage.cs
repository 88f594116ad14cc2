using System.Collections;
using System.Numerics;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Tweening;
using Zereh.Engine.UI;
using Zereh.Game.Battle;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Economy;
using Zereh.Game.Services;

namespace Zereh.Game.BattleUi;

/// <summary>
/// The win page. Three seconds after the win it shows the stars owned before, then plays the battle's result in
/// turn: each quest done for the first time lights its row, counts its experience and coins up and flies its star
/// into the next free slot; the experience then drains into the rank bar (a rank-up page for each rank gained) and
/// the coins fly into the wallet, which is credited when the first coin lands. Only then do the buttons answer.
///
/// What the win earned is paid exactly once whatever the player does: leaving the page at any moment (the scene
/// changing, the page switched off) pays what has not been paid yet, so the balance and the rank are the same as
/// for a player who watched to the end. The sequence runs on game time.
/// </summary>
public sealed class GamePlay_WinPage : Component
{
    public const string CoinRequestId = "WinCoin";
    public const float StartDelay = 3f;
    public const int FlyingCoins = 3;

    // ---- design references ----

    public GameObject? PageRoot;
    public GamePlay_WinPage_Star[] Stars = Array.Empty<GamePlay_WinPage_Star>();
    public UiRect[] StarTargets = Array.Empty<UiRect>();
    public UiRect[] StarSpawn = Array.Empty<UiRect>();
    public GamePlay_WinPage_Quests[] Quests = Array.Empty<GamePlay_WinPage_Quests>();
    public GamePlay_WinPage_AddValue[] Values = Array.Empty<GamePlay_WinPage_AddValue>();
    public CounterText? ScoreText;
    public UiRect? ScoreTextRect;
    public CounterText? CoinText;
    public UiRect? CoinTextRect;
    public Text? SecretBoxText;
    public GameObject? RankObj;
    public Image? CurrentRankImage;
    public Image? NextRankImage;
    public GamePlay_WinPage_Slider? RankSlider;
    public Button? MenuButton;
    public Button? RepeatButton;
    public CanvasGroup? ButtonsGroup;
    public AudioSource? Star1Sfx;
    public AudioSource? Star2Sfx;
    public AudioSource? Star3Sfx;
    public AudioSource? CoinSfx;
    public AudioSource? XpSfx;

    /// <summary>Where the way back and the replay go.</summary>
    public IResultsFlow? Flow;

    /// <summary>The flying coins; without them the coins are credited at once.</summary>
    public CoinVisualizer? Coins;

    // ---- state ----

    public GamePlay.WinResult wr;
    public int doneCount;
    public int PlayStarSfx_Count;
    public int currentScore;
    public int currentCoin;
    public bool canClick;

    private readonly Action<float> _setScore;
    private readonly Action<float> _setCoin;
    private readonly Action _countTweenDone;
    private readonly Action _coinsArrived;
    private readonly Action _rankUpClosed;
    // Held from the opening on: when the game quits, the core root may go before this page, and the win is still paid.
    private CoinSystem? _wallet;
    private RankSystem? _rank;
    private AnalyticsHelper? _analytics;
    private bool _prepared;
    private bool _started;
    private bool _xpAdded;
    private bool _coinsRequested;
    private bool _coinsPaid;
    private bool _rankUpShowing;
    private int _rankUpsLeft;
    private int _countTweens;
    private float _buttonsFade = -1f;

    public GamePlay_WinPage()
    {
        _setScore = v => { currentScore = (int)MathF.Round(v); refreshScoreText(); };
        _setCoin = v => { currentCoin = (int)MathF.Round(v); refreshScoreText(); };
        _countTweenDone = CountTweenDone;
        _coinsArrived = PayCoins;
        _rankUpClosed = () => _rankUpShowing = false;
    }

    public bool IsShown => PageRoot?.ActiveSelf == true;

    /// <summary>Opened with a result (shown or about to be).</summary>
    public bool IsOpened => _prepared;

    /// <summary>The counting has ended and the buttons answer.</summary>
    public bool IsFinished => canClick;

    /// <summary>The win's coins went into the wallet.</summary>
    public bool CoinsPaid => _coinsPaid;

    /// <summary>The win's experience went into the rank.</summary>
    public bool XpAdded => _xpAdded;

    /// <summary>Experience of the win: the kills and every quest done now.</summary>
    public int XpTotal => wr.EnemyScore + (wr.P_IsPassed ? wr.PassXp : 0) + (wr.P_IsGoldenTime ? wr.GoldenTimeXp : 0) + (wr.P_IsNotHit ? wr.NotHiXp : 0);

    /// <summary>Coins of the win: the kills and every quest done now.</summary>
    public int CoinTotal => wr.EnemyCoin + (wr.P_IsPassed ? wr.PassCoin : 0) + (wr.P_IsGoldenTime ? wr.GoldenTimeCoin : 0) + (wr.P_IsNotHit ? wr.NotHiCoin : 0);

    /// <summary>Prepares the page while it stays hidden; it shows and starts counting <see cref="StartDelay"/> s later.</summary>
    public void Active(GamePlay.WinResult result)
    {
        if (_prepared)
        {
            Log.Warn("Win page: opened a second time in one battle; the second result is ignored");
            return;
        }

        _prepared = true;
        canClick = false;
        _wallet = World.GetService<CoinSystem>();
        _rank = World.GetService<RankSystem>();
        _analytics = World.GetService<AnalyticsHelper>();
        wr = result;
        for (var i = 0; i < Stars.Length; i++)
        {
            Stars[i].Deactive();
        }

        var old = Math.Clamp(wr.OldDoneCount, 0, Math.Min(Stars.Length, StarTargets.Length));
        for (var i = 0; i < old; i++)
        {
            Stars[i].Active(StarTargets[i]);
        }

        var level = World.GetService<MainManager>()?.CurrentLevel;
        SetQuestNames(level);
        if (SecretBoxText is not null)
        {
            SecretBoxText.Content = (level?.SecretBoxFound ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture)
                + "/" + (level?.SecretBoxCount ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        for (var i = 0; i < Quests.Length; i++)
        {
            Quests[i].Reset();
        }

        ShowOldQuest(0, wr.O_IsPassed);
        ShowOldQuest(1, wr.O_IsGoldenTime);
        ShowOldQuest(2, wr.O_IsNotHit);

        doneCount = old;
        currentScore = wr.EnemyScore;
        currentCoin = wr.EnemyCoin;
        refreshScoreText();
        RefreshRank(keepBar: false);
        SetButtons(false);
        Invoke(nameof(_start), StartDelay);
    }

    /// <summary>Shows the wallet and the page and starts the counting.</summary>
    public void _start()
    {
        if (_started || !_prepared)
        {
            return;
        }

        _started = true;
        _wallet?.SetState(CoinSystem.VisibilityState.IsShowen);
        PageRoot?.SetActive(true);
        StartTask(wait());
    }

    public void Deactive()
    {
        Settle();
        PageRoot?.SetActive(false);
    }

    public void GoMenu()
    {
        if (canClick)
        {
            Flow?.BackToMenuFromResults();
        }
    }

    public void GoRepeat()
    {
        if (canClick)
        {
            Flow?.RepeatMission();
        }
    }

    /// <summary>The first value label not shown, or null.</summary>
    public GamePlay_WinPage_AddValue? GetFree()
    {
        for (var i = 0; i < Values.Length; i++)
        {
            if (Values[i].IsFree)
            {
                return Values[i];
            }
        }

        return null;
    }

    public void refreshScoreText()
    {
        if (ScoreText is not null)
        {
            ScoreText.Value = currentScore;
        }

        if (CoinText is not null)
        {
            CoinText.Value = currentCoin;
        }
    }

    /// <summary>The first, second and third call play the first, second and third star sound; later calls nothing.</summary>
    public void PlayStarSfx()
    {
        var source = PlayStarSfx_Count switch
        {
            0 => Star1Sfx,
            1 => Star2Sfx,
            2 => Star3Sfx,
            _ => null,
        };
        PlayStarSfx_Count++;
        source?.Play();
    }

    /// <summary>Counts both counters up by a quest's reward in 0.3 s, with its green values over them.</summary>
    public void addScoreAndCoin(int score, int coin)
    {
        CoinSfx?.Play();
        ShowValue(ScoreTextRect, score, ResultsLook.Gain);
        ShowValue(CoinTextRect, coin, ResultsLook.Gain);
        var tweens = World.GetService<TweenSystem>();
        if (tweens is null)
        {
            currentScore += score;
            currentCoin += coin;
            refreshScoreText();
            CoinSfx?.Stop();
            return;
        }

        _countTweens = 2;
        tweens.Value(currentScore, currentScore + score, 0.3f, _setScore, this).SetEase(Ease.Linear).OnComplete(_countTweenDone);
        tweens.Value(currentCoin, currentCoin + coin, 0.3f, _setCoin, this).SetEase(Ease.Linear).OnComplete(_countTweenDone);
    }

    protected override void Update()
    {
        if (_buttonsFade < 0f || ButtonsGroup is null)
        {
            return;
        }

        _buttonsFade += Time.UnscaledDeltaTime;
        ButtonsGroup.Alpha = Math.Min(1f, 0.35f + _buttonsFade / 0.3f);
        if (ButtonsGroup.Alpha >= 1f)
        {
            _buttonsFade = -1f;
        }
    }

    protected override void OnDisable() => Settle();

    // ---- the sequence ----

    private IEnumerator wait()
    {
        yield return Wait.Seconds(0.5f);
        if (wr.P_IsPassed)
        {
            yield return NewQuest(0, wr.PassXp, wr.PassCoin);
        }

        if (wr.P_IsGoldenTime)
        {
            yield return NewQuest(1, wr.GoldenTimeXp, wr.GoldenTimeCoin);
        }

        if (wr.P_IsNotHit)
        {
            yield return NewQuest(2, wr.NotHiXp, wr.NotHiCoin);
        }

        yield return Wait.Seconds(0.2f);

        // Experience into the rank.
        if (XpTotal < 1)
        {
            yield return Wait.Seconds(0.3f);
        }
        else
        {
            var rank = _rank;
            var n = AddXpOnce(rank);
            var tweens = World.GetService<TweenSystem>();
            for (var i = 0; i < n && rank is not null && rank.rankUpFilledList.Count > 0; i++)
            {
                var fill = rank.rankUpFilledList[0];
                ShowValue(ScoreTextRect, -fill, ResultsLook.Drain);
                DrainScore(tweens, currentScore - fill);
                RankSlider?.SetLerpValue(1f, null);
                XpSfx?.Play();
                yield return Wait.Seconds(1f);

                _rankUpShowing = true;
                rank.DoFirstRankUp(_rankUpClosed);
                _rankUpsLeft--;
                yield return Wait.Seconds(RankSystem.RankUpSeconds);

                RefreshRank(keepBar: true);
                RankSlider?.SetValue(0f);
            }

            ShowValue(ScoreTextRect, -currentScore, ResultsLook.Drain);
            DrainScore(tweens, 0);
            RankSlider?.SetLerpValue(RankFill(rank), null);
            XpSfx?.Play();
            yield return Wait.Seconds(0.3f);
        }

        // Coins into the wallet.
        RequestCoins();
        World.GetService<TweenSystem>()?.Value(currentCoin, 0f, 1f, _setCoin, this).SetEase(Ease.Linear);
        yield return Wait.Seconds(1f);

        currentScore = 0;
        currentCoin = 0;
        refreshScoreText();
        canClick = true;
        SetButtons(true);
    }

    private IEnumerator NewQuest(int quest, int xp, int coin)
    {
        if (quest < Quests.Length)
        {
            Quests[quest].ActiveNew();
        }

        yield return null;
        addScoreAndCoin(xp, coin);
        yield return Wait.Seconds(0.3f);
        PlayStarSfx();
        if (doneCount < Stars.Length && doneCount < StarTargets.Length && quest < StarSpawn.Length)
        {
            Stars[doneCount].ActiveNew(StarSpawn[quest], StarTargets[doneCount], null);
        }

        doneCount++;
        yield return Wait.Seconds(0.5f);
    }

    private void DrainScore(TweenSystem? tweens, int to)
    {
        if (tweens is null)
        {
            currentScore = to;
            refreshScoreText();
            return;
        }

        tweens.Value(currentScore, to, 1f, _setScore, this).SetEase(Ease.Linear);
    }

    private int AddXpOnce(RankSystem? rank)
    {
        if (_xpAdded || rank is null)
        {
            _xpAdded = true;
            return 0;
        }

        _xpAdded = true;
        rank.AddXp(XpTotal);
        _rankUpsLeft = rank.rankUpList.Count;
        return _rankUpsLeft;
    }

    private void RequestCoins()
    {
        if (_coinsRequested)
        {
            return;
        }

        _coinsRequested = true;
        var target = _wallet?.GetWorldCoinPos();
        if (Coins is null || target is null || CoinTextRect is null || !Coins.IsActiveAndEnabled)
        {
            PayCoins();
            return;
        }

        Coins.ShowCoin(CoinRequestId, CoinTextRect, target, FlyingCoins, _coinsArrived);
    }

    /// <summary>The first coin landed (or the page is being left): the coins go into the wallet, once.</summary>
    private void PayCoins()
    {
        if (_coinsPaid)
        {
            return;
        }

        _coinsPaid = true;
        var c = CoinTotal;
        if (c <= 0)
        {
            return;
        }

        var wallet = _wallet;
        if (wallet is null)
        {
            Log.Error("Win page: there is no wallet; " + c.ToString(System.Globalization.CultureInfo.InvariantCulture) + " coins could not be credited");
            return;
        }

        wallet.AddCoin(c);
        _analytics?.AddCurrency(CurrencyDB.CurrencyType.Coin, AnalyticsHelper.ResourceItem.WinLevel, c, AnalyticsHelper.NoItemId);
    }

    /// <summary>Pays what the win has not paid yet; a page left half way leaves the player as well off as one watched to the end.</summary>
    private void Settle()
    {
        if (!_prepared)
        {
            return;
        }

        if (!canClick)
        {
            SettleCounting();
        }

        if (_coinsRequested && Coins is not null && Coins.IsWaiting(CoinRequestId))
        {
            Coins.Complete(CoinRequestId);
        }

        PayCoins();
        canClick = true;
    }

    private void SettleCounting()
    {
        CancelInvoke(nameof(_start));
        StopAllTasks();
        World.GetService<TweenSystem>()?.Kill(this);
        CoinSfx?.Stop();
        var rank = _rank;
        AddXpOnce(rank);
        if (rank is not null)
        {
            if (_rankUpShowing && rank.IsShowingRankUp)
            {
                // The page shown for this win closes with it, dropping its own queue entry.
                rank.endRankUp();
            }

            // The rank-up pages not yet shown are not owed to anyone: the ranks themselves are stored.
            var left = Math.Min(_rankUpsLeft, rank.rankUpList.Count);
            if (left > 0)
            {
                rank.rankUpList.RemoveRange(0, left);
                rank.rankUpFilledList.RemoveRange(0, Math.Min(left, rank.rankUpFilledList.Count));
            }

            _rankUpsLeft = 0;
        }
    }

    // ---- helpers ----

    private void CountTweenDone()
    {
        if (--_countTweens <= 0)
        {
            CoinSfx?.Stop();
        }
    }

    private void ShowValue(UiRect? at, int value, Color color)
    {
        if (at is null || GetFree() is not { } label)
        {
            return;
        }

        label.Active(at.AnchoredPosition + new Vector2(0f, -34f), value, color);
    }

    private void ShowOldQuest(int quest, bool doneBefore)
    {
        if (doneBefore && quest < Quests.Length)
        {
            Quests[quest].Active();
        }
    }

    private void SetQuestNames(LevelDataBase.GameLevelInfo? level)
    {
        if (Quests.Length > 0)
        {
            Quests[0].SetName(ResultsTexts.QuestFinish);
        }

        if (Quests.Length > 1)
        {
            var seconds = (int)MathF.Round(level?.GoldenTime ?? 0f, MidpointRounding.AwayFromZero);
            Quests[1].SetName(ResultsTexts.QuestGoldenTime.Replace(ResultsTexts.TimeMark, MathHelper.GetTimeString(Math.Max(0, seconds)), StringComparison.Ordinal));
        }

        if (Quests.Length > 2)
        {
            Quests[2].SetName(ResultsTexts.QuestNoHit);
        }
    }

    private void RefreshRank(bool keepBar)
    {
        var rank = _rank;
        if (rank is null || rank.IsEndRank(rank.CurrentRank))
        {
            RankObj?.SetActive(false);
            return;
        }

        RankObj?.SetActive(true);
        var data = rank.GetRankData(rank.CurrentRank);
        if (CurrentRankImage is not null)
        {
            CurrentRankImage.CustomDraw = data.currentSprite?.Draw;
        }

        if (NextRankImage is not null)
        {
            NextRankImage.CustomDraw = data.nextSprite?.Draw;
        }

        if (!keepBar)
        {
            RankSlider?.SetValue(RankFill(rank));
        }
    }

    private static float RankFill(RankSystem? rank)
    {
        if (rank is null || rank.IsEndRank(rank.CurrentRank))
        {
            return 1f;
        }

        var data = rank.GetRankData(rank.CurrentRank);
        return data.targetXp > 0 ? Math.Clamp((float)data.currentXp / data.targetXp, 0f, 1f) : 0f;
    }

    private void SetButtons(bool ready)
    {
        if (MenuButton is not null)
        {
            MenuButton.Interactable = ready;
        }

        if (RepeatButton is not null)
        {
            RepeatButton.Interactable = ready;
        }

        if (ButtonsGroup is not null)
        {
            ButtonsGroup.Alpha = ready ? 0.35f : 0f;
            _buttonsFade = ready ? 0f : -1f;
        }

        if (ready && MenuButton is not null)
        {
            World.GetService<UiSystem>()?.Select(MenuButton);
        }
    }
}
