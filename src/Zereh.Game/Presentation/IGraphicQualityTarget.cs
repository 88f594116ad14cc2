namespace Zereh.Game.Presentation;

/// <summary>
/// The renderer's quality settings as the graphics manager sets them. Registered as a world service by whoever
/// draws the 3D image; without one the chosen level is only stored and announced.
/// </summary>
public interface IGraphicQualityTarget
{
    void Apply(GraphicPreset preset);
}
