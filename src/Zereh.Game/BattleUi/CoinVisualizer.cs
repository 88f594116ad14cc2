using System.Globalization;
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;
using Zereh.Game.Core;
using Zereh.Game.Economy;

namespace Zereh.Game.BattleUi;

/// <summary>
/// The flying-coin reward: a request spawns its coins one after another at a point of the screen (a world position
/// seen through the battle camera, a widget or a window point) and flies them to a target widget, usually the
/// wallet's coin board. The request's callback runs once, when its first coin lands; the win page credits its coins
/// there.
///
/// The callback is what pays the player, so it runs exactly once whatever happens to the coins: when no coin of the
/// request can fly (an empty pool, no coins asked for) it runs as soon as the spawning is over; when the effect is
/// switched off or destroyed with requests still waiting (the page was left, the scene changed) they all run then.
/// Leaving at any moment therefore gives the same balance as watching to the end.
/// </summary>
public sealed class CoinVisualizer : Component
{
    /// <summary>Above the wallet, so the coins land on top of its board.</summary>
    public const int CanvasOrder = 820;

    public const int DefaultPoolSize = 20;

    public CoinVisualizer_Coin[] Coins = Array.Empty<CoinVisualizer_Coin>();

    public Canvas? MyCanvas;

    /// <summary>The camera world positions are seen through; without one the first camera by depth.</summary>
    public Camera? WorldCamera;

    /// <summary>Game seconds before each coin of a request.</summary>
    public float SpawnDelay = 0.1f;

    /// <summary>Real seconds of each coin's flight.</summary>
    public float MoveDuration = 0.5f;

    /// <summary>Handed to each coin; the flight is straight.</summary>
    public float CurveDepth = 0.2f;

    /// <summary>Registered callbacks by request id, until the first coin lands.</summary>
    private readonly Dictionary<string, Action?> _showCoinDic = new(StringComparer.Ordinal);

    private readonly List<Request> _requests = new();
    private readonly Stack<Request> _freeRequests = new();
    private readonly List<string> _settling = new();
    private readonly Action<string> _onArrived;

    public int currentCount;

    public bool firstArrived;

    public CoinVisualizer()
    {
        _onArrived = OnArrivedItem;
    }

    public static CoinVisualizer? Instance => Scenes.World?.GetService<CoinVisualizer>();

    /// <summary>True while the request's callback has not run yet.</summary>
    public bool IsWaiting(string id) => _showCoinDic.ContainsKey(id);

    public int FlyingCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < Coins.Length; i++)
            {
                n += Coins[i].isLerp ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Coins from a world position, seen through the battle camera.</summary>
    public void ShowCoin(string id, Vector3 start, UiRect target, int count, Action? onArrived) =>
        Begin(id, ToScreen(start), target, count, onArrived);

    /// <summary>Coins from a widget's centre (the win page's coin counter).</summary>
    public void ShowCoin(string id, UiRect start, UiRect target, int count, Action? onArrived) =>
        Begin(id, start.ScreenRect.Center, target, count, onArrived);

    /// <summary>Coins from a window point (pixels, origin top left).</summary>
    public void ShowCoinFromScreen(string id, Vector2 start, UiRect target, int count, Action? onArrived) =>
        Begin(id, start, target, count, onArrived);

    /// <summary>Called by a coin when it lands: the first coin of a request runs its callback; later ones land silently.</summary>
    public void OnArrivedItem(string id)
    {
        if (!_showCoinDic.Remove(id, out var callback))
        {
            return;
        }

        firstArrived = true;
        Run(id, callback);
    }

    /// <summary>The first hidden coin of the pool, or null.</summary>
    public CoinVisualizer_Coin? GetFreeCoin()
    {
        for (var i = 0; i < Coins.Length; i++)
        {
            if (Coins[i].IsFree)
            {
                return Coins[i];
            }
        }

        return null;
    }

    /// <summary>The point of <paramref name="canvas"/> (reference pixels) that covers a world position on screen.</summary>
    public static Vector2 worldToUISpace(Canvas canvas, Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y) / MathF.Max(1e-6f, canvas.ScaleFactor);
    }

    /// <summary>Ends a request now: its callback runs if it has not, its coins still in the air vanish.</summary>
    public void Complete(string id)
    {
        for (var i = _requests.Count - 1; i >= 0; i--)
        {
            if (string.Equals(_requests[i].Id, id, StringComparison.Ordinal))
            {
                Release(i);
            }
        }

        for (var i = 0; i < Coins.Length; i++)
        {
            if (Coins[i].isLerp && string.Equals(Coins[i]._id, id, StringComparison.Ordinal))
            {
                Coins[i].Deactive();
            }
        }

        if (_showCoinDic.Remove(id, out var callback))
        {
            Run(id, callback);
        }
    }

    /// <summary>Ends every request now (the page is being left): each callback still waiting runs once.</summary>
    public void CompleteAll()
    {
        _settling.Clear();
        foreach (var id in _showCoinDic.Keys)
        {
            _settling.Add(id);
        }

        for (var i = 0; i < _settling.Count; i++)
        {
            Complete(_settling[i]);
        }

        _settling.Clear();
        for (var i = _requests.Count - 1; i >= 0; i--)
        {
            Release(i);
        }

        for (var i = 0; i < Coins.Length; i++)
        {
            if (Coins[i].isLerp)
            {
                Coins[i].Deactive();
            }
        }
    }

    /// <summary>Builds the effect with its own canvas and a pool of coins under <paramref name="parent"/>.</summary>
    public static CoinVisualizer Build(World world, Transform? parent, int poolSize = DefaultPoolSize)
    {
        var holder = world.CreateObject("CoinVisualizer", parent);
        holder.SetActive(false);
        var canvas = holder.AddComponent<Canvas>();
        canvas.SortOrder = CanvasOrder;
        var coins = new CoinVisualizer_Coin[Math.Max(0, poolSize)];
        for (var i = 0; i < coins.Length; i++)
        {
            var obj = world.CreateObject("Coin" + i.ToString(CultureInfo.InvariantCulture), holder.Transform);
            var rect = obj.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(40f, 40f), default, new Vector2(0.5f, 0.5f));
            obj.AddComponent<Image>().CustomDraw = WalletViewBuilder.DrawCoin;
            var coin = obj.AddComponent<CoinVisualizer_Coin>();
            coin.Root = obj;
            coin.MyRect = rect;
            obj.SetActive(false);
            coins[i] = coin;
        }

        var visualizer = holder.AddComponent<CoinVisualizer>();
        visualizer.MyCanvas = canvas;
        visualizer.Coins = coins;
        holder.SetActive(true);
        return visualizer;
    }

    protected override void Awake() => World.SetService(this);

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var scale = MyCanvas?.ScaleFactor ?? 1f;

        // Coins already in the air move first; coins spawned below get only the part of the frame after their spawn.
        for (var i = 0; i < Coins.Length; i++)
        {
            Coins[i].CanvasScale = scale;
            Coins[i].Advance(dt);
        }

        for (var i = 0; i < _requests.Count; i++)
        {
            var r = _requests[i];
            r.Wait -= dt;
            while (r.ToSpawn > 0 && r.Wait <= 0f)
            {
                var late = -r.Wait;
                r.ToSpawn--;
                r.Wait += SpawnDelay;
                var coin = GetFreeCoin();
                if (coin is not null && r.Target is not null)
                {
                    coin.CanvasScale = scale;
                    coin.Active(r.Id, new Vector3(r.Start, 0f), r.Target, CurveDepth, MoveDuration, _onArrived);
                    r.Launched++;
                    coin.Advance(late);
                }
            }
        }

        for (var i = _requests.Count - 1; i >= 0; i--)
        {
            var r = _requests[i];
            if (r.ToSpawn > 0)
            {
                continue;
            }

            var id = r.Id;
            if (!AnyFlying(id) && _showCoinDic.Remove(id, out var callback))
            {
                // Spawning is over and no coin of it is in the air: nothing will land to pay the player, so pay now.
                Release(i);
                Run(id, callback);
            }
            else if (!_showCoinDic.ContainsKey(id))
            {
                Release(i);
            }
        }
    }

    protected override void OnDisable() => CompleteAll();

    protected override void OnDestroy() => World.ClearService(this);

    private void Begin(string id, Vector2 start, UiRect target, int count, Action? onArrived)
    {
        id ??= string.Empty;
        if (_showCoinDic.ContainsKey(id))
        {
            // An earlier request of the same id has not landed: it is paid now rather than overwritten.
            Complete(id);
        }

        _showCoinDic[id] = onArrived;
        currentCount = count;
        firstArrived = false;
        var r = _freeRequests.Count > 0 ? _freeRequests.Pop() : new Request();
        r.Id = id;
        r.Start = start;
        r.Target = target;
        r.ToSpawn = Math.Max(0, count);
        r.Wait = SpawnDelay;
        r.Launched = 0;
        _requests.Add(r);
        if (!IsActiveAndEnabled)
        {
            // Nothing would fly: settle at once.
            Complete(id);
        }
    }

    private bool AnyFlying(string id)
    {
        for (var i = 0; i < Coins.Length; i++)
        {
            if (Coins[i].isLerp && string.Equals(Coins[i]._id, id, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private void Release(int index)
    {
        var r = _requests[index];
        _requests.RemoveAt(index);
        r.Target = null;
        _freeRequests.Push(r);
    }

    private static void Run(string id, Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error("Flying coins: the callback of '" + id + "' failed", ex);
        }
    }

    private Vector2 ToScreen(Vector3 world)
    {
        var camera = WorldCamera ?? FirstCamera();
        if (camera is null)
        {
            Log.Warn("Flying coins: no camera to see the start through; the coins start mid-screen");
            return new Vector2(World.ScreenWidth * 0.5f, World.ScreenHeight * 0.5f);
        }

        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private Camera? FirstCamera()
    {
        Camera? best = null;
        var cameras = World.GetService<RenderRegistry>()?.AllCameras;
        if (cameras is null)
        {
            return null;
        }

        for (var i = 0; i < cameras.Count; i++)
        {
            if (best is null || cameras[i].Depth < best.Depth)
            {
                best = cameras[i];
            }
        }

        return best;
    }

    private sealed class Request
    {
        public string Id = string.Empty;
        public Vector2 Start;
        public UiRect? Target;
        public int ToSpawn;
        public float Wait;
        public int Launched;
    }
}
