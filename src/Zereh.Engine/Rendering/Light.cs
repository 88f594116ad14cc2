using Zereh.Engine.Core;

namespace Zereh.Engine.Rendering;

/// <summary>The sun: a directional light shining along its object's forward (+Z) axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    public LightShadows Shadows { get; set; } = LightShadows.Soft;
}
