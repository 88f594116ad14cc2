using System.Numerics;

namespace Zereh.Engine.Rendering;

/// <summary>
/// The sun's depth of the static scenery over the whole map, from a fixed orthographic box at the frame map's
/// texel size: drawn once when the map is lit and again only when <see cref="Version"/> moves on (a batch
/// rebuilt, the sun turned, the quality changed). Each frame the window of it round the camera's box is copied into
/// the frame's shadow map, and what may move now is drawn over that.
/// </summary>
public sealed class StaticShadowMap
{
    /// <summary>Changes whenever the map must be drawn again; a renderer keeps the one it drew.</summary>
    public long Version { get; internal set; }

    /// <summary>This frame is the first to hand out <see cref="Version"/>: the renderer draws the map before the frame's.</summary>
    public bool Stale { get; internal set; }

    /// <summary>Centre of the box, the light's direction and up (engine frame), as for the frame's map.</summary>
    public Vector3 Center { get; internal set; }

    public Vector3 Direction { get; internal set; }

    public Vector3 Up { get; internal set; }

    /// <summary>Size in texels across the light's right and along its up (both even).</summary>
    public int Width { get; internal set; }

    public int Height { get; internal set; }

    /// <summary>World size of one texel: what the camera-fitted map would have at its largest.</summary>
    public float Texel { get; internal set; }

    public float Depth { get; internal set; }

    public float Extent => Width * Texel;

    public float ExtentUp => Height * Texel;

    /// <summary>The static scenery that casts: drawn into this map, never into the frame's.</summary>
    public DrawList Casters { get; } = new();

    public Vector3 Eye => Center - Direction * (Depth * 0.5f);
}
