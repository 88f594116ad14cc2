using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Presentation.MapView;

/// <summary>The secure zone's look: a faint disc with a bright edge, sized to the zone's radius.</summary>
public sealed class SecureAreaLook : Component
{
    private float _radius;

    public MeshRenderer? Disc { get; set; }

    public MeshRenderer? Edge { get; set; }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0.1f, value);
            var d = _radius * 2f;
            if (Disc is not null)
            {
                Disc.Transform.LocalScale = new System.Numerics.Vector3(d, 0.04f, d);
            }

            if (Edge is not null)
            {
                Edge.Transform.LocalScale = new System.Numerics.Vector3(d, 1f, d);
            }
        }
    }
}
