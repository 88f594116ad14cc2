using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;

namespace Zereh.Game.Battle.Enemies;

/// <summary>
/// The pool of floating enemy health bars over the battle view. Bars are made with the battle interface; a bar
/// is free while its object is inactive, and an enemy that asks for one gets the first free bar in order, or none
/// when all are taken. It is the world service enemies find it by while the battle runs.
/// </summary>
public sealed class HealthHolder : Component
{
    /// <summary>The full-screen box the bars are placed in, its centre their origin.</summary>
    public UiRect CanvasRect = null!;

    public Canvas MyCanvas = null!;

    /// <summary>Distance from the player's hull, world units, at which bars reach their smallest size.</summary>
    public float MaxDistance = 150f;

    /// <summary>World units above the enemy's position where its bar floats.</summary>
    public float BarHeight = 3f;

    public ComponentPool<EnemyHealthBar> Bars = new();

    /// <summary>The enemies shown now and their bars.</summary>
    public Dictionary<IHealthBarEnemy, EnemyHealthBar> CurrentBars = new();

    /// <summary>The view bars are projected through: the battle camera.</summary>
    public Camera? BattleCamera;

    /// <summary>The player's hull; bars shrink with distance from it. The camera stands in while there is none.</summary>
    public Transform? PlayerTransform;

    internal IHealthBarRules? Rules => World.GetService<IHealthBarRules>();

    internal Vector3 PlayerPosition => PlayerTransform is { GameObject.IsDestroyed: false } p ? p.Position
        : BattleCamera is not null ? BattleCamera.Transform.Position : Vector3.Zero;

    /// <summary>The camera to project through and the hull to measure from; the battle sets them when it starts.</summary>
    public void Init(Camera camera, Transform? player)
    {
        BattleCamera = camera;
        PlayerTransform = player;
    }

    public void ActiveHealthBar(IHealthBarEnemy enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        if (CurrentBars.ContainsKey(enemy))
        {
            return;
        }

        var bar = Bars.Take();
        if (bar is null)
        {
            return;
        }

        CurrentBars.Add(enemy, bar);
        bar.Init(enemy);
    }

    public void DeactiveHealthBar(IHealthBarEnemy enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        if (CurrentBars.Remove(enemy, out var bar))
        {
            bar.Deactive(enemy);
        }
    }

    /// <summary>The canvas in its own reference pixels for the window as it is now (the bars' layout space).</summary>
    internal Vector2 CanvasSize()
    {
        var w = World.ScreenWidth;
        var h = World.ScreenHeight;
        var scale = Canvas.ComputeScale(MyCanvas.ScaleMode, MyCanvas.ReferenceSize, w, h);
        return new Vector2(w / scale, h / scale);
    }

    protected override void Awake() => World.SetService(this);

    protected override void OnDestroy() => World.ClearService(this);
}
