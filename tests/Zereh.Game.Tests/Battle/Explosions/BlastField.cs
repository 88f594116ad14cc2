using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Physics;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Presentation.MapView;
using Zereh.Game.Tests.Battle.Shots;

namespace Zereh.Game.Tests.Battle.Explosions;

/// <summary>
/// A firing range with a flat ground (its top at height 1, tagged "Ground") and the map's scenery templates, so
/// barrels, walls and trees are built exactly as a map builds them.
/// </summary>
internal sealed class BlastField : IDisposable
{
    public BlastField()
    {
        MapLookTemplates.Register(World);
        var ground = World.CreateObject("Ground");
        ground.Tag = ColliderTags.Ground;
        ground.Layer = BattleLayers.Ground;
        ground.Transform.Position = new Vector3(0f, 0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        Range.Host.Step();
    }

    public ShotRange Range { get; } = new();

    public World World => Range.World;

    /// <summary>A piece of scenery of <paramref name="kind"/> standing on the ground at (x, z), built by its template.</summary>
    public GameObject Place(SceneryKind kind, float x, float z, SceneryItem? item = null, float yaw = 0f)
    {
        item ??= new SceneryItem { Kind = kind, Size = DefaultSize(kind), Health = 20f, Damage = 30f, Radius = 6f };
        var at = new Vector3(x, 1f, z);
        return World.Templates.Instantiate(MapTemplates.Scenery(kind), at, Euler.FromEuler(0f, yaw, 0f), null, item);
    }

    /// <summary>Something tagged <paramref name="tag"/> that trips triggers, a unit sphere at <paramref name="at"/>.</summary>
    public GameObject Driver(string tag, Vector3 at)
    {
        var o = World.CreateObject(tag + " driver");
        o.Tag = tag;
        o.Transform.Position = at;
        o.AddComponent<TriggerActivator>().Radius = 1f;
        return o;
    }

    public void Dispose() => Range.Dispose();

    private static Vector3 DefaultSize(SceneryKind kind) => kind switch
    {
        SceneryKind.Building => new Vector3(10f, 8f, 10f),
        SceneryKind.Rock => new Vector3(3f, 2f, 3f),
        SceneryKind.Tree => new Vector3(2f, 6f, 2f),
        SceneryKind.Barrel => new Vector3(1f, 1.4f, 1f),
        SceneryKind.ShieldWall => new Vector3(0.6f, 3f, 10f),
        SceneryKind.BreakableWall => new Vector3(8f, 3f, 1f),
        _ => new Vector3(4f, 4f, 1f),
    };
}
