using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Engine.Rendering;

/// <summary>
/// How a surface looks. A material is shared by every renderer that holds it: tint one enemy by giving
/// it its own copy (<see cref="Clone"/>). Draws are grouped by material, so fewer materials mean fewer
/// state changes.
/// </summary>
public sealed class Material
{
    private static int _nextId;

    public Material(string name, Color? color = null)
    {
        Name = name;
        Color = color ?? Color.White;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }

    public string Name { get; }

    public Color Color { get; set; }

    /// <summary>Multiplied by <see cref="Color"/>; none means plain white.</summary>
    public Texture? Texture { get; set; }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Where the texture starts; scrolled by tracks and aim lines, kept in [0, 1).</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Light the surface gives off regardless of the sun (added after lighting, before fog).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn after the opaque pass, blended by alpha, back to front, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Additive blending for transparent glows.</summary>
    public bool Additive { get; set; }

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Ignores the sun and ambient light (only colour, texture and fog).</summary>
    public bool Unlit { get; set; }

    /// <summary>Sets a named colour property: "_Color" (the tint) or "_EmissionColor".</summary>
    public void SetColor(string property, Color color)
    {
        switch (property)
        {
            case "_Color":
                Color = color;
                break;
            case "_EmissionColor":
                Emission = color;
                break;
            default:
                Diagnostics.Log.Warn("Material " + Name + " has no colour property " + property);
                break;
        }
    }

    /// <summary>Moves the texture by <paramref name="delta"/>, wrapping into [0, 1) so it never loses precision.</summary>
    public void ScrollTexture(Vector2 delta)
    {
        var o = TextureOffset + delta;
        TextureOffset = new Vector2(Wrap(o.X), Wrap(o.Y));
    }

    public Material Clone(string? name = null) => new(name ?? Name, Color)
    {
        Texture = Texture,
        TextureScale = TextureScale,
        TextureOffset = TextureOffset,
        Emission = Emission,
        Transparent = Transparent,
        Additive = Additive,
        CastShadows = CastShadows,
        ReceiveShadows = ReceiveShadows,
        Unlit = Unlit,
    };

    public override string ToString() => Name;

    private static float Wrap(float v)
    {
        if (!float.IsFinite(v))
        {
            return 0f;
        }

        v -= MathF.Floor(v);
        return v >= 1f ? 0f : v;
    }
}
