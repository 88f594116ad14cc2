using Zereh.Engine.Core;

namespace Zereh.Engine.Rendering;

/// <summary>What a frame draws: views in camera depth order, the shadow pass and the lighting.</summary>
public sealed class RenderFrame
{
    internal readonly List<RenderView> ViewPool = new();

    public int ViewCount { get; internal set; }

    public RenderView GetView(int index) => (uint)index < (uint)ViewCount ? ViewPool[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public ShadowPass Shadow { get; } = new();

    public Light? Sun { get; internal set; }

    public EnvironmentSettings Environment { get; internal set; } = null!;

    public RenderQuality Quality { get; internal set; } = null!;

    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    public long FrameNumber { get; internal set; }

    /// <summary>
    /// GPU draw calls this frame will take: mesh draws of every view and the shadow pass, one per
    /// line, trail and particle system, one for all sprites, one per effect and one to put each view on the screen.
    /// </summary>
    public int DrawCalls
    {
        get
        {
            var n = Shadow.Enabled ? Shadow.Casters.Count : 0;
            if (Shadow.HasStaticMap && Shadow.Static.Stale)
            {
                n += Shadow.Static.Casters.Count;
            }

            for (var i = 0; i < ViewCount; i++)
            {
                var v = ViewPool[i];
                n += v.Opaque.Count + v.Transparent.Count + v.Outlines.Count + v.Lines.Count + v.Trails.Count + v.Particles.Count + (v.Sprites.Count > 0 ? 1 : 0) + v.Effects.Count + 1;
            }

            return n;
        }
    }

    internal RenderView NextView()
    {
        if (ViewCount == ViewPool.Count)
        {
            ViewPool.Add(new RenderView());
        }

        var v = ViewPool[ViewCount++];
        v.Clear();
        return v;
    }

    internal static Color Sky(Camera c, EnvironmentSettings env) => c.ClearFlags switch
    {
        CameraClearFlags.SolidColor => c.BackgroundColor,
        CameraClearFlags.DepthOnly => Color.Clear,
        _ => env.SkyColor,
    };
}
