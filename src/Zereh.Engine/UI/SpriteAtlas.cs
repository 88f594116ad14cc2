using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Rendering;

namespace Zereh.Engine.UI;

/// <summary>
/// Packs small pictures made in code into one texture (rows of shelves, a gap between neighbours), so a screen of
/// icons is drawn from a single texture. Pictures are added once at start-up; an image shows one with
/// <see cref="Image.Texture"/> = <see cref="Texture"/> and <see cref="Image.Source"/> = its region.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Rect> _regions = new(StringComparer.Ordinal);
    private readonly int _padding;
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;

    public SpriteAtlas(string name, int width = 1024, int height = 1024, int padding = 2)
    {
        Texture = new Texture(name, width, height);
        _padding = Math.Max(0, padding);
        _shelfX = _padding;
        _shelfY = _padding;
    }

    public Texture Texture { get; }

    public int Count => _regions.Count;

    /// <summary>Adds a picture whose colour at each texel centre (u, v in 0..1, v down) comes from <paramref name="shade"/>.</summary>
    public bool Add(string name, int width, int height, Func<float, float, Color> shade)
    {
        if (!Reserve(name, width, height, out var x0, out var y0))
        {
            return false;
        }

        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = shade((x + 0.5f) / width, (y + 0.5f) / height);
                Texture.SetPixel(x0 + x, y0 + y, ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
            }
        }

        Texture.MarkChanged();
        return true;
    }

    /// <summary>Copies a whole texture in.</summary>
    public bool Add(string name, Texture source)
    {
        if (!Reserve(name, source.Width, source.Height, out var x0, out var y0))
        {
            return false;
        }

        for (var y = 0; y < source.Height; y++)
        {
            Array.Copy(source.Pixels, y * source.Width * 4, Texture.Pixels, ((y0 + y) * Texture.Width + x0) * 4, source.Width * 4);
        }

        Texture.MarkChanged();
        return true;
    }

    public bool TryGet(string name, out Rect region) => _regions.TryGetValue(name, out region);

    /// <summary>Shows a picture of the atlas on an image; false (logged) when the atlas has none of that name.</summary>
    public bool Apply(Image image, string name)
    {
        if (!_regions.TryGetValue(name, out var region))
        {
            Log.Warn("Sprite atlas '" + Texture.Name + "' has no picture '" + name + "'.");
            return false;
        }

        image.Texture = Texture;
        image.Source = region;
        return true;
    }

    private bool Reserve(string name, int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || _regions.ContainsKey(name))
        {
            Log.Warn("Sprite atlas '" + Texture.Name + "': picture '" + name + "' is empty or already there.");
            return false;
        }

        if (_shelfX + width + _padding > Texture.Width)
        {
            _shelfX = _padding;
            _shelfY += _shelfHeight + _padding;
            _shelfHeight = 0;
        }

        if (_shelfX + width + _padding > Texture.Width || _shelfY + height + _padding > Texture.Height)
        {
            Log.Error("Sprite atlas '" + Texture.Name + "' is full; picture '" + name + "' (" + width + "x" + height + ") left out.");
            return false;
        }

        x = _shelfX;
        y = _shelfY;
        _shelfX += width + _padding;
        _shelfHeight = Math.Max(_shelfHeight, height);
        _regions[name] = new Rect(x, y, width, height);
        return true;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
