using Zereh.Engine.Core;

namespace Zereh.Engine.Rendering;

/// <summary>
/// What drawing may cost: a world service (<see cref="For"/>) the graphics manager sets with
/// <see cref="Apply"/>. Also keeps the world-wide count of live particles against the budget.
/// </summary>
public sealed class RenderQuality
{
    private int _liveParticles;

    public RenderQuality(QualityLevel level = QualityLevel.High) => Apply(level);

    public QualityLevel Level { get; private set; }

    /// <summary>Share of the window's size the 3D image is drawn at, then scaled up (0.1..1).</summary>
    public float RenderScale { get; set; }

    public bool ShadowsEnabled { get; set; }

    /// <summary>Side of the sun's shadow map in texels.</summary>
    public int ShadowMapSize { get; set; }

    /// <summary>Distance from the camera that shadows cover.</summary>
    public float ShadowDistance { get; set; }

    /// <summary>Most particles alive at once, over every particle system of the world.</summary>
    public int ParticleBudget { get; set; }

    /// <summary>Nothing farther than this from a camera is drawn (also caps each camera's far plane).</summary>
    public float DrawDistance { get; set; }

    /// <summary>
    /// Pixels a renderer's far mesh may stray from its full one on screen before the full one is drawn
    /// (<see cref="MeshRenderer.FarMesh"/>); 0 always draws the full mesh.
    /// </summary>
    public float LodPixelError { get; set; }

    /// <summary>
    /// A moving mesh, trail or particle cloud whose bounds span fewer pixels than this across is not drawn at all: it
    /// would be a speck at most. 0 draws everything in view.
    /// </summary>
    public float MinPixelSize { get; set; }

    public int LiveParticles => _liveParticles;

    public void Apply(QualityLevel level)
    {
        Level = level;
        switch (level)
        {
            case QualityLevel.Low:
                RenderScale = 0.4f;
                ShadowsEnabled = false;
                ShadowMapSize = 1024;
                ShadowDistance = 60f;
                ParticleBudget = 200;
                DrawDistance = 180f;
                LodPixelError = 1.5f;
                MinPixelSize = 2f;
                break;
            case QualityLevel.Medium:
                RenderScale = 0.6f;
                ShadowsEnabled = false;
                ShadowMapSize = 1024;
                ShadowDistance = 70f;
                ParticleBudget = 500;
                DrawDistance = 260f;
                LodPixelError = 1.5f;
                MinPixelSize = 2f;
                break;
            default:
                Level = QualityLevel.High;
                RenderScale = 1f;
                ShadowsEnabled = true;
                // 1024 texels over the ~100 m shadowed area (10 cm each) looked as good as 2048 and cost 1-3 ms less.
                ShadowMapSize = 1024;
                ShadowDistance = 90f;
                ParticleBudget = 1200;
                DrawDistance = 400f;
                LodPixelError = 1.5f;
                MinPixelSize = 1.5f;
                break;
        }
    }

    public static RenderQuality For(World world)
    {
        var q = world.GetService<RenderQuality>();
        if (q is null)
        {
            q = new RenderQuality();
            world.SetService(q);
        }

        return q;
    }

    internal bool TryTakeParticle()
    {
        if (_liveParticles >= ParticleBudget)
        {
            return false;
        }

        _liveParticles++;
        return true;
    }

    internal void ReturnParticles(int count) => _liveParticles = Math.Max(0, _liveParticles - count);
}
