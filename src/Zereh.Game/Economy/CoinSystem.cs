using System.Globalization;
using System.Numerics;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.UI;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Presentation;

namespace Zereh.Game.Economy;

/// <summary>
/// The player's wallet: the coin and gem balances in the preferences store, every earn and spend of the game, and
/// the two boards that count each change up or down. On the core root for the whole run, its world's service from
/// wake to destroy; the scene flow shows it in the menu and hides it in battle.
///
/// A spend runs its completion action at once, with false (and nothing changed) when the balance is short. The wallet
/// reports no analytics: the caller knows why the money moved.
/// </summary>
public sealed partial class CoinSystem : Component, IWalletVisibility
{
    public const string COIN_PREFS_NAME = PersistedKeys.Coin;
    public const string GEM_PREFS_NAME = PersistedKeys.Gem;

    public const int CoinCounter = 0;
    public const int GemCounter = 1;

    // ---- design values ----

    /// <summary>Where the flying coins head for.</summary>
    public UiRect? CoinPos;

    public string BuyWithCoinClip = SoundNames.Coin;
    public string BuyWithGemClip = SoundNames.PowerUp;
    public string AddCoinClip = SoundNames.Coin;

    public UiRect? CoinBoard;
    public UiRect? GemBoard;

    /// <summary>Bounds of a board's width and the width allowed per character, in reference pixels.</summary>
    public float BoardMinSize = 150f;
    public float BoardMaxSize = 240f;
    public float EechLetterSize = 20f;

    /// <summary>Reference pixels between the coin board and the gem board (the gem board follows the coin board's width).</summary>
    public float BoardGap = 16f;

    public CounterText? CoinText;
    public CounterText? GemText;

    public UiRect? CoinAddNumberPos;
    public UiRect? GemAddNumberPos;

    public CoinSystem_AddNumber[] AddNumbers = Array.Empty<CoinSystem_AddNumber>();

    /// <summary>What the appearance fades; it stops taking the pointer while hidden.</summary>
    public CanvasGroup? Appearance;

    public float AppearSeconds = 0.25f;

    /// <summary>Seconds of one counter animation.</summary>
    public float LerpDuration = 1f;

    // ---- run-time state ----

    public CoinSystem_AddNumber? AN_AC;
    public CoinSystem_AddNumber? AN_UC;
    public CoinSystem_AddNumber? AN_AG;
    public CoinSystem_AddNumber? AN_UG;

    public readonly List<lerpClass> Lerps = new(2);

    public bool isLerp;
    public float timeScaleRatio = 1f;
    public float coinBoardTargetX;
    public float gemBoardTargetX;

    private VisibilityState _currentState = VisibilityState.IsHidden;
    private readonly lerpClass[] _lerpSlots = { new() { index = CoinCounter }, new() { index = GemCounter } };

    // PERF: the pop-ups' end actions are made once, not per change.
    private readonly Action _endAddCoin;
    private readonly Action _endUseCoin;
    private readonly Action _endAddGem;
    private readonly Action _endUseGem;

    public CoinSystem()
    {
        _endAddCoin = () => AN_AC = null;
        _endUseCoin = () => AN_UC = null;
        _endAddGem = () => AN_AG = null;
        _endUseGem = () => AN_UG = null;
    }

    public static CoinSystem? Instance => Scenes.World?.GetService<CoinSystem>();

    /// <summary>The coin balance as stored. Writing does not refresh the counters.</summary>
    public int Coin
    {
        get => ReadBalance(COIN_PREFS_NAME);
        set => UserData.SetInt(COIN_PREFS_NAME, Math.Max(0, value));
    }

    /// <summary>The gem balance as stored. Writing does not refresh the counters.</summary>
    public int Gem
    {
        get => ReadBalance(GEM_PREFS_NAME);
        set => UserData.SetInt(GEM_PREFS_NAME, Math.Max(0, value));
    }

    public VisibilityState CurrentState
    {
        get => _currentState;
        set => _currentState = value;
    }

    /// <summary>Spends coins; <paramref name="onResult"/> runs at once. A short balance opens the coin shop when asked.</summary>
    public void UseCoin(int value, bool showStoreNotEnough, Action<bool>? onResult) =>
        Use(CoinCounter, value, showStoreNotEnough, onResult);

    /// <summary>Spends gems; a short gem balance opens no shop, whatever the flag.</summary>
    public void UseGem(int value, bool showStoreNotEnough, Action<bool>? onResult) =>
        Use(GemCounter, value, false, onResult);

    /// <summary>Charges a price in its own currency.</summary>
    public void UseCurrency(PurchaseClass p, bool showNotHaveWindow, Action<bool>? onResult)
    {
        if (p is null)
        {
            Log.Error("Wallet: a purchase without a price was refused");
            onResult?.Invoke(false);
            return;
        }

        switch (p.Currency)
        {
            case CurrencyDB.CurrencyType.Gem:
                UseGem(p.Value, showNotHaveWindow, onResult);
                break;
            case CurrencyDB.CurrencyType.Coin:
                UseCoin(p.Value, showNotHaveWindow, onResult);
                break;
            default:
                Log.Error("Wallet: a price in an unknown currency (" + ((int)p.Currency).ToString(CultureInfo.InvariantCulture) + ") was refused");
                onResult?.Invoke(false);
                break;
        }
    }

    public void AddCoin(int value) => Add(CoinCounter, value);

    public void AddGem(int value) => Add(GemCounter, value);

    public void SetState(VisibilityState state) => CurrentState = state;

    public bool IsVisible() => CurrentState == VisibilityState.IsShowen;

    void IWalletVisibility.SetShown(bool shown) => SetState(shown ? VisibilityState.IsShowen : VisibilityState.IsHidden);

    public UiRect? GetWorldCoinPos() => CoinPos;

    /// <summary>Both counters and board widths from the stored balances, without animation.</summary>
    public void RefreshSizes()
    {
        RefreshCoinText(-1);
        RefreshGemText(-1);
    }

    /// <summary>Shows <paramref name="coin"/> on the coin counter; -1 means the stored balance.</summary>
    public void RefreshCoinText(int coin) => RefreshText(CoinCounter, coin == -1 ? Coin : coin);

    public void RefreshGemText(int gem) => RefreshText(GemCounter, gem == -1 ? Gem : gem);

    /// <summary>The coin board is a button: it opens the coin shop.</summary>
    public void OnClickCoinBoard() => OpenCoinShop(EconomyTexts.CoinShopComing);

    /// <summary>The running animation of a counter, or null.</summary>
    public lerpClass? GetLerp(int counter)
    {
        for (var i = 0; i < Lerps.Count; i++)
        {
            if (Lerps[i].index == counter)
            {
                return Lerps[i];
            }
        }

        return null;
    }

    protected override void Awake()
    {
        World.SetService(this);
        World.SetService<IWalletVisibility>(this);
        RefreshSizes();
        SnapBoards();
        CurrentState = VisibilityState.IsHidden;
        if (Appearance is not null)
        {
            Appearance.Alpha = 0f;
            Appearance.Interactable = false;
            Appearance.BlocksPointer = false;
        }
    }

    protected override void OnDestroy()
    {
        World.ClearService(this);
        World.ClearService<IWalletVisibility>(this);
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        Appear(dt);
        StepCounters();
        StepBoards(dt);
    }

    // ---- spending and crediting ----

    private void Use(int counter, int value, bool openShopWhenShort, Action<bool>? onResult)
    {
        var key = counter == CoinCounter ? COIN_PREFS_NAME : GEM_PREFS_NAME;
        if (value < 0)
        {
            // A negative price would be a credit in disguise (and int.MinValue would overflow the balance).
            Log.Error("Wallet: a spend of " + value.ToString(CultureInfo.InvariantCulture) + " " + key + " was refused");
            onResult?.Invoke(false);
            return;
        }

        var old = ReadBalance(key);
        if (old - value < 0)
        {
            onResult?.Invoke(false);
            if (openShopWhenShort && counter == CoinCounter)
            {
                OpenCoinShop(EconomyTexts.NotEnoughCoins);
            }

            return;
        }

        Play(counter == CoinCounter ? BuyWithCoinClip : BuyWithGemClip);
        var now = old - value;
        UserData.SetInt(key, now);
        ShowChange(counter, old, now, spend: true);
        onResult?.Invoke(true);
    }

    private void Add(int counter, int value)
    {
        var key = counter == CoinCounter ? COIN_PREFS_NAME : GEM_PREFS_NAME;
        if (value < 0)
        {
            Log.Error("Wallet: a credit of " + value.ToString(CultureInfo.InvariantCulture) + " " + key + " was refused; spends go through UseCoin and UseGem");
            return;
        }

        var old = ReadBalance(key);
        var sum = (long)old + value;
        if (sum > int.MaxValue)
        {
            Log.Warn("Wallet: " + key + " is full at " + int.MaxValue.ToString(CultureInfo.InvariantCulture) + "; the rest of the credit was dropped");
            sum = int.MaxValue;
        }

        var now = (int)sum;
        UserData.SetInt(key, now);
        Play(AddCoinClip);
        ShowChange(counter, old, now, spend: false);
    }

    private void ShowChange(int counter, int old, int now, bool spend)
    {
        if (!IsVisible())
        {
            Lerps.Remove(_lerpSlots[counter]);
            RefreshText(counter, now);
            return;
        }

        GoLerp(counter, old, now, null);
        var anchor = counter == CoinCounter ? CoinAddNumberPos : GemAddNumberPos;
        if (anchor is null)
        {
            return;
        }

        ref var showing = ref PopUpSlot(counter, spend);
        var popUp = showing is { IsVisible: true } ? showing : GetFreeAddNumber();
        if (popUp is null)
        {
            return;
        }

        showing = popUp;
        var end = (counter, spend) switch
        {
            (CoinCounter, false) => _endAddCoin,
            (CoinCounter, true) => _endUseCoin,
            (_, false) => _endAddGem,
            _ => _endUseGem,
        };
        popUp.Active((int)Math.Clamp((long)now - old, int.MinValue, int.MaxValue), anchor, end);
    }

    private ref CoinSystem_AddNumber? PopUpSlot(int counter, bool spend)
    {
        if (counter == CoinCounter)
        {
            return ref spend ? ref AN_UC : ref AN_AC;
        }

        return ref spend ? ref AN_UG : ref AN_AG;
    }

    private CoinSystem_AddNumber? GetFreeAddNumber()
    {
        for (var i = 0; i < AddNumbers.Length; i++)
        {
            if (AddNumbers[i] is { IsVisible: false } free)
            {
                return free;
            }
        }

        return null;
    }

    private void OpenCoinShop(string message)
    {
        // The currency shop opens here at its coin tab once it exists; until then the player is told in words.
        Log.Info("Wallet: the coin shop was asked for");
        World.GetService<MessageStrip>()?.Show(message);
    }

    private void Play(string clip)
    {
        if (!string.IsNullOrEmpty(clip))
        {
            World.GetService<AudioSystem>()?.PlayOneShot(clip);
        }
    }

    // ---- stored balances ----

    /// <summary>
    /// The stored balance, brought back into range first when it is not a usable count (negative from a hand-edited
    /// store, or kept as text or a fraction by an old file); the repair is written back and logged once.
    /// </summary>
    private static int ReadBalance(string name)
    {
        var store = UserData.Store;
        var key = UserData.StoredKey(name);
        var a = store.GetInt(key, -1);
        if (a >= 0)
        {
            return a;
        }

        var b = store.GetInt(key, -2);
        if (a == b)
        {
            // A whole number, but below zero: nothing can be owed.
            Log.Warn("Wallet: the stored " + name + " balance was " + a.ToString(CultureInfo.InvariantCulture) + "; set to 0");
            store.SetInt(key, 0);
            return 0;
        }

        if (!store.HasKey(key))
        {
            return 0;
        }

        var repaired = RecoverBalance(store.GetString(key, string.Empty), store.GetFloat(key, float.NaN), out var was);
        Log.Warn("Wallet: the stored " + name + " balance was " + was + "; set to " + repaired.ToString(CultureInfo.InvariantCulture));
        store.SetInt(key, repaired);
        return repaired;
    }

    private static int RecoverBalance(string text, float number, out string was)
    {
        double value;
        if (text.Length > 0)
        {
            was = "\"" + (text.Length > 40 ? text[..40] + "..." : text) + "\"";
            if (!double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value))
            {
                return 0;
            }
        }
        else
        {
            was = number.ToString(CultureInfo.InvariantCulture);
            value = number;
        }

        if (double.IsNaN(value) || value <= 0)
        {
            return 0;
        }

        return value >= int.MaxValue ? int.MaxValue : (int)Math.Floor(value);
    }

    // ---- counters and boards ----

    private void RefreshText(int counter, int value)
    {
        var text = counter == CoinCounter ? CoinText : GemText;
        if (text is null)
        {
            return;
        }

        text.Value = value;
        var width = Math.Min(BoardMaxSize, Math.Max(BoardMinSize, EechLetterSize * text.Length));
        if (counter == CoinCounter)
        {
            coinBoardTargetX = width;
        }
        else
        {
            gemBoardTargetX = width;
        }
    }

    /// <summary>Starts a counter's animation; with the game frozen the new number shows at once.</summary>
    private void GoLerp(int counter, int from, int to, Action? done)
    {
        if (Time.TimeScale <= 0f)
        {
            RefreshText(counter, to);
            done?.Invoke();
            return;
        }

        var lerp = _lerpSlots[counter];
        Lerps.Remove(lerp);
        lerp.lerpStart = from;
        lerp.lerpTarget = to;
        lerp.lerpCurrent = from;
        lerp.lerpT = 0f;
        lerp.lerpF = 0f;
        lerp.goLerp_result = done;
        lerp.isDone = false;
        Lerps.Add(lerp);
        isLerp = true;
        RefreshText(counter, from);
    }

    private void StepCounters()
    {
        if (Lerps.Count == 0)
        {
            isLerp = false;
            return;
        }

        // Counters run on real time, so a slowed-down scene still counts in LerpDuration seconds.
        var scale = Time.TimeScale;
        timeScaleRatio = scale > 0f ? 1f / scale : 1f;
        var dt = Time.DeltaTime * timeScaleRatio;
        for (var i = 0; i < Lerps.Count; i++)
        {
            var lerp = Lerps[i];
            lerp.lerpT += dt;
            lerp.lerpF = LerpDuration > 0f ? lerp.lerpT / LerpDuration : 1f;
            if (lerp.lerpF < 1f)
            {
                lerp.lerpCurrent = (int)Math.Round(lerp.lerpStart + ((double)lerp.lerpTarget - lerp.lerpStart) * lerp.lerpF, MidpointRounding.AwayFromZero);
            }
            else if (!lerp.isDone)
            {
                lerp.lerpCurrent = lerp.lerpTarget;
                lerp.isDone = true;
                var done = lerp.goLerp_result;
                lerp.goLerp_result = null;
                done?.Invoke();
            }

            RefreshText(lerp.index, lerp.lerpCurrent);
        }

        for (var i = Lerps.Count - 1; i >= 0; i--)
        {
            if (Lerps[i].isDone)
            {
                Lerps.RemoveAt(i);
            }
        }

        isLerp = Lerps.Count > 0;
    }

    private void StepBoards(float dt)
    {
        var t = Math.Clamp(dt * 5f, 0f, 1f);
        StepBoard(CoinBoard, coinBoardTargetX, t);
        StepBoard(GemBoard, gemBoardTargetX, t);
        if (CoinBoard is not null && GemBoard is not null)
        {
            var at = GemBoard.AnchoredPosition;
            GemBoard.AnchoredPosition = new Vector2(CoinBoard.AnchoredPosition.X - CoinBoard.Size.X - BoardGap, at.Y);
        }

        // Each board's pop-ups appear under its middle, wherever its width has taken it.
        Follow(CoinAddNumberPos, CoinBoard);
        Follow(GemAddNumberPos, GemBoard);
    }

    private static void Follow(UiRect? anchor, UiRect? board)
    {
        if (anchor is null || board is null)
        {
            return;
        }

        var middle = board.AnchoredPosition.X + (0.5f - board.Pivot.X) * board.Size.X;
        anchor.AnchoredPosition = new Vector2(middle, anchor.AnchoredPosition.Y);
    }

    private static void StepBoard(UiRect? board, float target, float t)
    {
        if (board is null || Math.Abs(board.Size.X - target) <= 1f)
        {
            return;
        }

        board.Size = new Vector2(board.Size.X + (target - board.Size.X) * t, board.Size.Y);
    }

    private void SnapBoards()
    {
        if (CoinBoard is not null)
        {
            CoinBoard.Size = new Vector2(coinBoardTargetX, CoinBoard.Size.Y);
        }

        if (GemBoard is not null)
        {
            GemBoard.Size = new Vector2(gemBoardTargetX, GemBoard.Size.Y);
        }

        StepBoards(0f);
    }

    private void Appear(float dt)
    {
        if (Appearance is null)
        {
            return;
        }

        var shown = IsVisible();
        var target = shown ? 1f : 0f;
        var step = AppearSeconds > 0f ? dt / AppearSeconds : 1f;
        Appearance.Alpha = Appearance.Alpha < target ? Math.Min(target, Appearance.Alpha + step) : Math.Max(target, Appearance.Alpha - step);
        Appearance.Interactable = shown;
        Appearance.BlocksPointer = shown;
    }
}
