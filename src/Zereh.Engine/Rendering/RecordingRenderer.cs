using Zereh.Engine.Core;

namespace Zereh.Engine.Rendering;

/// <summary>
/// A renderer without a GPU: builds exactly the frame the window's renderer would draw and keeps it
/// for inspection (what was culled, draw calls per material). Set it as the world's renderer in tests:
/// <c>world.Renderer = w =&gt; recorder.Render(w, w.ScreenWidth, w.ScreenHeight)</c>.
/// </summary>
public sealed class RecordingRenderer
{
    private readonly RenderQueueBuilder _builder = new();
    private readonly Dictionary<Material, int> _byMaterial = new();

    public RenderQueueBuilder Builder => _builder;

    public RenderFrame? LastFrame { get; private set; }

    public int FramesRendered { get; private set; }

    /// <summary>Mesh draw calls of the last frame, per material, over every view and the shadow passes (the static map's only when it is drawn).</summary>
    public IReadOnlyDictionary<Material, int> DrawCallsByMaterial => _byMaterial;

    public int DrawCalls => LastFrame?.DrawCalls ?? 0;

    public RenderFrame Render(World world, int width, int height)
    {
        var f = _builder.Build(world, width, height);
        LastFrame = f;
        FramesRendered++;
        _byMaterial.Clear();
        for (var i = 0; i < f.ViewCount; i++)
        {
            var v = f.GetView(i);
            Count(v.Opaque);
            Count(v.Transparent);
        }

        if (f.Shadow.Enabled)
        {
            Count(f.Shadow.Casters);
            if (f.Shadow.HasStaticMap && f.Shadow.Static.Stale)
            {
                Count(f.Shadow.Static.Casters);
            }
        }

        return f;
    }

    /// <summary>Whether the renderer was drawn (itself or through its batch) by the first view.</summary>
    public bool WasDrawn(MeshRenderer renderer) => LastFrame is { ViewCount: > 0 } f && f.GetView(0).Visible.Contains(renderer);

    private void Count(DrawList list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var m = list[i].Material;
            _byMaterial[m] = _byMaterial.TryGetValue(m, out var n) ? n + 1 : 1;
        }
    }
}
