using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;

namespace Zereh.Game.Economy;

/// <summary>
/// Builds the wallet on the core root: a canvas of its own above the pages, the coin board (a button that opens the
/// coin shop) at the top right with the gem board beside it, their counters, the pop-up anchors under each board and
/// a small pool of change pop-ups, all on one child of the core root. The wallet starts hidden; the scene flow shows it.
/// </summary>
public static class WalletViewBuilder
{
    /// <summary>Above the menu's and the battle's pages, below the message strip and the loading page.</summary>
    public const int CanvasOrder = 800;

    public const int PopUpCount = 4;

    public static readonly Color BoardColor = new(0.06f, 0.07f, 0.06f, 0.82f);
    public static readonly Color CoinColor = new(1f, 0.78f, 0.2f);
    public static readonly Color CoinRimColor = new(0.72f, 0.48f, 0.08f);
    public static readonly Color GemColor = new(0.3f, 0.9f, 1f);
    public static readonly Color GemDeepColor = new(0.1f, 0.45f, 0.8f);

    private static readonly Vector2 BoardSize = new(150f, 52f);

    public static CoinSystem Build(World world, GameObject root)
    {
        // Built switched off and switched on once every part is in place, so the wallet wakes with its boards.
        var holder = world.CreateObject("Wallet", root.Transform);
        holder.SetActive(false);
        var canvasObj = world.CreateObject("WalletCanvas", holder.Transform);
        canvasObj.AddComponent<Canvas>().SortOrder = CanvasOrder;
        var appearance = canvasObj.AddComponent<CanvasGroup>();
        var canvas = canvasObj.Transform;

        var coinBoard = Board(world, canvas, "CoinBoard", new Vector2(-24f, 20f), DrawCoin, out var coinText, out var coinIcon);
        var gemBoard = Board(world, canvas, "GemBoard", new Vector2(-24f - BoardSize.X - 16f, 20f), DrawGem, out var gemText, out _);

        var wallet = holder.AddComponent<CoinSystem>();
        wallet.CoinPos = coinIcon;
        wallet.CoinBoard = coinBoard;
        wallet.GemBoard = gemBoard;
        wallet.CoinText = coinText;
        wallet.GemText = gemText;
        wallet.Appearance = appearance;
        wallet.CoinAddNumberPos = Anchor(world, canvas, "CoinAddNumberPos");
        wallet.GemAddNumberPos = Anchor(world, canvas, "GemAddNumberPos");
        var popUps = new CoinSystem_AddNumber[PopUpCount];
        for (var i = 0; i < popUps.Length; i++)
        {
            popUps[i] = PopUp(world, canvas, i);
        }

        wallet.AddNumbers = popUps;
        coinBoard.GameObject.AddComponent<Button>().OnClick += wallet.OnClickCoinBoard;
        holder.SetActive(true);
        return wallet;
    }

    private static UiRect Board(World world, Transform canvas, string name, Vector2 offset, Action<IPainter2D, Rect, Color> icon,
                                out CounterText counter, out UiRect iconRect)
    {
        var obj = world.CreateObject(name, canvas);
        var rect = obj.AddComponent<UiRect>().Place(new Vector2(1f, 0f), BoardSize, offset, new Vector2(1f, 0f));
        var face = obj.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.Radius = 26f;
        face.Color = BoardColor;

        // The icon sits at the board's right end, where a right-to-left reader starts.
        var iconObj = world.CreateObject("Icon", obj.Transform);
        iconRect = iconObj.AddComponent<UiRect>().Place(new Vector2(1f, 0.5f), new Vector2(44f, 44f), new Vector2(-4f, 0f), new Vector2(1f, 0.5f));
        iconObj.AddComponent<Image>().CustomDraw = icon;

        var number = world.CreateObject("Counter", obj.Transform);
        var box = number.AddComponent<UiRect>();
        box.AnchorMin = Vector2.Zero;
        box.AnchorMax = Vector2.One;
        box.Size = new Vector2(-64f, 0f);
        box.AnchoredPosition = new Vector2(-22f, 0f);
        counter = number.AddComponent<CounterText>();
        counter.FontSize = 30f;
        return rect;
    }

    // Under its board; the wallet keeps it under the board's middle as the board widens.
    private static UiRect Anchor(World world, Transform canvas, string name) =>
        world.CreateObject(name, canvas).AddComponent<UiRect>().Place(new Vector2(1f, 0f), new Vector2(140f, 36f), new Vector2(-100f, 76f), new Vector2(0.5f, 0f));

    private static CoinSystem_AddNumber PopUp(World world, Transform canvas, int i)
    {
        var obj = world.CreateObject("AddNumber" + i, canvas);
        var rect = obj.AddComponent<UiRect>().Place(new Vector2(1f, 0f), new Vector2(140f, 36f));
        var fade = obj.AddComponent<CanvasGroup>();
        fade.BlocksPointer = false;
        var text = obj.AddComponent<CounterText>();
        text.FontSize = 28f;
        var popUp = obj.AddComponent<CoinSystem_AddNumber>();
        popUp.Root = obj;
        popUp.MyRect = rect;
        popUp.MyText = text;
        popUp.Fade = fade;
        obj.SetActive(false);
        return popUp;
    }

    /// <summary>A gold coin: a rim, a face and a bright mark.</summary>
    public static void DrawCoin(IPainter2D painter, Rect r, Color tint)
    {
        var c = r.Center;
        var radius = MathF.Min(r.Width, r.Height) * 0.5f;
        painter.FillCircle(c, radius, CoinRimColor * tint);
        painter.FillCircle(c, radius * 0.8f, CoinColor * tint);
        painter.FillRect(new Rect(c.X - radius * 0.12f, c.Y - radius * 0.45f, radius * 0.24f, radius * 0.9f), CoinRimColor * tint);
    }

    /// <summary>A cut gem: a diamond of stacked bars, light above, deep below.</summary>
    public static void DrawGem(IPainter2D painter, Rect r, Color tint)
    {
        var c = r.Center;
        var half = MathF.Min(r.Width, r.Height) * 0.5f;
        // Bars two pixels high draw a clean diamond at any size.
        var bars = Math.Max(9, (int)(half));
        var bar = half * 2f / bars;
        for (var i = 0; i < bars; i++)
        {
            var y = c.Y - half + i * bar;
            var fromCentre = MathF.Abs(i + 0.5f - bars * 0.5f) / (bars * 0.5f);
            var w = half * 2f * (1f - fromCentre) + bar;
            painter.FillRect(new Rect(c.X - w * 0.5f, y, w, bar + 0.5f), (i < bars / 2 ? GemColor : GemDeepColor) * tint);
        }
    }
}
