using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Physics;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Core;

namespace Zereh.Game.Battle.Explosions;

/// <summary>
/// Two posts with a pane between them that stops shots until its health is gone; a tesla tower nearby guards
/// it (no damage, posts in <see cref="ActiveColor"/>). It ends in three medium blasts, one at each post and one
/// at the pane, and goes half a second later.
/// </summary>
public sealed class EquipmentShieldWall : Equipment
{
    /// <summary>Seconds between the wall's blasts and its going.</summary>
    public const float DestroyDelay = 0.5f;

    public Transform? Piller1;

    public Transform? Piller2;

    public Transform? GlassTransform;

    /// <summary>The posts' renderers: they show whether a tesla tower guards the wall.</summary>
    public MeshRenderer[] Pillers = Array.Empty<MeshRenderer>();

    public BoxCollider? MyCollider;

    /// <summary>Gap between the posts, world units.</summary>
    public float Distance = 10f;

    /// <summary>The posts' colour while a tesla tower guards the wall.</summary>
    public Color ActiveColor = new(0.35f, 0.85f, 1f);

    /// <summary>Where a tower's arcs end: the two posts, refreshed on every ask.</summary>
    public readonly Vector3[] teslaPoses = new Vector3[2];

    // The posts' own materials and their guarded copies, made once when the wall is built.
    private Material?[] _plain = Array.Empty<Material?>();
    private Material?[] _guarded = Array.Empty<Material?>();
    private bool _destroying;

    public EquipmentShieldWall() => MyType = Equipment.Type.ShieldWall;

    /// <summary>Makes the guarded look of each post now, at scene start, so guarding swaps materials and makes nothing.</summary>
    public void PrepareLooks()
    {
        _plain = new Material?[Pillers.Length];
        _guarded = new Material?[Pillers.Length];
        for (var i = 0; i < Pillers.Length; i++)
        {
            var m = Pillers[i]?.Material;
            _plain[i] = m;
            if (m is not null)
            {
                var copy = m.Clone(m.Name + " guarded");
                copy.Color = ActiveColor;
                copy.Emission = new Color(ActiveColor.R * 0.5f, ActiveColor.G * 0.5f, ActiveColor.B * 0.5f);
                _guarded[i] = copy;
            }
        }
    }

    public override bool CanBeUsedByTesla() => Health > 0f;

    /// <summary>The two posts: a tower's arcs run to both.</summary>
    public override Vector3[] GetTeslaPoses()
    {
        teslaPoses[0] = (Piller1 ?? Transform).Position;
        teslaPoses[1] = (Piller2 ?? Transform).Position;
        return teslaPoses;
    }

    public override void SetTesla(bool on)
    {
        IsTeslaBoost = on;
        ShowGuard(on);
    }

    public override void Destroy()
    {
        if (_destroying || IsDestroyed)
        {
            return;
        }

        _destroying = true;
        if (World.GetService<ExplosionManager>() is { } blasts)
        {
            blasts.MakeExplosive(Piller1?.Position ?? Transform.Position, ExplosiveType.Medium);
            blasts.MakeExplosive(Piller2?.Position ?? Transform.Position, ExplosiveType.Medium);
            blasts.MakeExplosive(GlassTransform?.Position ?? Transform.Position, ExplosiveType.Medium);
        }

        World.Destroy(GameObject, DestroyDelay);
    }

    protected override void Start()
    {
        if (_plain.Length != Pillers.Length)
        {
            PrepareLooks();
        }

        ShowGuard(false);
    }

    private void ShowGuard(bool on)
    {
        for (var i = 0; i < Pillers.Length && i < _plain.Length; i++)
        {
            if (Pillers[i] is { IsDestroyed: false } r && (on ? _guarded[i] : _plain[i]) is { } m)
            {
                r.Material = m;
            }
        }
    }
}
