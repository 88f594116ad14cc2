namespace Zereh.Engine.Rendering;

/// <summary>Shadow mode of a light.</summary>
public enum LightShadows
{
    None = 0,
    Hard = 1,
    Soft = 2,
}
