using System.Numerics;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Physics;
using Zereh.Engine.Rendering;
using Zereh.Game.Presentation;
using Zereh.Game.Presentation.MapView;

namespace Zereh.Game.Battle.Explosions;

/// <summary>
/// What makes a built piece of scenery solid and lets it react to battle: colliders for what stands (buildings,
/// rocks, trees, barrels, walls), the equipment behaviours, a tree's trunk body and a breakable wall's pieces.
/// Every piece is made here, with the map, so a battle makes nothing when things fall and break. Static
/// scenery keeps no body; a tree's trunk body stays off until it falls. The looks the template built are
/// left as they are, only moved under the part that falls or is hidden.
/// </summary>
public static class SceneryBodies
{
    /// <summary>The pieces a breakable wall breaks into at most, across and up.</summary>
    public const int MaxPiecesAcross = 8;

    public const int MaxPiecesUp = 4;

    /// <summary>How far beyond its trunk a tree feels a tank coming, world units.</summary>
    public const float TreeFeelMargin = 0.7f;

    /// <summary>The colour a shield wall's posts take while a tesla tower guards it.</summary>
    public static readonly Color TeslaGuardColor = new(0.35f, 0.85f, 1f);

    // Pieces fill this much of their cell.
    private const float PieceFill = 0.96f;

    /// <summary>Gives <paramref name="root"/>, a piece of scenery of <paramref name="kind"/> built from <paramref name="item"/>, its colliders and behaviours.</summary>
    public static void Attach(World world, GameObject root, SceneryKind kind, SceneryItem item)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(item);
        var s = Vector3.Max(item.Size, new Vector3(0.1f));
        switch (kind)
        {
            case SceneryKind.Building:
                Box(root, s, new Vector3(0f, s.Y * 0.5f, 0f));
                break;
            case SceneryKind.Rock:
                Box(root, s * new Vector3(0.85f, 0.8f, 0.85f), new Vector3(0f, s.Y * 0.38f, 0f));
                break;
            case SceneryKind.Tree:
                AttachTree(world, root, s);
                break;
            case SceneryKind.Barrel:
                AttachBarrel(root, s, item);
                break;
            case SceneryKind.ShieldWall:
                AttachShieldWall(root, s, item);
                break;
            case SceneryKind.BreakableWall:
                AttachBreakableWall(world, root, s, item);
                break;
        }
    }

    private static BoxCollider Box(GameObject on, Vector3 size, Vector3 centre)
    {
        var box = on.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        return box;
    }

    // The trunk carries the looks and the body, its origin at about the tree's centre of mass so that, once
    // free, it tips over its foot instead of standing balanced on it.
    private static void AttachTree(World world, GameObject root, Vector3 s)
    {
        var trunk = world.CreateObject("Trunk", root.Transform);
        trunk.SetActive(false);
        trunk.Layer = BattleLayers.Scenery;
        trunk.Transform.LocalPosition = new Vector3(0f, s.Y * 0.4f, 0f);
        AdoptLooks(root, trunk.Transform);

        var radius = MathF.Max(MathF.Min(s.X, s.Z) * 0.12f, 0.2f);
        var col = trunk.AddComponent<CapsuleCollider>();
        col.Radius = radius;
        col.Height = s.Y * 0.8f;
        var body = trunk.AddComponent<Rigidbody>();
        body.Enabled = false;
        trunk.SetActive(true);

        var feel = root.AddComponent<TriggerVolume>();
        feel.Shape = TriggerShape.Box;
        feel.Size = new Vector3((radius + TreeFeelMargin) * 2f, s.Y * 0.5f, (radius + TreeFeelMargin) * 2f);
        feel.Center = new Vector3(0f, s.Y * 0.25f, 0f);

        var sfx = root.AddComponent<AudioSource>();
        sfx.Clip = SoundNames.TreeFall;
        sfx.SpatialBlend = 1f;
        sfx.MinDistance = 6f;
        sfx.MaxDistance = 160f;

        var tree = root.AddComponent<Tree>();
        tree.BaseTransform = root.Transform;
        tree.MyRigidBody = body;
        tree.MyCol = col;
        tree.MyTrigger = feel;
        tree.Sfx = sfx;
    }

    private static void AttachBarrel(GameObject root, Vector3 s, SceneryItem item)
    {
        root.Tag = ColliderTags.Equipment;
        root.Layer = BattleLayers.Equipment;
        Box(root, s, new Vector3(0f, s.Y * 0.5f, 0f));
        var barrel = root.AddComponent<EquipmentBarrel>();
        barrel.Health = item.Health;
        barrel.Damage = item.Damage;
        barrel.Radius = item.Radius;
        barrel.Type = item.Blast;
        barrel.ExplosionOffset = new Vector3(0f, s.Y * 0.5f, 0f);
    }

    private static void AttachShieldWall(GameObject root, Vector3 s, SceneryItem item)
    {
        root.Tag = ColliderTags.Equipment;
        root.Layer = BattleLayers.Equipment;
        var post = s.X * 1.6f;
        var wall = root.AddComponent<EquipmentShieldWall>();
        wall.Health = item.Health;
        wall.Distance = s.Z;
        wall.ActiveColor = TeslaGuardColor;
        wall.MyCollider = Box(root, new Vector3(post, s.Y * 1.1f, s.Z + post), new Vector3(0f, s.Y * 0.55f, 0f));
        wall.Piller1 = root.Transform.Find("PostA");
        wall.Piller2 = root.Transform.Find("PostB");
        wall.GlassTransform = root.Transform.Find("Look");
        var posts = new List<MeshRenderer>(2);
        foreach (var t in new[] { wall.Piller1, wall.Piller2 })
        {
            if (t?.GameObject.GetComponent<MeshRenderer>() is { } r)
            {
                r.IsStatic = false;
                posts.Add(r);
            }
        }

        wall.Pillers = posts.ToArray();
        wall.PrepareLooks();

        // A tesla tower's field feels the wall come into it.
        root.AddComponent<TriggerActivator>();
    }

    private static void AttachBreakableWall(World world, GameObject root, Vector3 s, SceneryItem item)
    {
        var whole = world.CreateObject("Whole", root.Transform);
        AdoptLooks(root, whole.Transform);
        var wall = root.AddComponent<Distraction>();
        wall.BaseTransform = root.Transform;
        wall.OrginalObj = whole;
        wall.IsAuto = item.IsAuto;
        wall.MyCol = Box(root, s, new Vector3(0f, s.Y * 0.5f, 0f));
        if (item.IsAuto)
        {
            var feel = root.AddComponent<TriggerVolume>();
            feel.Shape = TriggerShape.Box;
            feel.Size = s + new Vector3(1.2f, 0f, 1.2f);
            feel.Center = new Vector3(0f, s.Y * 0.5f, 0f);
            wall.MyTrigger = feel;
        }

        var audio = root.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        audio.MinDistance = 6f;
        audio.MaxDistance = 160f;
        wall.AudioSource = audio;
        wall.Audios = new[] { SoundNames.WallCrumble, SoundNames.WallCrumble2 };

        var across = Math.Clamp((int)MathF.Round(s.X / 1.2f), 1, MaxPiecesAcross);
        var up = Math.Clamp((int)MathF.Round(s.Y / 0.9f), 1, MaxPiecesUp);
        var cell = new Vector3(s.X / across, s.Y / up, s.Z);
        var looks = new List<MeshRenderer>();
        whole.GetComponentsInChildren(looks);
        var holder = world.CreateObject("Pieces", root.Transform);
        var parts = new GameObject[across * up];
        for (var y = 0; y < up; y++)
        {
            for (var x = 0; x < across; x++)
            {
                var piece = world.CreateObject("Piece", holder.Transform);
                piece.SetActive(false);
                piece.Transform.LocalPosition = new Vector3((-s.X * 0.5f) + ((x + 0.5f) * cell.X), (y + 0.5f) * cell.Y, 0f);

                // A hair smaller than its cell, so neighbours start apart instead of wedged into each other.
                piece.AddComponent<BoxCollider>().Size = cell * PieceFill;
                var body = piece.AddComponent<Rigidbody>();
                body.IsKinematic = true;
                DressPiece(world, root.Transform, piece.Transform, looks, s, new Vector3(1f / across, 1f / up, 1f), item.Color);
                parts[(y * across) + x] = piece;
            }
        }

        wall.Parts = parts;
        wall.SetPoeses();
    }

    // A piece wears the whole wall's look shrunk into its cell, so it is of the same stuff as the wall it came from
    // and shares its meshes and materials (drawn instanced); a wall without a look gets plain blocks.
    private static void DressPiece(World world, Transform root, Transform piece, List<MeshRenderer> looks, Vector3 wallSize, Vector3 shrink, Color color)
    {
        var scale = shrink * PieceFill;
        var centre = new Vector3(0f, wallSize.Y * 0.5f, 0f);
        if (looks.Count == 0)
        {
            var block = world.CreateObject("Look", piece);
            block.Transform.LocalScale = wallSize * scale;
            var r = block.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.UnitCube;
            r.Material = MapLooks.Surface("Wall piece", color);
            return;
        }

        var rootScale = root.LossyScale;
        for (var i = 0; i < looks.Count; i++)
        {
            var source = looks[i];
            var o = world.CreateObject(source.Name, piece);
            o.Transform.LocalPosition = (root.InverseTransformPoint(source.Transform.Position) - centre) * scale;
            o.Transform.LocalRotation = Quaternion.Inverse(root.Rotation) * source.Transform.Rotation;
            o.Transform.LocalScale = source.Transform.LossyScale / rootScale * scale;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = source.Mesh;
            r.Material = source.Material;
        }
    }

    // Moves the looks the template hung on the piece's root under the part that falls or hides, where they are.
    private static void AdoptLooks(GameObject root, Transform into)
    {
        var children = new List<Transform>();
        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            var child = root.Transform.GetChild(i);
            if (child != into)
            {
                children.Add(child);
            }
        }

        foreach (var child in children)
        {
            child.SetParent(into);
            if (child.GameObject.GetComponent<MeshRenderer>() is { } r)
            {
                // A look that moves or hides cannot be merged with the still scenery.
                r.IsStatic = false;
            }
        }
    }
}
