using Zereh.Engine.Core;

namespace Zereh.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    private Mesh? _mesh;
    private Material? _material;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            Batch?.MarkDirty();
        }
    }

    public Material? Material
    {
        get => _material;
        set
        {
            _material = value;
            Batch?.MarkDirty();
        }
    }

    /// <summary>
    /// A coarser copy of <see cref="Mesh"/> (same place, same material) drawn instead where the view is too far for
    /// the difference to show: where <see cref="FarError"/> covers less than the quality's
    /// <see cref="RenderQuality.LodPixelError"/> pixels. Null: always the full mesh.
    /// </summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>How far, at most, <see cref="FarMesh"/>'s surface strays from <see cref="Mesh"/>'s, in world units.</summary>
    public float FarError { get; set; }

    /// <summary>
    /// Part of the ground everything stands on: drawn after the other solid meshes (near parts of it first), so what
    /// stands on it hides its pixels before they are shaded rather than after.
    /// </summary>
    public bool IsGround { get; set; }

    /// <summary>Scenery that never moves: <see cref="StaticBatcher"/> merges such renderers by material.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Whether any camera drew it in the last rendered frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The merged mesh this renderer is drawn through, if it was batched.</summary>
    public StaticBatch? Batch { get; internal set; }

    public Bounds WorldBounds => _mesh is null ? new Bounds(Transform.Position, default) : _mesh.LocalBounds.Transformed(Transform.LocalToWorld);

    protected override void OnEnable() => Batch?.MarkDirty();

    protected override void OnDisable()
    {
        IsVisible = false;
        Batch?.MarkDirty();
    }

    // A batch must not outlive its scenery: when a map unloads, every piece leaves here and the last one takes
    // the batch out of the registry, so a map played twice or a trip back to the menu leaves no batch behind.
    protected override void OnDestroy()
    {
        if (Batch is { } batch)
        {
            Batch = null;
            if (batch.Remove(this))
            {
                World.GetService<RenderRegistry>()?.Batches.Remove(batch);
            }
        }
    }
}
