using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Core;

namespace Zereh.Game.Battle.Enemies;

/// <summary>
/// Builds an enemy's object tree: the root with <see cref="EnemyParts"/>, a child per moving part and attachment
/// point, the kind's effects ready on them (muzzle flashes, laser beams, tesla arcs, spinning rotors, the cannon's
/// rise). A kind's meshes are made the first time it is built and shared by every later copy, so building another
/// enemy makes only its objects.
/// </summary>
public static class EnemyModel
{
    /// <summary>The tesla field's ring before the spawn entry gives its radius.</summary>
    public const float DefaultFieldRadius = 8f;

    private static readonly EnemyMeshes?[] Cache = new EnemyMeshes?[Enum.GetValues<EnemyType>().Length];

    /// <summary>The shared meshes of <paramref name="type"/>, made on first use.</summary>
    public static EnemyMeshes MeshesFor(EnemyType type)
    {
        var i = (int)type;
        if ((uint)i >= (uint)Cache.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, "not an enemy kind");
        }

        lock (Cache)
        {
            return Cache[i] ??= EnemyShapes.Build(type);
        }
    }

    /// <summary>Builds <paramref name="type"/> under <paramref name="parent"/>, its root at the parent's origin.</summary>
    public static EnemyParts Build(World world, EnemyType type, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var meshes = MeshesFor(type);
        var root = world.CreateObject(MapTemplates.Enemy(type), parent);
        root.Layer = parent?.GameObject.Layer ?? 0;
        var parts = root.AddComponent<EnemyParts>();
        parts.Type = type;
        parts.Meshes = meshes;

        var far = meshes.Far;
        var nodes = new Transform[meshes.Nodes.Count];
        for (var i = 0; i < nodes.Length; i++)
        {
            var node = meshes.Nodes[i];
            var o = world.CreateObject(node.Name, node.Parent < 0 ? root.Transform : nodes[node.Parent]);
            o.Layer = root.Layer;
            o.Transform.LocalPosition = node.Position;
            o.Transform.LocalRotation = node.Rotation;
            nodes[i] = o.Transform;
            for (var d = 0; d < node.Draws.Length; d++)
            {
                var (mesh, surface) = node.Draws[d];
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.Material = meshes[surface];
                // The far copy is built by the same steps, so its node and draw line up with this one.
                if (far is not null && far.Nodes[i].Draws.Length == node.Draws.Length && far.Nodes[i].Draws[d].Surface == surface)
                {
                    r.FarMesh = far.Nodes[i].Draws[d].Mesh;
                    r.FarError = EnemyShapes.FarError;
                }

                parts.Renderers.Add(r);
                if (surface == EnemySurface.Paint)
                {
                    parts.Painted.Add(r);
                }
            }
        }

        Transform? Named(string name)
        {
            var i = meshes.IndexOf(name);
            return i < 0 ? null : nodes[i];
        }

        parts.Body = Named("Body")!;
        parts.Head = Named("Head");
        parts.AimPoint = Named("AimPoint")!;
        parts.SmokePoint = Named("Smoke")!;
        for (var i = 0; i < meshes.LineCount; i++)
        {
            parts.Muzzles.Add(Named("Muzzle" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))!);
        }

        var glow = meshes[EnemySurface.Glow].Color;
        switch (type)
        {
            case EnemyType.Tank_Normal:
            case EnemyType.Tank_TwoLine:
            case EnemyType.Tank_ThreeLine:
                parts.FakeHead = Named("FakeHead");
                parts.Gun = Named("Gun");
                AddFlashes(parts, 1.1f + (0.15f * meshes.LineCount));
                break;
            case EnemyType.Tower:
                parts.Bodies.Add(Named("ColumnLow")!);
                parts.Bodies.Add(Named("ColumnHigh")!);
                parts.Bodies.Add(parts.Head!);
                AddFlashes(parts, 1.8f);
                break;
            case EnemyType.Helicopter:
                parts.VisualBody = parts.Body;
                parts.FakeBody = Named("FakeBody");
                var main = Named("Rotor")!.GameObject.AddComponent<HelicopterRotor>();
                main.Speed = 900f;
                main.RunAtSpeed();
                parts.Rotors.Add(main);
                var tail = Named("TailRotor")!.GameObject.AddComponent<HelicopterRotor>();
                tail.Axis = System.Numerics.Vector3.UnitX;
                tail.Speed = 1500f;
                tail.Spool = 1500f;
                tail.RunAtSpeed();
                parts.Rotors.Add(tail);
                AddFlashes(parts, 0.8f);
                break;
            case EnemyType.TeslaTower:
                parts.Coil = Named("Coil");
                parts.Field = Named("Field");
                parts.SetFieldRadius(DefaultFieldRadius);
                var arc = parts.Coil!.GameObject.AddComponent<TeslaArc>();
                arc.Color = glow;
                parts.Arc = arc;
                break;
            default:
                var riser = Named("Riser")!;
                var rise = riser.GameObject.AddComponent<LaserCannonRise>();
                rise.Riser = riser;
                rise.OutHeight = riser.LocalPosition.Y;
                rise.HiddenHeight = riser.LocalPosition.Y - 3f;
                parts.Rise = rise;
                for (var i = 0; i < parts.Muzzles.Count; i++)
                {
                    var beam = parts.Muzzles[i].GameObject.AddComponent<LaserBeam>();
                    beam.Color = glow;
                    parts.Beams.Add(beam);
                }

                break;
        }

        return parts;
    }

    /// <summary>
    /// Makes every <c>Enemies/&lt;Kind&gt;</c> template build its kind's model. A name already registered (a battle's
    /// own enemy, a test's stand-in) is kept unless <paramref name="replace"/>. Returns how many it registered.
    /// </summary>
    public static int RegisterTemplates(World world, bool replace = false) =>
        RegisterKinds(world, replace, static (w, kind, parent) => Build(w, kind, parent).GameObject);

    /// <summary>
    /// Registers one <c>Enemies/&lt;Kind&gt;</c> template per kind, each made by <paramref name="build"/>; a name
    /// already registered is kept unless <paramref name="replace"/>. Returns how many it registered.
    /// </summary>
    internal static int RegisterKinds(World world, bool replace, Func<World, EnemyType, Transform?, GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(world);
        var added = 0;
        foreach (var type in Enum.GetValues<EnemyType>())
        {
            var kind = type;
            var name = MapTemplates.Enemy(kind);
            if (!replace && world.Templates.Contains(name))
            {
                continue;
            }

            world.Templates.Register(name, (w, parent) => build(w, kind, parent), replace);
            added++;
        }

        return added;
    }

    private static void AddFlashes(EnemyParts parts, float size)
    {
        for (var i = 0; i < parts.Muzzles.Count; i++)
        {
            var flash = parts.Muzzles[i].GameObject.AddComponent<MuzzleFlash>();
            flash.Size = size;
            parts.Flashes.Add(flash);
        }
    }
}
