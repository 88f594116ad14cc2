using System.Numerics;
using Zereh.Engine.Rendering;
using Zereh.Game.Core;

namespace Zereh.Game.Battle.Enemies;

/// <summary>Which of a kind's shared materials a part is drawn with.</summary>
public enum EnemySurface
{
    /// <summary>The kind's body colour; the one a skin tints.</summary>
    Paint = 0,

    /// <summary>Blackened steel: tracks, barrels, housings.</summary>
    Dark = 1,

    /// <summary>Rusted plates and copper coils.</summary>
    Trim = 2,

    /// <summary>Lenses, visors and coils that give off light of their own.</summary>
    Glow = 3,

    /// <summary>See-through light: a spinning rotor's blur, a tesla field on the ground.</summary>
    Haze = 4,

    /// <summary>
    /// A node's dark, trim and glow parts in one mesh, their colours (and the glow's light) in its vertices, so
    /// they take one draw instead of three. The kind's <see cref="Dark"/>, <see cref="Trim"/> and <see cref="Glow"/>
    /// materials still name those colours.
    /// </summary>
    Fittings = 5,
}

/// <summary>One object of a built enemy: where it hangs and what it draws.</summary>
public sealed class EnemyNode
{
    internal EnemyNode(string name, int parent, Vector3 position, Quaternion rotation, (Mesh Mesh, EnemySurface Surface)[] draws)
    {
        Name = name;
        Parent = parent;
        Position = position;
        Rotation = rotation;
        Draws = draws;
    }

    public string Name { get; }

    /// <summary>Index of the node it hangs from; -1 for the enemy's root.</summary>
    public int Parent { get; }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    /// <summary>One mesh per material; parts that never move apart are merged into it.</summary>
    public (Mesh Mesh, EnemySurface Surface)[] Draws { get; }
}

/// <summary>
/// Everything one enemy kind needs to be drawn, made once and shared by every copy: its object tree (a node per
/// moving part and attachment point, each drawing one merged mesh per material), the kind's materials, and its
/// sizes. Positions are local to the parent node; the root stands on the ground, +Z forward.
/// </summary>
public sealed class EnemyMeshes
{
    private readonly Dictionary<int, Material> _tinted = new();

    internal EnemyMeshes(EnemyType type, EnemyNode[] nodes, Material[] materials, Bounds bounds, int lines)
    {
        Type = type;
        Nodes = nodes;
        Materials = materials;
        Bounds = bounds;
        LineCount = lines;
    }

    public EnemyType Type { get; }

    /// <summary><see cref="MeshBuilder.Detail"/> the meshes were built at.</summary>
    public float Detail { get; init; } = 1f;

    /// <summary>
    /// The same kind built coarser, node for node and draw for draw, drawn in place of these meshes from afar;
    /// null on the far copy itself.
    /// </summary>
    public EnemyMeshes? Far { get; internal set; }

    public IReadOnlyList<EnemyNode> Nodes { get; }

    /// <summary>One per <see cref="EnemySurface"/>, in its order.</summary>
    public IReadOnlyList<Material> Materials { get; }

    /// <summary>The whole enemy at rest, in the root's frame (its collider's box; see-through haze left out).</summary>
    public Bounds Bounds { get; }

    /// <summary>Guns or beams: one aim line each.</summary>
    public int LineCount { get; }

    public Material this[EnemySurface surface] => Materials[(int)surface];

    public int IndexOf(string name)
    {
        for (var i = 0; i < Nodes.Count; i++)
        {
            if (Nodes[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// The paint multiplied by a skin's colour, one material per colour for the whole run, so enemies in the same
    /// skin still share a material and draw together. White is the paint itself.
    /// </summary>
    public Material PaintTinted(Engine.Core.Color tint)
    {
        var paint = Materials[(int)EnemySurface.Paint];
        if (tint.R >= 0.999f && tint.G >= 0.999f && tint.B >= 0.999f)
        {
            return paint;
        }

        static int Q(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        var key = (Q(tint.R) << 16) | (Q(tint.G) << 8) | Q(tint.B);
        lock (_tinted)
        {
            if (!_tinted.TryGetValue(key, out var m))
            {
                var c = paint.Color;
                m = paint.Clone(paint.Name + " " + key.ToString("X6", System.Globalization.CultureInfo.InvariantCulture));
                m.Color = new Engine.Core.Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A);
                _tinted.Add(key, m);
            }

            return m;
        }
    }
}
