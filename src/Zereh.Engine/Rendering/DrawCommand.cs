using System.Numerics;

namespace Zereh.Engine.Rendering;

/// <summary>
/// One mesh draw: a single mesh at <see cref="World"/>, or <see cref="InstanceCount"/> copies whose
/// matrices are <see cref="InstanceStart"/>.. in the queue's instance list. Matrices are local to
/// engine world, row-vector form.
/// </summary>
public struct DrawCommand
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 World;
    public int InstanceStart;
    public int InstanceCount;
    /// <summary>Depth from the camera the draw is ordered by (for an instanced group, its nearest copy's).</summary>
    public float Distance;

    /// <summary>
    /// Distance from the eye to the nearest point of the draw's bounds (for an instanced group, its nearest copy's);
    /// 0 when the eye is inside. What is wholly beyond the shadows' reach can be drawn without looking them up.
    /// </summary>
    public float EyeDistance;

    /// <summary>Order within its pass (near to far for opaque draws, far to near for transparent ones).</summary>
    public long SortKey;

    /// <summary>The renderer drawn, or null for a static batch or an instanced group.</summary>
    public MeshRenderer? Renderer;

    /// <summary>Set for outline draws.</summary>
    public Outline? Outline;

    public readonly bool IsInstanced => InstanceCount > 0;
}
