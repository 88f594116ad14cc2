using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Game.Core;

namespace Zereh.Game.Battle.Enemies;

/// <summary>
/// Collects an enemy kind's nodes and, per node and material, one mesh builder, then turns them into
/// <see cref="EnemyMeshes"/>. Also the few solids every kind is made of, on top of the engine's builder.
/// </summary>
internal sealed class EnemyKit
{
    private readonly List<(string Name, int Parent, Vector3 Position, Quaternion Rotation)> _nodes = new();
    private readonly List<MeshBuilder?[]> _builders = new();
    private readonly string _name;

    public EnemyKit(string name, float detail = 1f)
    {
        _name = name;
        Detail = detail;
    }

    /// <summary>The meshes' <see cref="MeshBuilder.Detail"/>: 1 in full, lower for the copy drawn from afar.</summary>
    public float Detail { get; }

    /// <summary>Grows the whole kind, meshes and node places alike, when it is built.</summary>
    public float Scale { get; set; } = 1f;

    public int Node(string name, int parent, Vector3 position, Quaternion? rotation = null)
    {
        _nodes.Add((name, parent, position, rotation ?? Quaternion.Identity));
        _builders.Add(new MeshBuilder?[5]);
        return _nodes.Count - 1;
    }

    public MeshBuilder this[int node, EnemySurface surface] => _builders[node][(int)surface] ??= new MeshBuilder { Detail = Detail };

    // Lamps glow with 0.9 of their colour, as the kind's glow material's emission says.
    private const float GlowAlpha = 0.1f;

    public EnemyMeshes Build(EnemyType type, EnemyPalette palette, int lines)
    {
        var nodes = new EnemyNode[_nodes.Count];
        var bounds = default(Bounds);
        var first = true;
        for (var i = 0; i < nodes.Length; i++)
        {
            var draws = new List<(Mesh, EnemySurface)>();
            var toRoot = ToRoot(i);
            var paint = Built(i, EnemySurface.Paint);
            var fittings = Fittings(i, palette);
            var haze = Built(i, EnemySurface.Haze);
            foreach (var (mesh, surface) in new[] { (paint, EnemySurface.Paint), (fittings, EnemySurface.Fittings), (haze, EnemySurface.Haze) })
            {
                if (mesh is null)
                {
                    continue;
                }

                if (Scale != 1f)
                {
                    var grown = (Vector3[])mesh.Positions.Clone();
                    for (var v = 0; v < grown.Length; v++)
                    {
                        grown[v] *= Scale;
                    }

                    mesh.SetData(grown, mesh.Normals, mesh.Uvs, mesh.Indices);
                }

                draws.Add((mesh, surface));
                if (surface != EnemySurface.Haze)
                {
                    var box = mesh.LocalBounds.Transformed(toRoot);
                    bounds = first ? box : bounds.Encapsulate(box);
                    first = false;
                }
            }

            nodes[i] = new EnemyNode(_nodes[i].Name, _nodes[i].Parent, _nodes[i].Position * Scale, _nodes[i].Rotation, draws.ToArray());
        }

        return new EnemyMeshes(type, nodes, palette.Materials(_name), bounds, lines) { Detail = Detail };
    }

    private Mesh? Built(int node, EnemySurface surface)
    {
        var b = _builders[node][(int)surface];
        return b is null || b.IndexCount == 0 ? null : b.Build(_name + " " + _nodes[node].Name + " " + surface);
    }

    /// <summary>The node's dark, trim and glow parts merged into one mesh coloured per vertex; null when it has none.</summary>
    private Mesh? Fittings(int node, EnemyPalette palette)
    {
        var parts = new (Mesh? Mesh, Color Color)[]
        {
            (Built(node, EnemySurface.Dark), palette.Dark),
            (Built(node, EnemySurface.Trim), palette.Trim),
            (Built(node, EnemySurface.Glow), palette.Glow with { A = GlowAlpha }),
        };
        int verts = 0, indices = 0;
        foreach (var (mesh, _) in parts)
        {
            verts += mesh?.VertexCount ?? 0;
            indices += mesh?.Indices.Length ?? 0;
        }

        if (indices == 0)
        {
            return null;
        }

        var pos = new Vector3[verts];
        var nrm = new Vector3[verts];
        var uv = new Vector2[verts];
        var col = new Color[verts];
        var idx = new ushort[indices];
        int v = 0, k = 0;
        foreach (var (mesh, color) in parts)
        {
            if (mesh is null)
            {
                continue;
            }

            mesh.Positions.CopyTo(pos, v);
            mesh.Normals.CopyTo(nrm, v);
            mesh.Uvs.CopyTo(uv, v);
            Array.Fill(col, color, v, mesh.VertexCount);
            for (var j = 0; j < mesh.Indices.Length; j++)
            {
                idx[k++] = (ushort)(mesh.Indices[j] + v);
            }

            v += mesh.VertexCount;
        }

        var merged = new Mesh(_name + " " + _nodes[node].Name + " " + EnemySurface.Fittings, pos, nrm, uv, idx);
        merged.SetColors(col);
        return merged;
    }

    private Matrix4x4 ToRoot(int node)
    {
        var m = Matrix4x4.Identity;
        for (var i = node; i >= 0; i = _nodes[i].Parent)
        {
            m *= Matrix4x4.CreateFromQuaternion(_nodes[i].Rotation) * Matrix4x4.CreateTranslation(_nodes[i].Position * Scale);
        }

        return m;
    }

    // --- solids ---

    /// <summary>A faceted solid of revolution along <paramref name="axis"/>; profile points are (along, radius).</summary>
    public static void Lathe(MeshBuilder b, Vector3 start, Vector3 axis, int slices, params Vector2[] profile) =>
        b.AddLathe(start, axis, profile, slices, smooth: false);

    public static void Rod(MeshBuilder b, Vector3 start, Vector3 axis, float length, float radius, int slices = 8) =>
        b.AddLathe(start, axis, new[] { new Vector2(0f, radius), new Vector2(length, radius) }, slices, smooth: true);

    /// <summary>A bevelled box turned by <paramref name="euler"/> degrees about its centre.</summary>
    public static void Box(MeshBuilder b, Vector3 centre, Vector3 size, float bevel, Vector3 euler = default)
    {
        var keep = b.Placement;
        b.Placement = Matrix4x4.CreateFromQuaternion(Euler.FromEuler(euler)) * Matrix4x4.CreateTranslation(centre) * keep;
        b.AddBevelledBox(Vector3.Zero, size, bevel);
        b.Placement = keep;
    }

    /// <summary>A bevelled box whose top is scaled and shifted (X, Z): wedges, tapered plates.</summary>
    public static void Taper(MeshBuilder b, Vector3 centre, Vector3 size, float bevel, Vector2 topScale, Vector2 topShift) =>
        b.AddBevelledBox(centre, size, bevel, topScale, topShift);

    /// <summary>A side profile (Z, Y) pushed out along X, centred at <paramref name="x"/>.</summary>
    public static void Prism(MeshBuilder b, float x, float halfBottom, float halfTop, float bevel, params Vector2[] profile)
    {
        var keep = b.Placement;
        b.Placement = Matrix4x4.CreateTranslation(x, 0f, 0f) * keep;
        b.AddBevelledPrism(profile, halfBottom, halfTop, bevel);
        b.Placement = keep;
    }

    /// <summary>
    /// A faceted pillar through rings of a regular <paramref name="sides"/>-gon: each profile point is (height,
    /// radius). A flat faces +Z.
    /// </summary>
    public static void Pillar(MeshBuilder b, Vector3 at, int sides, params Vector2[] profile)
    {
        sides = b.SidesFor(sides);
        var points = new Vector3[sides * profile.Length];
        for (var k = 0; k < profile.Length; k++)
        {
            for (var i = 0; i < sides; i++)
            {
                var a = ((i + 0.5f) * MathF.Tau / sides) + (MathF.PI * 0.5f);
                points[(k * sides) + i] = at + new Vector3(MathF.Cos(a) * profile[k].Y, profile[k].X, MathF.Sin(a) * profile[k].Y);
            }
        }

        b.AddRingStack(points, sides);
    }

    /// <summary>A ring stack through an outline seen from above (X, Z) at each (height, scale) of the profile.</summary>
    public static void Stack(MeshBuilder b, Vector3 at, Vector2[] outline, params Vector2[] profile)
    {
        var points = new Vector3[outline.Length * profile.Length];
        for (var k = 0; k < profile.Length; k++)
        {
            for (var i = 0; i < outline.Length; i++)
            {
                points[(k * outline.Length) + i] = at + new Vector3(outline[i].X * profile[k].Y, profile[k].X, outline[i].Y * profile[k].Y);
            }
        }

        b.AddRingStack(points, outline.Length);
    }

    /// <summary>A flat band round the Y axis facing up, between two radii (a field's edge, a rotor's blur).</summary>
    public static void Ring(MeshBuilder b, Vector3 at, float inner, float outer, int slices)
    {
        for (var i = 0; i < slices; i++)
        {
            var a0 = i * MathF.Tau / slices;
            var a1 = (i + 1) * MathF.Tau / slices;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var p0 = b.Add(at + (d0 * inner), Vector3.UnitY, new Vector2(0f, i / (float)slices));
            var p1 = b.Add(at + (d0 * outer), Vector3.UnitY, new Vector2(1f, i / (float)slices));
            var p2 = b.Add(at + (d1 * outer), Vector3.UnitY, new Vector2(1f, (i + 1) / (float)slices));
            var p3 = b.Add(at + (d1 * inner), Vector3.UnitY, new Vector2(0f, (i + 1) / (float)slices));
            b.Quad(p0, p1, p2, p3);
        }
    }
}

/// <summary>A kind's colours: body paint, blackened steel, rust or copper, and its glow.</summary>
internal readonly record struct EnemyPalette(Color Paint, Color Dark, Color Trim, Color Glow, Color Haze)
{
    public Material[] Materials(string name) => new[]
    {
        new Material(name + " paint", Paint),
        new Material(name + " steel", Dark),
        new Material(name + " trim", Trim),
        new Material(name + " glow", Glow) { Emission = new Color(Glow.R * 0.9f, Glow.G * 0.9f, Glow.B * 0.9f), CastShadows = false },
        new Material(name + " haze", Haze) { Transparent = true, CastShadows = false, ReceiveShadows = false, Unlit = true },
        new Material(name + " fittings", Color.White),
    };
}
