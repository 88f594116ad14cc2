using Raylib_cs;
using Zereh.Engine.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Zereh.Engine.Raylib.Painting;

/// <summary>
/// The UI font loaded at the few pixel sizes the UI uses, holding only the code points the game draws
/// (ASCII and Latin-1, Arabic, and the Arabic presentation forms the Persian shaper produces).
/// Other sizes scale the nearest loaded one: the smallest size at least as large, so text is scaled down, not blurred up.
/// </summary>
public sealed unsafe class UiFont : IDisposable
{
    public static readonly int[] DefaultSizes = { 24, 32, 48, 64 };

    /// <summary>Where the font lives beside the program, and the one it must be named.</summary>
    public const string RelativePath = "fonts/ui.ttf";

    private readonly Font[] _fonts;
    private readonly int[] _sizes;
    private readonly Dictionary<int, int> _glyphIndex;

    // Advance of each glyph at each loaded size, in that size's pixels: measuring must not call native code per letter.
    private readonly float[][] _advances;

    private UiFont(Font[] fonts, int[] sizes, Dictionary<int, int> glyphIndex, float[][] advances)
    {
        _fonts = fonts;
        _sizes = sizes;
        _glyphIndex = glyphIndex;
        _advances = advances;
    }

    public string Path { get; private init; } = string.Empty;

    public int GlyphCount => _glyphIndex.Count;

    /// <summary>The code points loaded: Basic Latin, Latin-1, Arabic 0600–06FF, Presentation Forms-A and -B, and a few marks.</summary>
    public static int[] GameCodepoints()
    {
        var list = new List<int>(1300);
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0xFF);
        AddRange(list, 0x0600, 0x06FF);
        AddRange(list, 0xFB50, 0xFDFF);
        AddRange(list, 0xFE70, 0xFEFF);
        // Zero-width non-joiner and joiner, and the directional marks: drawn as nothing, but must not be "?".
        AddRange(list, 0x200C, 0x200F);
        list.Add(0x2022); // bullet
        list.Add(0x2026); // ellipsis
        return list.Distinct().ToArray();
    }

    /// <summary>
    /// Loads the font file at every size. Throws <see cref="FileNotFoundException"/> when the file is missing and
    /// <see cref="InvalidDataException"/> when raylib could not read it. Needs the window.
    /// </summary>
    public static UiFont Load(string path, int[]? sizes = null)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException("The UI font " + path + " is missing.", path);
        }

        sizes = (int[])(sizes ?? DefaultSizes).Clone();
        Array.Sort(sizes);
        var cps = GameCodepoints();
        var fonts = new Font[sizes.Length];
        var advances = new float[sizes.Length][];
        for (var s = 0; s < sizes.Length; s++)
        {
            var font = RL.LoadFontEx(path, sizes[s], cps, cps.Length);
            if (!RL.IsFontValid(font) || font.GlyphCount != cps.Length)
            {
                for (var k = 0; k < s; k++)
                {
                    RL.UnloadFont(fonts[k]);
                }

                if (RL.IsFontValid(font))
                {
                    RL.UnloadFont(font);
                }

                throw new InvalidDataException("The UI font " + path + " could not be loaded at size " + sizes[s] + ".");
            }

            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            var adv = new float[font.GlyphCount];
            for (var g = 0; g < font.GlyphCount; g++)
            {
                var glyph = font.Glyphs[g];
                adv[g] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[g].Width + glyph.OffsetX;
            }

            fonts[s] = font;
            advances[s] = adv;
        }

        var index = new Dictionary<int, int>(cps.Length);
        for (var i = 0; i < cps.Length; i++)
        {
            index[cps[i]] = i;
        }

        Log.Info("UI font " + path + " loaded at " + string.Join(", ", sizes) + " px (" + cps.Length + " code points)");
        return new UiFont(fonts, sizes, index, advances) { Path = path };
    }

    /// <summary>Index of the loaded size used for <paramref name="size"/>.</summary>
    public int PickSize(float size)
    {
        for (var i = 0; i < _sizes.Length; i++)
        {
            if (_sizes[i] >= size - 0.5f)
            {
                return i;
            }
        }

        return _sizes.Length - 1;
    }

    public Font FontAt(int sizeIndex) => _fonts[sizeIndex];

    public int SizeAt(int sizeIndex) => _sizes[sizeIndex];

    /// <summary>Glyph slot of a code point, or that of '?' for code points that were not loaded.</summary>
    public int GlyphOf(int codepoint) =>
        _glyphIndex.TryGetValue(codepoint, out var i) ? i : _glyphIndex['?'];

    public float AdvanceAt(int sizeIndex, int glyph) => _advances[sizeIndex][glyph];

    private static void AddRange(List<int> list, int from, int to)
    {
        for (var c = from; c <= to; c++)
        {
            list.Add(c);
        }
    }

    public void Dispose()
    {
        for (var i = 0; i < _fonts.Length; i++)
        {
            RL.UnloadFont(_fonts[i]);
        }
    }
}
