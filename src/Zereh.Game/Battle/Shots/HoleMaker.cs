using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Game.Core;

namespace Zereh.Game.Battle.Shots;

/// <summary>
/// Scorch holes where shots hit the ground, from a small pool made at scene start. One per battle scene, its
/// world's service from wake to destroy.
/// </summary>
public sealed class HoleMaker : Component
{
    /// <summary>The battlefield's ground height: holes lie there whatever the hit point's height.</summary>
    public const float GroundHeight = 1f;

    /// <summary>Seconds a hole stays, its last second fading.</summary>
    public const float HoleTime = 10f;

    /// <summary>Holes are made only while set.</summary>
    public bool IsActive = true;

    public Hole[] Holes = Array.Empty<Hole>();

    public static HoleMaker? Instance => Scenes.World?.GetService<HoleMaker>();

    public static HoleMaker Build(World world, Transform? parent, int count = 12)
    {
        var o = world.CreateObject("HoleMaker", parent);
        var maker = o.AddComponent<HoleMaker>();
        maker.Holes = new Hole[count];
        for (var i = 0; i < count; i++)
        {
            maker.Holes[i] = ShotLooks.MakeHole(world, o.Transform, i);
        }

        return maker;
    }

    /// <summary>
    /// A hole on the ground under <paramref name="point"/>, unless holes are off, a shown hole is closer than
    /// its radius, or every hole is shown. Returns the hole made, or null.
    /// </summary>
    public Hole? MakeHole(Vector3 point)
    {
        if (!IsActive)
        {
            return null;
        }

        var place = new Vector3(point.X, GroundHeight, point.Z);
        Hole? free = null;
        for (var i = 0; i < Holes.Length; i++)
        {
            var h = Holes[i];
            if (h is null || h.IsDestroyed)
            {
                continue;
            }

            if (!h.IsFree)
            {
                if (Vector3.Distance(h.Transform.Position, place) < h.Radius)
                {
                    return null;
                }
            }
            else
            {
                free ??= h;
            }
        }

        free?.Active(place, HoleTime, World.Random.Range(0, 360));
        return free;
    }

    protected override void Awake() => World.SetService(this);

    protected override void OnDestroy() => World.ClearService(this);
}
