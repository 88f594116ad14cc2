namespace Zereh.Engine.Rendering;

/// <summary>How a line's texture runs along it.</summary>
public enum LineTextureMode
{
    /// <summary>Once over the whole line.</summary>
    Stretch = 0,

    /// <summary>Repeats every 1 / TextureScale.X world units.</summary>
    Tile = 1,
}
