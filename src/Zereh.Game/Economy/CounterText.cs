using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;

namespace Zereh.Game.Economy;

/// <summary>
/// A number with thousands separators ("1,234,567", "-4,500") that can change every frame without making a string:
/// it is drawn glyph by glyph from a fixed set of one-character strings, with the glyph widths measured once per
/// painter and size. The wallet's counters count up with it.
/// </summary>
public sealed class CounterText : Component
{
    // "-2,147,483,648" is the longest an int can be.
    public const int MaxLength = 14;

    private static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };
    private const string Comma = ",";
    private const string Minus = "-";
    private const string Plus = "+";

    // Glyph codes in the buffer: 0..9 digits, then these.
    private const byte CommaCode = 10;
    private const byte MinusCode = 11;
    private const byte PlusCode = 12;

    private readonly byte[] _glyphs = new byte[MaxLength + 1];
    private readonly float[] _widths = new float[13];
    private IPainter2D? _measuredWith;
    private float _measuredSize = -1f;
    private int _length;
    private int _value;
    private bool _showPlus;
    private Image? _image;

    /// <summary>Reference pixels.</summary>
    public float FontSize { get; set; } = 30f;

    public Color Color { get; set; } = Color.White;

    public Color? ShadowColor { get; set; } = new Color(0f, 0f, 0f, 0.75f);

    public TextAlign Align { get; set; } = TextAlign.Center;

    public int Value
    {
        get => _value;
        set
        {
            _value = value;
            Format();
        }
    }

    /// <summary>Positive numbers start with "+" (the change pop-ups).</summary>
    public bool ShowPlus
    {
        get => _showPlus;
        set
        {
            _showPlus = value;
            Format();
        }
    }

    /// <summary>Characters shown, separators and sign included; boards size themselves by it.</summary>
    public int Length => _length;

    /// <summary>The text as shown (made on each read; the counter itself never needs it).</summary>
    public string Content
    {
        get
        {
            Span<char> chars = stackalloc char[MaxLength + 1];
            for (var i = 0; i < _length; i++)
            {
                chars[i] = GlyphString(_glyphs[i])[0];
            }

            return new string(chars[.._length]);
        }
    }

    protected override void Awake()
    {
        _image = GetComponent<Image>() ?? GameObject.AddComponent<Image>();
        _image.CustomDraw = Draw;
        Format();
    }

    private static string GlyphString(byte code) => code switch
    {
        CommaCode => Comma,
        MinusCode => Minus,
        PlusCode => Plus,
        _ => Digits[code],
    };

    private void Format()
    {
        // Digits from the right, a separator before every group of three, then the sign.
        Span<byte> reversed = stackalloc byte[MaxLength + 1];
        var n = 0;
        var magnitude = Math.Abs((long)_value);
        var digits = 0;
        do
        {
            if (digits > 0 && digits % 3 == 0)
            {
                reversed[n++] = CommaCode;
            }

            reversed[n++] = (byte)(magnitude % 10);
            magnitude /= 10;
            digits++;
        }
        while (magnitude > 0);

        if (_value < 0)
        {
            reversed[n++] = MinusCode;
        }
        else if (_showPlus && _value > 0)
        {
            reversed[n++] = PlusCode;
        }

        for (var i = 0; i < n; i++)
        {
            _glyphs[i] = reversed[n - 1 - i];
        }

        _length = n;
    }

    private void Draw(IPainter2D painter, Rect rect, Color color)
    {
        var scale = _image?.Rect?.PixelScale ?? 1f;
        var size = FontSize * scale;
        if (!ReferenceEquals(painter, _measuredWith) || size != _measuredSize)
        {
            _measuredWith = painter;
            _measuredSize = size;
            for (byte code = 0; code < _widths.Length; code++)
            {
                _widths[code] = painter.MeasureText(GlyphString(code), size).X;
            }
        }

        var total = 0f;
        for (var i = 0; i < _length; i++)
        {
            total += _widths[_glyphs[i]];
        }

        var x = Align switch
        {
            TextAlign.Start => rect.X,
            TextAlign.End => rect.Right - total,
            _ => rect.X + (rect.Width - total) * 0.5f,
        };
        var y = rect.Y + (rect.Height - size) * 0.5f;
        var tint = Color * color;
        var shadowOffset = new Vector2(2f, 2f) * scale;
        for (var i = 0; i < _length; i++)
        {
            var glyph = GlyphString(_glyphs[i]);
            var at = new Vector2(x, y);
            if (ShadowColor is { } shadow)
            {
                painter.DrawText(glyph, at + shadowOffset, size, shadow.WithAlpha(shadow.A * tint.A));
            }

            painter.DrawText(glyph, at, size, tint);
            x += _widths[_glyphs[i]];
        }
    }
}
