using System.Numerics;
using Zereh.Engine.Rendering;

namespace Zereh.Engine.Raylib.Rendering;

/// <summary>
/// One step of drawing a camera's picture. The scene passes draw into the view's off-screen image in
/// the order <see cref="SceneRenderer"/> lists them; a new kind of drawing is a new pass.
/// </summary>
internal interface IViewPass
{
    void Draw(RenderFrame frame, RenderView view, ViewTarget target);
}

/// <summary>Where a view is drawn (its off-screen image, or the window itself) and the GL matrices it is drawn with (reused every view).</summary>
internal sealed class ViewTarget
{
    /// <summary>The view's off-screen image; not drawn into (and possibly stale) while <see cref="Direct"/>.</summary>
    public SceneTarget Image { get; set; } = null!;

    /// <summary>Drawn straight into the view's rectangle of the window: no image, no effects pass.</summary>
    public bool Direct { get; set; }

    /// <summary>Size of <see cref="Image"/>: the view's pixels times the render scale.</summary>
    public int Width { get; set; }

    public int Height { get; set; }

    public Matrix4x4 View { get; set; }

    public Matrix4x4 Projection { get; set; }
}
