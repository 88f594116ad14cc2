using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Engine.Rendering;

/// <summary>
/// A flat picture in the world (icons over boxes, ground markers): a quad of <see cref="Size"/> world
/// units centred on its object, facing the camera when <see cref="Billboard"/>, else lying in the
/// object's XY plane. Drawn after the transparent pass, blended by alpha.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Texture? Texture { get; set; }

    public Color Color { get; set; } = Color.White;

    public Vector2 Size { get; set; } = Vector2.One;

    public bool Billboard { get; set; } = true;

    public bool Additive { get; set; }
}
