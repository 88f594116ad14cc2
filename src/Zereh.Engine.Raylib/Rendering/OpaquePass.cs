using Zereh.Engine.Rendering;

namespace Zereh.Engine.Raylib.Rendering;

/// <summary>Solid meshes, sorted by material and mesh with repeated meshes instanced.</summary>
internal sealed class OpaquePass : IViewPass
{
    private readonly LitPipeline _lit;

    public OpaquePass(LitPipeline lit) => _lit = lit;

    public void Draw(RenderFrame frame, RenderView view, ViewTarget target)
    {
        var opaque = view.Opaque;
        for (var i = 0; i < opaque.Count; i++)
        {
            _lit.Draw(ref opaque[i], opaque, frame);
        }
    }
}
