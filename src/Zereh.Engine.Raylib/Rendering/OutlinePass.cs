/*
 * Draws the view's outlined meshes a second time with a shader that takes a centre and a width.
 * Draw swaps face culling around its loop and sets both uniforms and the colour before each mesh.
 * That works because DrawMesh issues its GL draw at once instead of batching it.
 */
using Raylib_cs;
using Zereh.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;

namespace Zereh.Engine.Raylib.Rendering;

/// <summary>Outlines: each outlined mesh again, pushed out from its centre, showing only its back faces.</summary>
internal sealed unsafe class OutlinePass : IViewPass, IDisposable
{
    private readonly RenderResources _res;
    private readonly Shader _outline;
    private readonly int _centerLoc;
    private readonly int _widthLoc;
    private RlMaterial _mat;

    public OutlinePass(RenderResources resources)
    {
        _res = resources;
        _outline = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.OutlineVertex, ShaderSources.OutlineFragment);
        _centerLoc = Raylib_cs.Raylib.GetShaderLocation(_outline, "outlineCenter");
        _widthLoc = Raylib_cs.Raylib.GetShaderLocation(_outline, "outlineWidth");
        _mat = RenderResources.MakeMaterial(_outline);
    }

    public void Draw(RenderFrame frame, RenderView view, ViewTarget target)
    {
        var list = view.Outlines;
        if (list.Count == 0)
        {
            return;
        }

        // With front faces culled, the enlarged shell leaves the mesh itself visible and shows
        // only around its edge.
        Rlgl.SetCullFace(RenderResources.CullEngineFrontFaces);
        for (var i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            // A mesh with no GPU copy is skipped alone; the loop goes on, so the culling is still
            // restored below.
            if (!_res.Meshes.TryGet(c.Mesh, frame.FrameNumber, out var gpu))
            {
                continue;
            }

            // The centre comes from the bounds in world space and is then converted to GL space,
            // to match the vertices the model matrix produces.
            var center = GlConventions.ToGl(c.Mesh.LocalBounds.Transformed(c.World).Center);
            Raylib_cs.Raylib.SetShaderValue(_outline, _centerLoc, center, ShaderUniformDataType.Vec3);
            Raylib_cs.Raylib.SetShaderValue(_outline, _widthLoc, c.Outline!.Width, ShaderUniformDataType.Float);
            _mat.Maps[0].Color = c.Outline.Color.ToRaylib();
            Raylib_cs.Raylib.DrawMesh(gpu, _mat, RenderResources.Model(c.World));
            _res.DrawCalls++;
        }

        // Culling is global GL state, so later draws would lose their front faces without this.
        Rlgl.SetCullFace(RenderResources.CullEngineBackFaces);
    }

    public void Dispose()
    {
        // Freeing the material releases only its map array, so the shader needs its own unload.
        Raylib_cs.Raylib.UnloadShader(_outline);
        RenderResources.FreeMaterial(ref _mat);
    }
}
