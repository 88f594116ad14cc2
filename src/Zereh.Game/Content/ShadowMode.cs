namespace Zereh.Game.Content;

/// <summary>Shadow mode of a map's main light.</summary>
public enum ShadowMode
{
    None = 0,
    Hard = 1,
    Soft = 2,
}
