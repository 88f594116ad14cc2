using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Presentation.MapView;

/// <summary>
/// The shared meshes and materials the map's placeholder looks are made of. Every piece of one kind and
/// colour shares one material, so static scenery merges into few batches and repeated dynamic pieces
/// (trees, barrels, enemies) are drawn instanced.
/// </summary>
public static class MapLooks
{
    private static readonly Dictionary<(string Kind, int Rgba), Material> Materials = new();
    private static readonly object Gate = new();
    private static Mesh? _rock;
    private static Mesh? _ring;
    private static Mesh? _crown;
    private static Mesh? _ball;

    public static Mesh Box => Mesh.UnitCube;

    public static Mesh Cylinder => Mesh.UnitCylinder;

    public static Mesh Cone => Mesh.UnitCone;

    public static Mesh Sphere => Mesh.UnitSphere;

    /// <summary>A coarse ball (few facets), so a rock reads as a rock and not as a marble.</summary>
    public static Mesh Rock => _rock ??= Mesh.Sphere(0.5f, 7, 4);

    /// <summary>A small faceted ball for lamps and gems: a tenth of the triangles of the smooth one.</summary>
    public static Mesh Ball => _ball ??= Mesh.Sphere(0.5f, 8, 5);

    /// <summary>A tree's crown: a cone of few sides.</summary>
    public static Mesh Crown => _crown ??= Mesh.Cone(0.5f, 1f, 8);

    /// <summary>A flat ring facing up, outer radius 0.5 and inner 0.42, for zones and triggers.</summary>
    public static Mesh Ring => _ring ??= MakeRing(0.42f, 0.5f, 48);

    /// <summary>The one opaque material of a kind and colour (colours a shade apart share one).</summary>
    public static Material Surface(string kind, Color color) => Get(kind, color, transparent: false, emission: Color.Black, unlit: false);

    /// <summary>A see-through material (barriers, zones): blended, casts no shadow.</summary>
    public static Material Glass(string kind, Color color) => Get(kind, color, transparent: true, emission: Color.Black, unlit: false);

    /// <summary>A surface that gives off light of its own colour (lamps, laser lenses, tesla coils).</summary>
    public static Material Glow(string kind, Color color) => Get(kind, color, transparent: false, emission: new Color(color.R * 0.8f, color.G * 0.8f, color.B * 0.8f), unlit: false);

    /// <summary>A flat, unlit see-through colour for markers on the ground.</summary>
    public static Material Marker(string kind, Color color) => Get(kind, color, transparent: true, emission: Color.Black, unlit: true);

    /// <summary>Adds a child drawing <paramref name="mesh"/> scaled to <paramref name="size"/> with its centre at <paramref name="centre"/> (local).</summary>
    public static MeshRenderer Part(World world, Transform parent, string name, Mesh mesh, Material material, Vector3 centre, Vector3 size,
                                    Vector3? euler = null, bool isStatic = false)
    {
        var o = world.CreateObject(name, parent);
        o.Layer = parent.GameObject.Layer;
        o.Transform.LocalPosition = centre;
        if (euler is { } e)
        {
            o.Transform.LocalEulerAngles = e;
        }

        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = isStatic;
        return r;
    }

    private static Material Get(string kind, Color color, bool transparent, Color emission, bool unlit)
    {
        var key = (kind, Quantise(color) ^ (transparent ? 1 : 0) ^ (unlit ? 2 : 0) ^ (emission.R > 0 || emission.G > 0 || emission.B > 0 ? 4 : 0));
        lock (Gate)
        {
            if (!Materials.TryGetValue(key, out var m))
            {
                m = new Material(kind, color)
                {
                    Transparent = transparent,
                    CastShadows = !transparent && !unlit,
                    ReceiveShadows = !unlit,
                    Emission = emission,
                    Unlit = unlit,
                };
                Materials.Add(key, m);
            }

            return m;
        }
    }

    // Five bits a channel: colours a designer picked a shade apart share one material and one batch.
    // The low three bits are left free for the material's flags.
    private static int Quantise(Color c)
    {
        static int Q(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 31f);
        return ((Q(c.R) << 23) | (Q(c.G) << 18) | (Q(c.B) << 13) | (Q(c.A) << 8)) & ~7;
    }

    private static Mesh MakeRing(float inner, float outer, int segments)
    {
        var count = (segments + 1) * 2;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            positions[i * 2] = dir * inner;
            positions[(i * 2) + 1] = dir * outer;
            normals[i * 2] = Vector3.UnitY;
            normals[(i * 2) + 1] = Vector3.UnitY;
            uvs[i * 2] = new Vector2(i / (float)segments, 0f);
            uvs[(i * 2) + 1] = new Vector2(i / (float)segments, 1f);
        }

        var indices = new ushort[segments * 6];
        var k = 0;
        for (var i = 0; i < segments; i++)
        {
            var a = (ushort)(i * 2);
            var b = (ushort)(a + 1);
            var c = (ushort)(a + 2);
            var d = (ushort)(a + 3);
            // Front faces wind so that (b - a) x (c - a) points up, out of the ring's top.
            Emit(indices, ref k, positions, a, b, c);
            Emit(indices, ref k, positions, b, d, c);
        }

        return new Mesh("Ring", positions, normals, uvs, indices);
    }

    private static void Emit(ushort[] indices, ref int k, Vector3[] p, ushort a, ushort b, ushort c)
    {
        if (Vector3.Cross(p[b] - p[a], p[c] - p[a]).Y < 0f)
        {
            (b, c) = (c, b);
        }

        indices[k++] = a;
        indices[k++] = b;
        indices[k++] = c;
    }
}
