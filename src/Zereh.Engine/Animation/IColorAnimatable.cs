using Zereh.Engine.Core;

namespace Zereh.Engine.Animation;

/// <summary>
/// Anything whose colour an animation clip or a fade may set: UI graphics here, materials in the renderer.
/// </summary>
public interface IColorAnimatable
{
    Color AnimatedColor { get; set; }
}
