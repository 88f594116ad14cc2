using System.Numerics;
using Raylib_cs;
using Zereh.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Zereh.Engine.Raylib.Rendering;

/// <summary>
/// The sun's depth, drawn once a frame before any view into the map the lit shaders read. Without a static map:
/// the box the frame was fitted with, cleared and drawn whole. With one: the static scenery's map-wide depth is
/// drawn when the frame says it is stale; each frame then copies the window of it round the camera's box into
/// the frame's map and draws what may move over that.
/// </summary>
internal sealed unsafe class ShadowMapPass : IDisposable
{
    // The merged casters' buffer: 16-bit indices reach 65,535 vertices; more is drawn in parts.
    private const int MergedVertices = ushort.MaxValue;
    private const int MergedIndices = 3 * 32768;

    private readonly RenderResources _res;
    private readonly LitPipeline _lit;
    private readonly Shader _depth;
    private readonly Shader _depthInstanced;
    private RlMaterial _depthMat;
    private RlMaterial _depthInstMat;
    private long _bakedVersion = -1;
    private RlMesh _merged;
    private bool _hasMerged;
    private int _mergedVertexCount;
    private int _mergedIndexCount;

    public ShadowMapPass(RenderResources resources, LitPipeline lit)
    {
        _res = resources;
        _lit = lit;
        _depth = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _depthInstanced = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.DepthInstancedVertex, ShaderSources.DepthFragment);
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        _depthMat = RenderResources.MakeMaterial(_depth);
        _depthInstMat = RenderResources.MakeMaterial(_depthInstanced);
    }

    /// <summary>
    /// Whether a static map can be used here: its window is copied texel for texel, which needs the driver's
    /// image copy. Without it every caster is drawn each frame.
    /// </summary>
    public static bool StaticMapsSupported => GlDepthTextures.CanCopy;

    /// <summary>Most vertices in one part of the merged casters (at most 65,535, what 16-bit indices reach).</summary>
    public int MergedVertexLimit { get; set; } = MergedVertices;

    /// <summary>The light's view-projection of the last map drawn, as the lit shaders read it.</summary>
    public Matrix4x4 LightViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>The frame has a static map that was not drawn yet: its version is new, or its target is not there.</summary>
    public bool StaticIsStale(RenderFrame frame)
    {
        var s = frame.Shadow;
        if (!s.Enabled || !s.HasStaticMap)
        {
            return false;
        }

        var st = s.Static;
        var t = _res.StaticShadow;
        return st.Stale || _bakedVersion != st.Version || t is null || t.Width != st.Width || t.Height != st.Height;
    }

    /// <summary>Draws the static scenery into the static map; call when <see cref="StaticIsStale"/>.</summary>
    public void BakeStatic(RenderFrame frame)
    {
        var st = frame.Shadow.Static;
        _res.StaticShadowTarget(st.Width, st.Height);
        _bakedVersion = st.Version;
        _lit.ReleaseShadowMap();
        RenderResources.UnbindExtraUnits();

        Raylib_cs.Raylib.BeginTextureMode(_res.StaticShadow!.Target);
        Rlgl.ClearScreenBuffers();
        RenderResources.Begin3D(GlConventions.LookAlong(st.Eye, st.Direction, st.Up), GlConventions.Orthographic(st.Extent, st.ExtentUp, 0f, st.Depth));
        Rlgl.SetCullFace(RenderResources.CullEngineFrontFaces);
        DrawCasters(st.Casters, frame);
        Raylib_cs.Raylib.EndMode3D();
        Raylib_cs.Raylib.EndTextureMode();
    }

    public void Draw(RenderFrame frame)
    {
        var s = frame.Shadow;
        if (!s.Enabled)
        {
            return;
        }

        _lit.ReleaseShadowMap();
        RenderResources.UnbindExtraUnits();

        var view = GlConventions.LookAlong(s.Eye, s.Direction, s.Up);
        var proj = GlConventions.Orthographic(s.Extent, s.ExtentUp, 0f, s.Depth);
        LightViewProjection = Matrix4x4.Transpose(view * proj);

        var target = _res.ShadowTarget(s.MapWidth, s.MapHeight);
        Raylib_cs.Raylib.BeginTextureMode(target.Target);
        if (s.HasStaticMap && _res.StaticShadow is { } stat)
        {
            CopyWindow(s, stat, target);
        }
        else
        {
            Rlgl.ClearScreenBuffers();
        }

        RenderResources.Begin3D(view, proj);
        Rlgl.SetCullFace(RenderResources.CullEngineFrontFaces);
        DrawMerged(s.Casters, frame);
        Raylib_cs.Raylib.EndMode3D();
        Raylib_cs.Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (_hasMerged)
        {
            Raylib_cs.Raylib.UnloadMesh(_merged);
            _hasMerged = false;
        }

        Raylib_cs.Raylib.UnloadShader(_depth);
        Raylib_cs.Raylib.UnloadShader(_depthInstanced);
        RenderResources.FreeMaterial(ref _depthMat);
        RenderResources.FreeMaterial(ref _depthInstMat);
    }

    /// <summary>Copies the static map's texels under the frame's box (the window the frame placed) into the frame's map.</summary>
    private void CopyWindow(ShadowPass s, SceneTarget stat, SceneTarget target)
    {
        Rlgl.DrawRenderBatchActive();
        GlDepthTextures.CopyRegion(stat.Target.Depth.Id, s.WindowX, s.WindowY, target.Target.Depth.Id, 0, 0, target.Width, target.Height);
        _res.DrawCalls++;
    }

    /// <summary>
    /// What may move, put into the light's world on the processor and drawn as one mesh (in parts past 65,535
    /// vertices). PERF: a draw call costs the drawing thread about as much as a few hundred triangles here, and the
    /// casters are many small coarse copies (about 90 draws with 20 enemies in view, now one or two).
    /// </summary>
    private void DrawMerged(DrawList list, RenderFrame frame)
    {
        if (list.Count == 0)
        {
            return;
        }

        if (!_hasMerged)
        {
            _merged = new RlMesh(MergedVertices, MergedIndices / 3);
            _merged.AllocVertices();
            _merged.AllocIndices();
            Raylib_cs.Raylib.UploadMesh(ref _merged, true);
            _hasMerged = true;
        }

        _mergedVertexCount = 0;
        _mergedIndexCount = 0;
        for (var i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            if (c.IsInstanced)
            {
                for (var k = 0; k < c.InstanceCount; k++)
                {
                    Append(c.Mesh, list.Instances[c.InstanceStart + k], frame);
                }
            }
            else
            {
                Append(c.Mesh, c.World, frame);
            }
        }

        FlushMerged();
    }

    private void Append(Zereh.Engine.Rendering.Mesh mesh, in Matrix4x4 world, RenderFrame frame)
    {
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        if (positions.Length > MergedVertices || indices.Length > MergedIndices)
        {
            // Too big for a part: drawn by itself.
            if (_res.Meshes.TryGet(mesh, frame.FrameNumber, out var gpu))
            {
                Raylib_cs.Raylib.DrawMesh(gpu, _depthMat, RenderResources.Model(world));
                _res.DrawCalls++;
            }

            return;
        }

        var limit = Math.Clamp(MergedVertexLimit, 1, MergedVertices);
        if (_mergedVertexCount + positions.Length > limit || _mergedIndexCount + indices.Length > MergedIndices)
        {
            FlushMerged();
        }

        // Mirrored into the GL's frame here, as the model matrix does for a mesh drawn by itself.
        var gl = GlConventions.Model(world);
        var dst = (Vector3*)_merged.Vertices + _mergedVertexCount;
        for (var v = 0; v < positions.Length; v++)
        {
            dst[v] = Vector3.Transform(positions[v], gl);
        }

        var idx = _merged.Indices + _mergedIndexCount;
        var baseVertex = _mergedVertexCount;
        for (var t = 0; t < indices.Length; t++)
        {
            idx[t] = (ushort)(indices[t] + baseVertex);
        }

        _mergedVertexCount += positions.Length;
        _mergedIndexCount += indices.Length;
    }

    private void FlushMerged()
    {
        if (_mergedIndexCount == 0)
        {
            return;
        }

        // Buffer 0 holds the positions and 6 the indices, as raylib lays a mesh out.
        Raylib_cs.Raylib.UpdateMeshBuffer(_merged, 0, _merged.Vertices, _mergedVertexCount * sizeof(Vector3), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(_merged, 6, _merged.Indices, _mergedIndexCount * sizeof(ushort), 0);
        var draw = _merged;
        draw.TriangleCount = _mergedIndexCount / 3;
        Raylib_cs.Raylib.DrawMesh(draw, _depthMat, Matrix4x4.Identity);
        _res.DrawCalls++;
        _mergedVertexCount = 0;
        _mergedIndexCount = 0;
    }

    private void DrawCasters(DrawList list, RenderFrame frame)
    {
        for (var i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            if (!_res.Meshes.TryGet(c.Mesh, frame.FrameNumber, out var gpu))
            {
                continue;
            }

            if (c.IsInstanced)
            {
                _res.DrawInstanced(gpu, _depthInstMat, list, c.InstanceStart, c.InstanceCount);
            }
            else
            {
                Raylib_cs.Raylib.DrawMesh(gpu, _depthMat, RenderResources.Model(c.World));
            }

            _res.DrawCalls++;
        }
    }
}
