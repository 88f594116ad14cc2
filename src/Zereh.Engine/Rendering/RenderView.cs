using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Engine.Rendering;

/// <summary>Everything one camera draws this frame, culled and sorted.</summary>
public sealed class RenderView
{
    public Camera Camera { get; internal set; } = null!;

    /// <summary>What the view's image starts as: the sky, the camera's own colour, or clear for an overlay.</summary>
    public Color ClearColor { get; internal set; }

    public Vector3 Position { get; internal set; }

    public Quaternion Rotation { get; internal set; }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public float FieldOfView { get; internal set; }

    public float Aspect { get; internal set; }

    public float Near { get; internal set; }

    /// <summary>The camera's far plane capped by the draw distance.</summary>
    public float Far { get; internal set; }

    /// <summary>Where on the screen, in pixels of the full-size window (origin top left).</summary>
    public int PixelX { get; internal set; }

    public int PixelY { get; internal set; }

    public int PixelWidth { get; internal set; }

    public int PixelHeight { get; internal set; }

    /// <summary>Engine-frame view-projection (left-handed, depth 0..1) used for culling.</summary>
    public Matrix4x4 ViewProjection { get; internal set; }

    public DrawList Opaque { get; } = new();

    /// <summary>Back to front.</summary>
    public DrawList Transparent { get; } = new();

    public DrawList Outlines { get; } = new();

    public List<LineRenderer> Lines { get; } = new();

    public List<TrailRenderer> Trails { get; } = new();

    public List<ParticleSystem> Particles { get; } = new();

    public List<SpriteRenderer> Sprites { get; } = new();

    public List<FullScreenEffect> Effects { get; } = new();

    /// <summary>Renderers that passed culling (batched ones count through their batch).</summary>
    public List<MeshRenderer> Visible { get; } = new();

    public List<StaticBatch> VisibleBatches { get; } = new();

    public int ParticleCount { get; internal set; }

    internal void Clear()
    {
        Opaque.Clear();
        Transparent.Clear();
        Outlines.Clear();
        Lines.Clear();
        Trails.Clear();
        Particles.Clear();
        Sprites.Clear();
        Effects.Clear();
        Visible.Clear();
        VisibleBatches.Clear();
        ParticleCount = 0;
    }
}
