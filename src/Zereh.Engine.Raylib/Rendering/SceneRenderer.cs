using System.Numerics;
using Raylib_cs;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using EngineColor = Zereh.Engine.Core.Color;
using EngineMaterial = Zereh.Engine.Rendering.Material;
using EngineTexture = Zereh.Engine.Rendering.Texture;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Zereh.Engine.Raylib.Rendering;

/// <summary>
/// Draws every enabled camera of a world into the current framebuffer, lowest depth first: the sun's
/// shadow map (High quality), then per camera the opaque pass (sorted by material, repeated meshes
/// instanced), outlines, the transparent pass, lines, trails and particles into an off-screen image
/// at the quality's render scale, then that image through the camera's full-screen effects onto the
/// screen. Call between BeginDrawing and EndDrawing after ClearBackground; raylib is left ready for
/// 2D drawing. Construct after the window exists; dispose before it closes.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullEngineBackFaces = 0; // OpenGL "front": engine front faces are clockwise on screen.
    private const int CullEngineFrontFaces = 1;

    private readonly RenderQueueBuilder _builder = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly Dictionary<string, EffectShader> _effects = new();
    private readonly List<SceneTarget?> _targets = new();
    private readonly LitShader[] _litModes = new LitShader[3];
    private readonly LitShader[] _litInstancedModes = new LitShader[3];
    private LitShader _lit;
    private LitShader _litInstanced;
    private readonly Shader _depth;
    private readonly Shader _depthInstanced;
    private readonly Shader _outline;
    private readonly int _outlineCenterLoc;
    private readonly int _outlineWidthLoc;
    private readonly Texture2D _white;
    private readonly Texture2D _blank;
    private readonly EngineTexture _softDot;
    private RlMaterial _litMat;
    private RlMaterial _litInstMat;
    private RlMaterial _depthMat;
    private RlMaterial _depthInstMat;
    private RlMaterial _outlineMat;
    private Matrix4x4[] _instanceScratch = new Matrix4x4[256];
    private SceneTarget? _shadow;
    private int _targetsWidth = -1;
    private int _targetsHeight = -1;
    private float _targetsScale = -1f;
    private Matrix4x4 _lightVp = Matrix4x4.Identity;
    private bool _disposed;

    public SceneRenderer()
    {
        for (var mode = 0; mode < 3; mode++)
        {
            var fragment = ShaderSources.WithShadowMode(ShaderSources.LitFragment, mode);
            _litModes[mode] = new LitShader(ShaderSources.WithShadowMode(ShaderSources.LitVertex, mode), fragment, instanced: false);
            _litInstancedModes[mode] = new LitShader(ShaderSources.WithShadowMode(ShaderSources.LitInstancedVertex, mode), fragment, instanced: true);
        }

        _lit = _litModes[0];
        _litInstanced = _litInstancedModes[0];
        _depth = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _depthInstanced = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.DepthInstancedVertex, ShaderSources.DepthFragment);
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        _outline = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.OutlineVertex, ShaderSources.OutlineFragment);
        _outlineCenterLoc = Raylib_cs.Raylib.GetShaderLocation(_outline, "outlineCenter");
        _outlineWidthLoc = Raylib_cs.Raylib.GetShaderLocation(_outline, "outlineWidth");

        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var px = stackalloc byte[4] { 255, 255, 255, 255 };
        _blank = new Texture2D { Id = Rlgl.LoadTexture(px, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _softDot = MakeSoftDot();

        _litMat = MakeMaterial(_lit.Shader);
        _litInstMat = MakeMaterial(_litInstanced.Shader);
        _depthMat = MakeMaterial(_depth);
        _depthInstMat = MakeMaterial(_depthInstanced);
        _outlineMat = MakeMaterial(_outline);
    }

    public RenderQueueBuilder Builder => _builder;

    /// <summary>The frame drawn last (culled sets, draw lists).</summary>
    public RenderFrame? LastFrame { get; private set; }

    /// <summary>GPU draw calls issued by the last <see cref="Render"/>.</summary>
    public int LastDrawCalls { get; private set; }

    public bool LastFrameHadShadows { get; private set; }

    public void Render(World world, int width, int height)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (width <= 0 || height <= 0)
        {
            return;
        }

        var frame = _builder.Build(world, width, height);
        LastFrame = frame;
        LastDrawCalls = 0;
        var quality = frame.Quality;
        var scale = Math.Clamp(quality.RenderScale, 0.1f, 1f);
        if (width != _targetsWidth || height != _targetsHeight || scale != _targetsScale)
        {
            DropTargets();
            _targetsWidth = width;
            _targetsHeight = height;
            _targetsScale = scale;
        }

        Rlgl.DrawRenderBatchActive();
        LastFrameHadShadows = frame.Shadow.Enabled;
        if (frame.Shadow.Enabled)
        {
            DrawShadowMap(frame);
        }

        for (var i = 0; i < frame.ViewCount; i++)
        {
            DrawView(frame, frame.GetView(i), scale);
        }

        // Leave the state 2D drawing expects.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullEngineFrontFaces);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        UnbindExtraUnits();

        if (frame.FrameNumber % 300 == 0)
        {
            _meshes.Evict(frame.FrameNumber);
        }

        _textures.Sweep();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        DropTargets();
        _shadow?.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        foreach (var e in _effects.Values)
        {
            e.Dispose();
        }

        for (var mode = 0; mode < 3; mode++)
        {
            _litModes[mode].Dispose();
            _litInstancedModes[mode].Dispose();
        }
        Raylib_cs.Raylib.UnloadShader(_depth);
        Raylib_cs.Raylib.UnloadShader(_depthInstanced);
        Raylib_cs.Raylib.UnloadShader(_outline);
        Rlgl.UnloadTexture(_blank.Id);
        FreeMaterial(ref _litMat);
        FreeMaterial(ref _litInstMat);
        FreeMaterial(ref _depthMat);
        FreeMaterial(ref _depthInstMat);
        FreeMaterial(ref _outlineMat);
    }

    // ---- shadow map ----

    private void DrawShadowMap(RenderFrame frame)
    {
        var s = frame.Shadow;
        if (_shadow is null || _shadow.Width != s.MapSize)
        {
            _shadow?.Dispose();
            _shadow = new SceneTarget(s.MapSize, s.MapSize, withColor: false);
        }

        // The lit shaders sample the map through the material slot; it must not stay bound while it is the target.
        _litMat.Maps[(int)MaterialMapIndex.Metalness].Texture = _blank;
        _litInstMat.Maps[(int)MaterialMapIndex.Metalness].Texture = _blank;
        UnbindExtraUnits();

        var view = GlConventions.LookAlong(s.Eye, s.Direction, s.Up);
        var proj = GlConventions.Orthographic(s.Extent, s.ExtentUp, 0f, s.Depth);
        _lightVp = Matrix4x4.Transpose(view * proj);

        Raylib_cs.Raylib.BeginTextureMode(_shadow.Target);
        Rlgl.ClearScreenBuffers();
        Begin3D(view, proj);
        Rlgl.SetCullFace(CullEngineFrontFaces);
        var list = s.Casters;
        for (var i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            if (!_meshes.TryGet(c.Mesh, frame.FrameNumber, out var gpu))
            {
                continue;
            }

            if (c.IsInstanced)
            {
                DrawInstanced(gpu, _depthInstMat, list, c.InstanceStart, c.InstanceCount);
            }
            else
            {
                Raylib_cs.Raylib.DrawMesh(gpu, _depthMat, ToRl(c.World));
            }

            LastDrawCalls++;
        }

        Raylib_cs.Raylib.EndMode3D();
        Raylib_cs.Raylib.EndTextureMode();
    }

    // ---- one camera ----

    private void DrawView(RenderFrame frame, RenderView v, float scale)
    {
        var sw = Math.Max(1, (int)MathF.Round(v.PixelWidth * scale));
        var sh = Math.Max(1, (int)MathF.Round(v.PixelHeight * scale));
        // Views are drawn one after another and put on the screen at once, so they share one target.
        var target = GetTarget(sw, sh, 0);
        var env = frame.Environment;
        var view = GlConventions.View(v.Position, v.Rotation);
        var proj = GlConventions.Perspective(v.FieldOfView, v.Aspect, v.Near, v.Far);

        var shadowTex = frame.Shadow.Enabled && _shadow is not null ? _shadow.Target.Depth : _blank;
        _litMat.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowTex;
        _litInstMat.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowTex;
        var shadowMode = !frame.Shadow.Enabled ? 0 : frame.Shadow.Soft ? 2 : 1;
        _lit = _litModes[shadowMode];
        _litInstanced = _litInstancedModes[shadowMode];
        _litMat.Shader = _lit.Shader;
        _litInstMat.Shader = _litInstanced.Shader;
        _lit.SetFrame(frame, v, _lightVp);
        _litInstanced.SetFrame(frame, v, _lightVp);

        Raylib_cs.Raylib.BeginTextureMode(target.Target);
        Raylib_cs.Raylib.ClearBackground(ToRl(ClearColor(v.Camera, env)));
        Begin3D(view, proj);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullEngineBackFaces);

        EngineMaterial? current = null;
        var opaque = v.Opaque;
        for (var i = 0; i < opaque.Count; i++)
        {
            DrawLit(ref opaque[i], opaque, frame, ref current);
        }

        DrawOutlines(frame, v);

        if (v.Transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            var additive = false;
            var transparent = v.Transparent;
            for (var i = 0; i < transparent.Count; i++)
            {
                ref var c = ref transparent[i];
                if (c.Material.Additive != additive)
                {
                    additive = c.Material.Additive;
                    Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
                }

                DrawLit(ref c, transparent, frame, ref current);
            }

            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableDepthMask();
        }

        DrawRibbonsAndParticles(v);

        Raylib_cs.Raylib.EndMode3D();
        Raylib_cs.Raylib.EndTextureMode();
        // 2D quads are counter-clockwise: back to raylib's own culling before putting the image on screen.
        Rlgl.SetCullFace(CullEngineFrontFaces);
        UnbindExtraUnits();

        Composite(frame, v, target, sw, sh, view, proj);
    }

    private void DrawLit(ref DrawCommand c, DrawList list, RenderFrame frame, ref EngineMaterial? current)
    {
        if (!_meshes.TryGet(c.Mesh, frame.FrameNumber, out var gpu))
        {
            return;
        }

        var m = c.Material;
        if (!ReferenceEquals(m, current))
        {
            current = m;
            var tex = m.Texture is null ? _white : _textures.Get(m.Texture);
            var color = ToRl(m.Color);
            _litMat.Maps[0].Texture = tex;
            _litMat.Maps[0].Color = color;
            _litInstMat.Maps[0].Texture = tex;
            _litInstMat.Maps[0].Color = color;
            var shadows = frame.Shadow.Enabled && m.ReceiveShadows;
            _lit.SetMaterial(m, shadows, frame.Shadow);
            _litInstanced.SetMaterial(m, shadows, frame.Shadow);
        }

        if (c.IsInstanced)
        {
            DrawInstanced(gpu, _litInstMat, list, c.InstanceStart, c.InstanceCount);
        }
        else
        {
            Raylib_cs.Raylib.DrawMesh(gpu, _litMat, ToRl(c.World));
        }

        LastDrawCalls++;
    }

    private void DrawInstanced(RlMesh gpu, RlMaterial mat, DrawList list, int start, int count)
    {
        if (_instanceScratch.Length < count)
        {
            _instanceScratch = new Matrix4x4[Math.Max(count, _instanceScratch.Length * 2)];
        }

        var inst = list.Instances;
        for (var k = 0; k < count; k++)
        {
            _instanceScratch[k] = ToRl(inst[start + k]);
        }

        fixed (Matrix4x4* p = _instanceScratch)
        {
            Raylib_cs.Raylib.DrawMeshInstanced(gpu, mat, p, count);
        }
    }

    private void DrawOutlines(RenderFrame frame, RenderView v)
    {
        var list = v.Outlines;
        if (list.Count == 0)
        {
            return;
        }

        Rlgl.SetCullFace(CullEngineFrontFaces);
        for (var i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            if (!_meshes.TryGet(c.Mesh, frame.FrameNumber, out var gpu))
            {
                continue;
            }

            var center = GlConventions.ToGl(c.Mesh.LocalBounds.Transformed(c.World).Center);
            Raylib_cs.Raylib.SetShaderValue(_outline, _outlineCenterLoc, center, ShaderUniformDataType.Vec3);
            Raylib_cs.Raylib.SetShaderValue(_outline, _outlineWidthLoc, c.Outline!.Width, ShaderUniformDataType.Float);
            _outlineMat.Maps[0].Color = ToRl(c.Outline.Color);
            Raylib_cs.Raylib.DrawMesh(gpu, _outlineMat, ToRl(c.World));
            LastDrawCalls++;
        }

        Rlgl.SetCullFace(CullEngineBackFaces);
    }

    // ---- lines, trails, particles (raylib's immediate batch, one flush per texture) ----

    private void DrawRibbonsAndParticles(RenderView v)
    {
        if (v.Lines.Count == 0 && v.Trails.Count == 0 && v.Particles.Count == 0 && v.Sprites.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var camPos = v.Position;
        for (var i = 0; i < v.Lines.Count; i++)
        {
            DrawLine(v.Lines[i], camPos);
        }

        for (var i = 0; i < v.Trails.Count; i++)
        {
            DrawTrail(v.Trails[i], camPos);
        }

        var right = GlConventions.ToGl(v.Right);
        var up = GlConventions.ToGl(v.Up);
        for (var i = 0; i < v.Particles.Count; i++)
        {
            var ps = v.Particles[i];
            if (ps.Additive)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(BlendMode.Additive);
            }

            DrawParticles(ps, right, up);
            if (ps.Additive)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(BlendMode.Alpha);
            }
        }

        if (v.Sprites.Count > 0)
        {
            DrawSprites(v, right, up);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawSprites(RenderView v, Vector3 right, Vector3 up)
    {
        uint texture = uint.MaxValue;
        var additive = false;
        for (var i = 0; i < v.Sprites.Count; i++)
        {
            var sp = v.Sprites[i];
            var id = sp.Texture is null ? _white.Id : _textures.Get(sp.Texture).Id;
            if (sp.Additive != additive)
            {
                Rlgl.DrawRenderBatchActive();
                additive = sp.Additive;
                Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            }

            if (id != texture)
            {
                texture = id;
                LastDrawCalls++;
            }

            var r = sp.Billboard ? right : GlConventions.ToGl(sp.Transform.Right);
            var u = sp.Billboard ? up : GlConventions.ToGl(sp.Transform.Up);
            r *= sp.Size.X * 0.5f;
            u *= sp.Size.Y * 0.5f;
            var c = GlConventions.ToGl(sp.Transform.Position);
            var col = ToRl(sp.Color);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawQuads);
            Quad(c, r, u, col);
            Rlgl.End();
        }

        if (additive)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
    }

    private void DrawLine(LineRenderer line, Vector3 camPos)
    {
        var n = line.PositionCount;
        var mat = line.Material;
        var tint = mat?.Color ?? EngineColor.White;
        var scaleUv = mat?.TextureScale ?? Vector2.One;
        var offset = mat?.TextureOffset ?? Vector2.Zero;
        var total = 0f;
        for (var i = 1; i < n; i++)
        {
            total += Vector3.Distance(line.GetWorldPosition(i - 1), line.GetWorldPosition(i));
        }

        Rlgl.CheckRenderBatchLimit(n * 4);
        Rlgl.SetTexture(mat?.Texture is null ? _white.Id : _textures.Get(mat.Texture).Id);
        Rlgl.Begin(DrawQuads);
        var colors = line.Colors;
        var along = 0f;
        var prev = line.GetWorldPosition(0);
        var prevSide = Side(line, 0, n, camPos) * (line.StartWidth * 0.5f);
        var prevU = 0f;
        for (var i = 1; i < n; i++)
        {
            var p = line.GetWorldPosition(i);
            along += Vector3.Distance(prev, p);
            var t = total > 0 ? along / total : 1f;
            var width = line.StartWidth + (line.EndWidth - line.StartWidth) * t;
            var side = Side(line, i, n, camPos) * (width * 0.5f);
            var u = line.TextureMode == LineTextureMode.Tile ? along * scaleUv.X : t * scaleUv.X;
            Quad(prev, prevSide, prevU + offset.X, colors[i - 1] * tint, p, side, u + offset.X, colors[i] * tint, offset.Y, scaleUv.Y + offset.Y);
            prev = p;
            prevSide = side;
            prevU = u;
        }

        Rlgl.End();
        LastDrawCalls++;
    }

    private void DrawTrail(TrailRenderer trail, Vector3 camPos)
    {
        var n = trail.PointCount;
        var mat = trail.Material;
        var tint = mat?.Color ?? EngineColor.White;
        Rlgl.CheckRenderBatchLimit(n * 4);
        Rlgl.SetTexture(mat?.Texture is null ? _white.Id : _textures.Get(mat.Texture).Id);
        Rlgl.Begin(DrawQuads);
        var prev = trail.GetPoint(0, out var prevAge);
        Vector3 prevSide = default;
        for (var i = 1; i < n; i++)
        {
            var p = trail.GetPoint(i, out var age);
            var dir = p - prev;
            var side = Vector3.Cross(dir, camPos - p);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
            if (i == 1)
            {
                prevSide = side * (Width(trail, prevAge) * 0.5f);
            }

            var s = side * (Width(trail, age) * 0.5f);
            Quad(prev, prevSide, i - 1f / n, EngineColor.Lerp(trail.EndColor, trail.StartColor, 1f - prevAge) * tint,
                p, s, i / (float)n, EngineColor.Lerp(trail.EndColor, trail.StartColor, 1f - age) * tint, 0f, 1f);
            prev = p;
            prevSide = s;
            prevAge = age;
        }

        Rlgl.End();
        LastDrawCalls++;

        static float Width(TrailRenderer t, float age) => t.EndWidth + (t.StartWidth - t.EndWidth) * (1f - age);
    }

    private void DrawParticles(ParticleSystem ps, Vector3 right, Vector3 up)
    {
        var particles = ps.Particles;
        Rlgl.CheckRenderBatchLimit(particles.Length * 4);
        Rlgl.SetTexture(_textures.Get(ps.Texture ?? _softDot).Id);
        Rlgl.Begin(DrawQuads);
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var c = GlConventions.ToGl(p.Position);
            var r = right * (p.Size * 0.5f);
            var u = up * (p.Size * 0.5f);
            Quad(c, r, u, ToRl(p.Color));
        }

        Rlgl.End();
        LastDrawCalls++;
    }

    private static Vector3 Side(LineRenderer line, int i, int n, Vector3 camPos)
    {
        var a = line.GetWorldPosition(Math.Max(0, i - 1));
        var b = line.GetWorldPosition(Math.Min(n - 1, i + 1));
        var p = line.GetWorldPosition(i);
        var side = Vector3.Cross(b - a, camPos - p);
        return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
    }

    // Engine-frame points; mirrored here on their way to raylib.
    private static void Quad(Vector3 a, Vector3 sideA, float uA, EngineColor colA, Vector3 b, Vector3 sideB, float uB, EngineColor colB, float v0, float v1)
    {
        var ca = ToRl(colA);
        var cb = ToRl(colB);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Rlgl.TexCoord2f(uA, v0);
        Vertex(GlConventions.ToGl(a - sideA));
        Rlgl.TexCoord2f(uA, v1);
        Vertex(GlConventions.ToGl(a + sideA));
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.TexCoord2f(uB, v1);
        Vertex(GlConventions.ToGl(b + sideB));
        Rlgl.TexCoord2f(uB, v0);
        Vertex(GlConventions.ToGl(b - sideB));
    }

    private static void Vertex(Vector3 glPoint) => Rlgl.Vertex3f(glPoint.X, glPoint.Y, glPoint.Z);

    /// <summary>One textured quad about a centre, inside an open quads batch (GL space).</summary>
    private static void Quad(Vector3 center, Vector3 halfRight, Vector3 halfUp, RlColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0, 1);
        Vertex(center - halfRight - halfUp);
        Rlgl.TexCoord2f(1, 1);
        Vertex(center + halfRight - halfUp);
        Rlgl.TexCoord2f(1, 0);
        Vertex(center + halfRight + halfUp);
        Rlgl.TexCoord2f(0, 0);
        Vertex(center - halfRight + halfUp);
    }

    // ---- onto the screen ----

    private void Composite(RenderFrame frame, RenderView v, SceneTarget target, int sw, int sh, Matrix4x4 view, Matrix4x4 proj)
    {
        var src = new Rectangle(0, 0, sw, -sh);
        var dst = new Rectangle(v.PixelX, v.PixelY, v.PixelWidth, v.PixelHeight);
        var overlay = v.Camera.ClearFlags == CameraClearFlags.DepthOnly;
        var image = target;
        var invVp = Matrix4x4.Transpose(GlConventions.InverseViewProjectionToEngine(view, proj));
        var ctx = new EffectContext(v.Position, v.Forward, v.Right, v.Up, v.FieldOfView, v.Aspect, v.Near, v.Far, (float)(frame.FrameNumber / 60.0));

        for (var i = 0; i < v.Effects.Count; i++)
        {
            var last = i == v.Effects.Count - 1;
            var fx = v.Effects[i];
            var shader = EffectFor(fx);
            SceneTarget? into = null;
            if (!last)
            {
                // Ping-pong between two spare targets; depth always comes from the scene's own.
                into = GetTarget(sw, sh, 1);
                if (ReferenceEquals(into, image))
                {
                    into = GetTarget(sw, sh, 2);
                }

                Raylib_cs.Raylib.BeginTextureMode(into.Target);
                Raylib_cs.Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
            }
            else
            {
                BeginCopy(overlay);
            }

            Raylib_cs.Raylib.BeginShaderMode(shader.Shader);
            fx.SetParameters(shader, ctx);
            if (shader.InvViewProjectionLoc >= 0)
            {
                Raylib_cs.Raylib.SetShaderValueMatrix(shader.Shader, shader.InvViewProjectionLoc, invVp);
            }

            if (shader.CameraPositionLoc >= 0)
            {
                Raylib_cs.Raylib.SetShaderValue(shader.Shader, shader.CameraPositionLoc, v.Position, ShaderUniformDataType.Vec3);
            }

            if (shader.NearLoc >= 0)
            {
                Raylib_cs.Raylib.SetShaderValue(shader.Shader, shader.NearLoc, v.Near, ShaderUniformDataType.Float);
            }

            if (shader.FarLoc >= 0)
            {
                Raylib_cs.Raylib.SetShaderValue(shader.Shader, shader.FarLoc, v.Far, ShaderUniformDataType.Float);
            }

            if (shader.DepthLoc >= 0)
            {
                Raylib_cs.Raylib.SetShaderValueTexture(shader.Shader, shader.DepthLoc, target.Target.Depth);
            }

            Raylib_cs.Raylib.DrawTexturePro(image.Target.Texture, src, last ? dst : new Rectangle(0, 0, sw, sh), Vector2.Zero, 0f, RlColor.White);
            Raylib_cs.Raylib.EndShaderMode();
            LastDrawCalls++;
            // The depth texture stays bound to a unit after the pass; the next frame renders into it.
            UnbindExtraUnits();
            if (last)
            {
                EndCopy(overlay);
            }
            else
            {
                Raylib_cs.Raylib.EndTextureMode();
                image = into!;
            }
        }

        if (v.Effects.Count == 0)
        {
            BeginCopy(overlay);
            Raylib_cs.Raylib.DrawTexturePro(image.Target.Texture, src, dst, Vector2.Zero, 0f, RlColor.White);
            EndCopy(overlay);
            LastDrawCalls++;
        }
    }

    private static void BeginCopy(bool overlay)
    {
        if (!overlay)
        {
            // A solid image replaces what is under it, alpha included.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
    }

    private static void EndCopy(bool overlay)
    {
        if (!overlay)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    private EffectShader EffectFor(FullScreenEffect fx)
    {
        var source = fx.FragmentShader;
        if (!_effects.TryGetValue(source, out var shader))
        {
            shader = new EffectShader(source);
            _effects.Add(source, shader);
        }

        return shader;
    }

    // ---- helpers ----

    private SceneTarget GetTarget(int w, int h, int slot)
    {
        while (_targets.Count <= slot)
        {
            _targets.Add(null);
        }

        var t = _targets[slot];
        if (t is null || t.Width != w || t.Height != h)
        {
            t?.Dispose();
            t = new SceneTarget(w, h, withColor: true);
            _targets[slot] = t;
        }

        return t;
    }

    private void DropTargets()
    {
        for (var i = 0; i < _targets.Count; i++)
        {
            _targets[i]?.Dispose();
        }

        _targets.Clear();
    }

    private static void Begin3D(Matrix4x4 view, Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
    }

    private static void UnbindExtraUnits()
    {
        for (var i = 1; i <= 4; i++)
        {
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }

        Rlgl.ActiveTextureSlot(0);
    }

    private static EngineColor ClearColor(Camera c, EnvironmentSettings env) => c.ClearFlags switch
    {
        CameraClearFlags.SolidColor => c.BackgroundColor,
        CameraClearFlags.DepthOnly => EngineColor.Clear,
        _ => env.SkyColor,
    };

    private const int DrawQuads = 0x0007;

    private static Matrix4x4 ToRl(in Matrix4x4 engineLocalToWorld) => Matrix4x4.Transpose(GlConventions.Model(engineLocalToWorld));

    internal static RlColor ToRl(EngineColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));

    private static RlMaterial MakeMaterial(Shader shader)
    {
        var m = Raylib_cs.Raylib.LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    private static void FreeMaterial(ref RlMaterial m)
    {
        // The shaders are unloaded on their own; only the map array belongs to the material.
        if (m.Maps != null)
        {
            Raylib_cs.Raylib.MemFree(m.Maps);
            m.Maps = null;
        }
    }

    private static EngineTexture MakeSoftDot()
    {
        const int size = 32;
        var t = new EngineTexture("SoftDot", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                t.SetPixel(x, y, 255, 255, 255, (byte)(a * a * 255f));
            }
        }

        return t;
    }
}
