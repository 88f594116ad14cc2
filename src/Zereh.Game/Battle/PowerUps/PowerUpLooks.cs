using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle.Shots;

namespace Zereh.Game.Battle.PowerUps;

/// <summary>
/// The looks of the battle aids, made in code with the battle scene: the shield's bubble, the homing rockets and
/// their smoke, the air strike's target circle and the radar's beams.
/// </summary>
public static class PowerUpLooks
{
    public static readonly Color BubbleColor = new(0.35f, 0.75f, 1f, 0.28f);
    public static readonly Color BubbleInnerColor = new(0.6f, 0.95f, 1f, 0.16f);
    public static readonly Color CircleColor = new(1f, 0.2f, 0.1f, 0.35f);

    private static Mesh? _disc;
    private static Mesh? _bands;

    /// <summary>A flat disc of radius 1: scaled by the strike's radius it covers the ground it will hit.</summary>
    public static Mesh Disc => _disc ??= Mesh.Cylinder(1f, 0.04f, 40);

    /// <summary>Three thin upright hoops, so the bubble's turning can be seen through it.</summary>
    public static Mesh Bands => _bands ??= MakeBands();

    public static MeshRenderer Part(World world, Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    public static Material Glass(string name, Color color) => new(name, color)
    {
        Transparent = true,
        Unlit = true,
        CastShadows = false,
        ReceiveShadows = false,
        Emission = new Color(color.R * 0.4f, color.G * 0.4f, color.B * 0.4f),
    };

    /// <summary>The smoke a rocket leaves while it flies: a steady stream, stopped at impact.</summary>
    public static ParticleSystem Smoke(World world, Transform parent)
    {
        var smoke = ShotLooks.Particles(world, parent, "Smoke");
        smoke.PlayOnAwake = false;
        smoke.Looping = true;
        smoke.Duration = 1f;
        smoke.EmissionRate = 40f;
        smoke.MaxParticles = 48;
        ShotLooks.Life(smoke, seconds: (0.5f, 0.9f), speed: (0.2f, 0.8f), size: (0.5f, 1.6f),
            colour: (new Color(0.85f, 0.85f, 0.82f, 0.6f), new Color(0.6f, 0.6f, 0.6f, 0f)), gravity: -0.05f);
        return smoke;
    }

    private static Mesh MakeBands()
    {
        var b = new MeshBuilder();
        const int segments = 48;
        const float width = 0.05f;
        for (var band = 0; band < 3; band++)
        {
            var yaw = band * MathF.PI / 3f;
            var across = new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
            var normalAxis = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
            for (var i = 0; i < segments; i++)
            {
                var a0 = i * MathF.Tau / segments;
                var a1 = (i + 1) * MathF.Tau / segments;
                var p0 = (across * MathF.Cos(a0)) + (Vector3.UnitY * MathF.Sin(a0));
                var p1 = (across * MathF.Cos(a1)) + (Vector3.UnitY * MathF.Sin(a1));
                var w = normalAxis * width;
                var i0 = b.Add(p0 - w, p0, new Vector2(0f, 0f));
                var i1 = b.Add(p1 - w, p1, new Vector2(1f, 0f));
                var i2 = b.Add(p1 + w, p1, new Vector2(1f, 1f));
                var i3 = b.Add(p0 + w, p0, new Vector2(0f, 1f));
                b.Quad(i0, i1, i2, i3);
            }
        }

        return b.Build("ShieldBands");
    }
}
