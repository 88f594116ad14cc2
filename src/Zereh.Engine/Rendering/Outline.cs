using Zereh.Engine.Core;

namespace Zereh.Engine.Rendering;

/// <summary>
/// A solid rim around every mesh of its object and its children (drawn as an inverted hull pushed
/// out along the normals). Switch it with <see cref="Component.Enabled"/>.
/// </summary>
public sealed class Outline : Component
{
    internal readonly List<MeshRenderer> Targets = new();

    public Color Color { get; set; } = new(1f, 0.25f, 0.15f);

    /// <summary>Thickness in world units.</summary>
    public float Width { get; set; } = 0.08f;

    /// <summary>Call after adding or removing meshes below the object.</summary>
    public void Refresh()
    {
        Targets.Clear();
        GameObject.GetComponentsInChildren(Targets, includeInactive: true);
    }

    protected override void OnEnable() => Refresh();
}
