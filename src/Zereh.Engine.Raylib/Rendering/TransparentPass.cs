/*
 * Draws a view's transparent list in the order it arrives, switching blend mode only where the
 * material's additive flag changes, and puts alpha blending and depth writes back at the end.
 */
using Raylib_cs;
using Zereh.Engine.Rendering;

namespace Zereh.Engine.Raylib.Rendering;

/// <summary>See-through meshes back to front, blended (additively where the material asks), without writing depth.</summary>
internal sealed class TransparentPass : IViewPass
{
    private readonly LitPipeline _lit;

    public TransparentPass(LitPipeline lit) => _lit = lit;

    public void Draw(RenderFrame frame, RenderView view, ViewTarget target)
    {
        var transparent = view.Transparent;
        if (transparent.Count == 0)
        {
            return;
        }

        Rlgl.DisableDepthMask();
        // Starting at false takes alpha blending as already active, so a list without additive
        // materials sets no mode inside the loop.
        var additive = false;
        for (var i = 0; i < transparent.Count; i++)
        {
            ref var c = ref transparent[i];
            if (c.Material.Additive != additive)
            {
                additive = c.Material.Additive;
                Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            }

            _lit.Draw(ref c, transparent, frame);
        }

        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }
}
