using Raylib_cs;
using Zereh.Engine.Core;
using Zereh.Engine.Raylib.Painting;
using Zereh.Engine.Rendering;

namespace Zereh.Engine.Raylib.Rendering;

/// <summary>
/// Draws every enabled camera of a world into the current framebuffer, lowest depth first, as a row of
/// passes over shared GPU resources: the sun's shadow map once a frame (when the quality has shadows), then
/// per camera the scene passes (opaque, outlines, transparent, lines/trails/particles/sprites) into an
/// off-screen image at the quality's render scale, cleared to the view's colour, and the effects pass that
/// puts that image through the camera's full-screen effects onto the screen (a full-size view without effects is
/// drawn straight into the window). The window is cleared here: black, unless the first view covers it. Call
/// between BeginDrawing and EndDrawing; raylib is left ready for 2D drawing. Construct after the window exists; dispose before it closes.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly RenderQueueBuilder _builder = new();
    private readonly RenderResources _res;
    private readonly LitPipeline _lit;
    private readonly ShadowMapPass _shadowMap;
    private readonly OutlinePass _outlines;
    private readonly EffectsPass _effects;
    private readonly IViewPass[] _scenePasses;
    private readonly FramePass[] _scenePassNames = { FramePass.Opaque, FramePass.Outlines, FramePass.Transparent, FramePass.Particles };
    private readonly ViewTarget _viewTarget = new();
    private bool _disposed;

    public SceneRenderer()
        : this((GpuTextureCache?)null)
    {
    }

    /// <summary>Shares the UI painter's GPU copies of textures, so a texture both draw is sent once; the painter frees them.</summary>
    public SceneRenderer(RaylibPainter painter)
        : this(painter.Textures)
    {
    }

    private SceneRenderer(GpuTextureCache? textures)
    {
        _res = new RenderResources(textures);
        _lit = new LitPipeline(_res);
        _shadowMap = new ShadowMapPass(_res, _lit);
        _outlines = new OutlinePass(_res);
        _effects = new EffectsPass(_res);
        _scenePasses = new IViewPass[] { new OpaquePass(_lit), _outlines, new TransparentPass(_lit), new ParticlePass(_res) };
        _builder.StaticShadowsEnabled = ShadowMapPass.StaticMapsSupported;
    }

    public RenderQueueBuilder Builder => _builder;

    /// <summary>Most vertices the sun's depth takes in one merged draw of what moves (tests lower it to split the draw).</summary>
    internal int MergedShadowVertexLimit
    {
        get => _shadowMap.MergedVertexLimit;
        set => _shadowMap.MergedVertexLimit = value;
    }

    /// <summary>Draws wholly past the shadows' fade skip the shadow lookups (on by default; off draws every one with them).</summary>
    internal bool SkipShadowsBeyondReach
    {
        get => _lit.SkipShadowsBeyondReach;
        set => _lit.SkipShadowsBeyondReach = value;
    }

    /// <summary>The frame drawn last (culled sets, draw lists).</summary>
    public RenderFrame? LastFrame { get; private set; }

    /// <summary>GPU draw calls issued by the last <see cref="Render"/>.</summary>
    public int LastDrawCalls { get; private set; }

    public bool LastFrameHadShadows { get; private set; }

    /// <summary>When set and measuring, every pass is timed into it (with the GL drained around each).</summary>
    public FrameBreakdown? Breakdown { get; set; }

    public void Render(World world, int width, int height)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (width <= 0 || height <= 0)
        {
            return;
        }

        var bd = Breakdown;
        var culling = bd?.BeginCpu() ?? 0;
        var frame = _builder.Build(world, width, height);
        bd?.EndCpu(FramePass.Cull, culling);
        LastFrame = frame;
        _res.DrawCalls = 0;
        var scale = Math.Clamp(frame.Quality.RenderScale, 0.1f, 1f);
        _res.MatchScreen(width, height, scale);

        // The window starts black unless the first view is about to cover all of it: cleared to its own colour
        // when drawn straight in, or replaced pixel for pixel (blending off) by its image's copy.
        if (frame.ViewCount == 0 || !DrawsWholeWindow(frame, frame.GetView(0)))
        {
            bd?.BeginPass();
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            bd?.EndPass(FramePass.Clear, 0);
        }

        Rlgl.DrawRenderBatchActive();
        LastFrameHadShadows = frame.Shadow.Enabled;
        if (_shadowMap.StaticIsStale(frame))
        {
            bd?.BeginPass();
            _shadowMap.BakeStatic(frame);
            bd?.EndPass(FramePass.StaticShadow, _res.DrawCalls);
        }

        var shadowCalls = _res.DrawCalls;
        bd?.BeginPass();
        _shadowMap.Draw(frame);
        bd?.EndPass(FramePass.Shadow, _res.DrawCalls - shadowCalls);

        for (var i = 0; i < frame.ViewCount; i++)
        {
            DrawView(frame, frame.GetView(i), scale);
        }

        // Leave the state 2D drawing expects.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(RenderResources.CullEngineFrontFaces);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        RenderResources.UnbindExtraUnits();

        LastDrawCalls = _res.DrawCalls;
        _res.EndFrame(frame.FrameNumber);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _effects.Dispose();
        _outlines.Dispose();
        _shadowMap.Dispose();
        _lit.Dispose();
        _res.Dispose();
    }

    private void DrawView(RenderFrame frame, RenderView v, float scale)
    {
        var t = _viewTarget;
        t.Width = Math.Max(1, (int)MathF.Round(v.PixelWidth * scale));
        t.Height = Math.Max(1, (int)MathF.Round(v.PixelHeight * scale));
        t.View = GlConventions.View(v.Position, v.Rotation);
        t.Projection = GlConventions.Perspective(v.FieldOfView, v.Aspect, v.Near, v.Far);

        // PERF: a view at full size with no effect to run is drawn straight into the window: the off-screen
        // image and the full-window copy that puts it there cost a clear and a shaded pixel per window pixel
        // (about a tenth of a frame on the software rasteriser). A view laid over others keeps its image,
        // whose transparent clear the copy blends.
        t.Direct = IsDirect(v, t.Width, t.Height);

        var bd = Breakdown;
        _lit.BeginView(frame, v, _shadowMap.LightViewProjection);
        bd?.BeginPass();
        if (t.Direct)
        {
            BeginWindowRegion(frame, v);
        }
        else
        {
            // Views are drawn one after another and put on the screen at once, so they share one image.
            t.Image = _res.Target(t.Width, t.Height, 0);
            Raylib_cs.Raylib.BeginTextureMode(t.Image.Target);
            Raylib_cs.Raylib.ClearBackground(v.ClearColor.ToRaylib());
        }

        bd?.EndPass(FramePass.Clear, 0);
        RenderResources.Begin3D(t.View, t.Projection);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(RenderResources.CullEngineBackFaces);

        for (var i = 0; i < _scenePasses.Length; i++)
        {
            var calls = _res.DrawCalls;
            bd?.BeginPass();
            _scenePasses[i].Draw(frame, v, t);
            bd?.EndPass(_scenePassNames[i], _res.DrawCalls - calls);
        }

        Raylib_cs.Raylib.EndMode3D();
        if (t.Direct)
        {
            Rlgl.Viewport(0, 0, frame.ScreenWidth, frame.ScreenHeight);
        }
        else
        {
            Raylib_cs.Raylib.EndTextureMode();
        }

        // 2D quads are counter-clockwise: back to raylib's own culling before putting the image on screen.
        Rlgl.SetCullFace(RenderResources.CullEngineFrontFaces);
        RenderResources.UnbindExtraUnits();

        if (!t.Direct)
        {
            var effectCalls = _res.DrawCalls;
            bd?.BeginPass();
            _effects.Draw(frame, v, t);
            bd?.EndPass(FramePass.Effects, _res.DrawCalls - effectCalls);
        }
    }

    private static bool IsDirect(RenderView v, int width, int height) =>
        width == v.PixelWidth && height == v.PixelHeight && v.Effects.Count == 0 && v.Camera.ClearFlags != CameraClearFlags.DepthOnly;

    private static bool DrawsWholeWindow(RenderFrame frame, RenderView v) =>
        v.PixelX == 0 && v.PixelY == 0 && v.PixelWidth == frame.ScreenWidth && v.PixelHeight == frame.ScreenHeight
        && v.Camera.ClearFlags != CameraClearFlags.DepthOnly;

    /// <summary>Points the GL at the view's rectangle of the window and clears just that to the view's colour.</summary>
    private static void BeginWindowRegion(RenderFrame frame, RenderView v)
    {
        Rlgl.DrawRenderBatchActive();
        // The window's rows count up from its bottom edge.
        var y = frame.ScreenHeight - v.PixelY - v.PixelHeight;
        Rlgl.Viewport(v.PixelX, y, v.PixelWidth, v.PixelHeight);
        var whole = v.PixelX == 0 && y == 0 && v.PixelWidth == frame.ScreenWidth && v.PixelHeight == frame.ScreenHeight;
        if (!whole)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(v.PixelX, y, v.PixelWidth, v.PixelHeight);
        }

        Raylib_cs.Raylib.ClearBackground(v.ClearColor.ToRaylib());
        if (!whole)
        {
            Rlgl.DisableScissorTest();
        }
    }
}
