namespace Zereh.Game.Presentation;

/// <summary>
/// What one graphics level asks of the renderer. <see cref="RenderScale"/> is the share of the window the 3D image
/// is drawn at (the UI stays at full size); the window itself stays as the player set it.
/// </summary>
/// <param name="QualityLevel">The preset's number: 5 for the best, 2 for the middle one, 0 for the cheapest.</param>
/// <param name="RenderScale">Share of the window width and height the 3D image is drawn at (0..1].</param>
/// <param name="Shadows">Whether lights cast shadows.</param>
/// <param name="ParticleBudget">Most particles alive at once over all effects.</param>
/// <param name="DrawDistance">Farthest distance, in world units, at which objects are drawn.</param>
public sealed record GraphicPreset(int QualityLevel, float RenderScale, bool Shadows, int ParticleBudget, float DrawDistance)
{
    public static readonly GraphicPreset High = new(5, 1f, true, 4000, 600f);

    public static readonly GraphicPreset Medium = new(2, 0.6f, true, 1500, 350f);

    public static readonly GraphicPreset Low = new(0, 0.4f, false, 500, 200f);
}
