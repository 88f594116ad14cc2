using System.Numerics;

namespace Zereh.Engine.Rendering;

/// <summary>The sun's shadow map for this frame: an orthographic box around the area in front of the main camera.</summary>
public sealed class ShadowPass
{
    public bool Enabled { get; internal set; }

    public int MapSize { get; internal set; }

    /// <summary>Centre of the covered area, the light's direction and up, and the box's size (engine frame).</summary>
    public Vector3 Center { get; internal set; }

    public Vector3 Direction { get; internal set; }

    public Vector3 Up { get; internal set; }

    public float Extent { get; internal set; }

    public float Depth { get; internal set; }

    public bool Soft { get; internal set; }

    public DrawList Casters { get; } = new();

    /// <summary>Where the light's virtual eye sits: behind the centre along the light.</summary>
    public Vector3 Eye => Center - Direction * (Depth * 0.5f);
}
