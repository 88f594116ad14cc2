using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Physics;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Battle.Shots;

/// <summary>
/// The visible aim line of a gun: it looks ahead every <see cref="interval"/>-th frame, colours itself by what it
/// points at (red at something to hurt, green at a secret box, cyan at something a tesla tower guards, white at
/// nothing) and raises <see cref="OnDetect"/> when it starts pointing at a target. It hides while a cinematic
/// plays. The line runs along its object's forward axis, drawn in its local space.
/// </summary>
public sealed class ShotLine : Component
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Cyan = new(0f, 1f, 1f, 1f);

    /// <summary>The line's origin; it points along its forward axis. Its own transform when not set.</summary>
    public Transform? MyTransform;

    public LineRenderer? MyLineRenderer;

    /// <summary>Scan and drawing length, world units.</summary>
    public float MaxDistance = 100f;

    /// <summary>What the line scans for.</summary>
    public int EnemyLayer = BattleLayers.PlayerAim;

    public bool ActiveInAwake = true;

    /// <summary>Scroll speed of the line's texture, texture units per second.</summary>
    public Vector2 SpeedMove = new(-1.5f, 0f);

    /// <summary>The line scans only on frames whose number is a multiple of this.</summary>
    public int interval = 2;

    public bool IsActive;

    public bool IsCinematic;

    public bool IsDetected;

    /// <summary>
    /// The gun belongs to an enemy that aims at the defended object: the object counts as a target while it
    /// stands, so a laser cannon sweeping onto it locks and fires. The player's line leaves it white.
    /// </summary>
    public bool DefendObjectiveIsTarget;

    private IBattleCinematics? _cinematics;

    /// <summary>Raised when the line starts pointing at a target.</summary>
    public event Action? OnDetect;

    public Vector3 Origin => (MyTransform ?? Transform).Position;

    public Vector3 Direction => (MyTransform ?? Transform).Forward;

    /// <summary>Scans made so far (tools and tests).</summary>
    public int ScanCount { get; private set; }

    /// <summary>
    /// An aim line on <paramref name="gun"/> (along its forward axis) with its own line renderer and scrolling
    /// material, made when the gun is built.
    /// </summary>
    public static ShotLine Create(World world, Transform gun, float maxDistance, int enemyLayer, bool activeInAwake = true)
    {
        ArgumentNullException.ThrowIfNull(gun);
        var o = world.CreateObject("ShotLine", gun);
        o.Layer = gun.GameObject.Layer;
        var renderer = o.AddComponent<LineRenderer>();
        renderer.UseWorldSpace = false;
        renderer.PositionCount = 2;
        renderer.StartWidth = 0.09f;
        renderer.EndWidth = 0.05f;
        renderer.TextureMode = LineTextureMode.Tile;

        // One material per line: each scrolls its own texture.
        renderer.Material = new Material("ShotLine", White.WithAlpha(0.8f))
        {
            Texture = ShotLooks.Dashes,
            TextureScale = new Vector2(0.35f, 1f),
            Transparent = true,
            Unlit = true,
            CastShadows = false,
            ReceiveShadows = false,
        };
        var line = o.AddComponent<ShotLine>();
        line.MyLineRenderer = renderer;
        line.MaxDistance = maxDistance;
        line.EnemyLayer = enemyLayer;
        line.ActiveInAwake = activeInAwake;
        return line;
    }

    public void Active()
    {
        IsActive = true;
        Refresh();
    }

    public void Deactive()
    {
        IsActive = false;
        Refresh();
    }

    protected override void Start()
    {
        MyTransform ??= Transform;
        MyLineRenderer ??= GetComponent<LineRenderer>();
        _cinematics = World.GetService<IBattleCinematics>();
        if (_cinematics is not null)
        {
            _cinematics.OnCinematicStart += Battle_OnCinematicStart;
            _cinematics.OnCinematicEnd += Battle_OnCinematicEnd;
        }

        IsDetected = false;
        if (MyLineRenderer is not null)
        {
            if (MyLineRenderer.PositionCount < 2)
            {
                MyLineRenderer.PositionCount = 2;
            }

            MyLineRenderer.SetColor(0, White);
            MyLineRenderer.SetPosition(0, Vector3.Zero);
            MyLineRenderer.SetPosition(1, new Vector3(0f, 0f, MaxDistance));
        }

        if (ActiveInAwake)
        {
            Active();
        }
        else
        {
            IsActive = false;
            Refresh();
        }
    }

    protected override void OnDestroy()
    {
        if (_cinematics is not null)
        {
            _cinematics.OnCinematicStart -= Battle_OnCinematicStart;
            _cinematics.OnCinematicEnd -= Battle_OnCinematicEnd;
            _cinematics = null;
        }
    }

    protected override void FixedUpdate()
    {
        if (!IsActive || interval <= 0 || Time.FrameCount % interval != 0)
        {
            return;
        }

        Scan();
    }

    private void Scan()
    {
        ScanCount++;
        var found = false;
        var tesla = false;
        var color = White;
        if (World.GetService<PhysicsSystem>() is { } physics && physics.Raycast(Origin, Direction, out var hit, MaxDistance, EnemyLayer))
        {
            found = Judge(hit.Collider.GameObject, out color, out tesla);
        }

        if (found != IsDetected)
        {
            IsDetected = found;
            if (found)
            {
                OnDetect?.Invoke();
                SetColors(tesla ? Cyan : color);
            }
            else
            {
                SetColors(White);
            }
        }

        MyLineRenderer?.ScrollTexture(SpeedMove * Time.FixedDeltaTime);
    }

    // Whether the object hit is a live target, and the colour and tesla look it gives the line.
    private bool Judge(GameObject obj, out Color color, out bool tesla)
    {
        color = White;
        tesla = false;
        switch (obj.Tag)
        {
            case ColliderTags.Player:
                color = Red;
                return true;

            case ColliderTags.Enemy:
            {
                if (obj.GetComponent<IBattleEnemy>() is not { } enemy)
                {
                    return false;
                }

                var rules = World.GetService<IShotRules>();
                if (rules is not null && !rules.IsWaveOkToPlayerShootToEnemy(enemy.AreaIndex, enemy.WaveIndex))
                {
                    return false;
                }

                color = Red;
                tesla = enemy.IsTeslaBoost;
                return enemy.IsAlive;
            }

            case ColliderTags.Equipment:
            {
                if (obj.GetComponent<IEquipment>() is not { } equipment)
                {
                    return false;
                }

                color = Red;
                tesla = equipment.IsTeslaBoost;
                return equipment.IsAlive;
            }

            case ColliderTags.DefendObjective:
            {
                if (!DefendObjectiveIsTarget || obj.GetComponentInParent<IDamageable>() is not { IsAlive: true })
                {
                    return false;
                }

                color = Red;
                return true;
            }

            case ColliderTags.SecretBox:
                color = Green;
                return true;

            default:
                return false;
        }
    }

    private void SetColors(Color color)
    {
        if (MyLineRenderer is { PositionCount: >= 2 } line)
        {
            line.SetColor(0, color);
            line.SetColor(1, color);
        }
    }

    private void Refresh()
    {
        if (MyLineRenderer is not null)
        {
            MyLineRenderer.Enabled = IsActive && !IsCinematic;
        }
    }

    private void Battle_OnCinematicStart()
    {
        IsCinematic = true;
        Refresh();
    }

    private void Battle_OnCinematicEnd()
    {
        IsCinematic = false;
        Refresh();
    }
}
