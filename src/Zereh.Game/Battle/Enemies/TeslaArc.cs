using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Battle.Enemies;

/// <summary>
/// The tesla tower's arcs: one jagged line from the coil to each target and back again, the kinks re-struck many
/// times a second and the texture crawling along at <see cref="MoveSpeed"/>. With nothing to protect, a switched-on
/// coil crackles with short sparks round its crown. Points are world positions; the target list and the line's
/// points are sized once, so nothing is allocated while it plays.
/// </summary>
public sealed class TeslaArc : Component
{
    public const int MaxTargets = 12;

    /// <summary>Kinks on each way of an arc.</summary>
    public const int Segments = 7;

    private const int IdleSparks = 3;

    private Material _material = null!;
    private readonly Vector3[] _targets = new Vector3[MaxTargets];
    private readonly Vector3[] _sparks = new Vector3[IdleSparks];
    private LineRenderer _core = null!;
    private LineRenderer _glow = null!;
    private int _count;
    private float _strike;
    private float _sparkTimer;

    public bool IsOn { get; set; }

    /// <summary>Texture repeats per second the arcs crawl by.</summary>
    public float MoveSpeed { get; set; } = 3f;

    /// <summary>How many times a second the kinks jump.</summary>
    public float StrikeRate { get; set; } = 24f;

    /// <summary>Radius of the crown the idle sparks leap to.</summary>
    public float CrownRadius { get; set; } = 1.45f;

    /// <summary>How far below the coil the crown lies.</summary>
    public float CrownDrop { get; set; } = 1f;

    public Color Color { get; set; } = new(0.45f, 0.85f, 1f);

    public int TargetCount => _count;

    public LineRenderer Core => _core;

    public LineRenderer Glow => _glow;

    public void ClearTargets() => _count = 0;

    /// <summary>Adds a point to arc to; false (and nothing drawn to it) once the list is full.</summary>
    public bool AddTarget(Vector3 world)
    {
        if (_count >= MaxTargets)
        {
            return false;
        }

        _targets[_count++] = world;
        return true;
    }

    public void SetTargets(ReadOnlySpan<Vector3> world)
    {
        _count = 0;
        for (var i = 0; i < world.Length && AddTarget(world[i]); i++)
        {
        }
    }

    public void Step(float dt)
    {
        if (_core is null)
        {
            return;
        }

        var show = IsOn;
        _core.Enabled = show;
        _glow.Enabled = show;
        if (!show)
        {
            return;
        }

        _core.ScrollTexture(new Vector2(dt * MoveSpeed, 0f));
        _strike -= dt;
        _sparkTimer -= dt;
        if (_strike > 0f)
        {
            return;
        }

        _strike = 1f / MathF.Max(1f, StrikeRate);
        var head = Transform.Position;
        if (_count > 0)
        {
            Draw(head, _targets.AsSpan(0, _count), 1f);
            return;
        }

        // Nothing to guard: short sparks jump from the orb to the crown, a new place every few strikes.
        if (_sparkTimer <= 0f)
        {
            _sparkTimer = 0.15f;
            for (var i = 0; i < IdleSparks; i++)
            {
                var a = World.Random.Value() * MathF.Tau;
                _sparks[i] = head + new Vector3(MathF.Cos(a) * CrownRadius, -CrownDrop, MathF.Sin(a) * CrownRadius);
            }
        }

        Draw(head, _sparks, 0.45f);
    }

    protected override void Awake()
    {
        // Its own material: the crawl is this tower's, not every tower's at once.
        _material = new Material("Tesla arc") { Texture = EnemyEffectTextures.Arc, TextureScale = new Vector2(0.5f, 1f) };
        _core = Line("ArcCore", 0.14f);
        _glow = Line("ArcGlow", 0.55f);
        _core.Material = _material;
        Step(0f);
    }

    protected override void Update() => Step(Time.DeltaTime);

    private LineRenderer Line(string name, float width)
    {
        var o = World.CreateObject(name, Transform);
        o.Layer = GameObject.Layer;
        var line = o.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.TextureMode = LineTextureMode.Tile;
        line.Material = _material;
        line.StartWidth = width;
        line.EndWidth = width;
        // Room for every point at once, so no frame grows the line.
        line.PositionCount = 1 + (MaxTargets * 2 * Segments);
        line.PositionCount = 0;
        return line;
    }

    // Head, then for each target a jagged run out to it and another back, all in one line.
    private void Draw(Vector3 head, ReadOnlySpan<Vector3> targets, float reach)
    {
        var n = 1 + (targets.Length * 2 * Segments);
        _core.PositionCount = n;
        _glow.PositionCount = n;
        var k = 0;
        Put(k++, head);
        var rnd = World.Random;
        for (var t = 0; t < targets.Length; t++)
        {
            var to = Vector3.Lerp(head, targets[t], reach);
            var span = to - head;
            var length = span.Length();
            var side = length > 1e-4f ? Vector3.Normalize(Vector3.Cross(span, MathF.Abs(span.Y) < length * 0.9f ? Vector3.UnitY : Vector3.UnitX)) : Vector3.UnitX;
            var up = length > 1e-4f ? Vector3.Normalize(Vector3.Cross(side, span)) : Vector3.UnitY;
            var amp = MathF.Min(1.4f, 0.09f * length) + 0.05f;
            for (var way = 0; way < 2; way++)
            {
                for (var i = 1; i <= Segments; i++)
                {
                    var f = i / (float)Segments;
                    var along = way == 0 ? f : 1f - f;
                    var p = head + (span * along);
                    if (i < Segments)
                    {
                        var bulge = MathF.Sin(along * MathF.PI) * amp;
                        p += (side * rnd.Range(-bulge, bulge)) + (up * rnd.Range(-bulge, bulge));
                    }

                    Put(k++, p);
                }
            }
        }

        var flicker = 0.7f + (0.3f * rnd.Value());
        _core.SetAllColors(Color.Lerp(Color, Color.White, 0.6f).WithAlpha(flicker));
        _glow.SetAllColors(Color.WithAlpha(0.35f * flicker));
    }

    private void Put(int index, Vector3 p)
    {
        _core.SetPosition(index, p);
        _glow.SetPosition(index, p);
    }
}
