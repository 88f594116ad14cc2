using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Engine.UI;

/// <summary>
/// Lines of text in the object's box. Texts written into the game are already in display form and drawn as they
/// are; texts made while playing (names, numbers in sentences) set <see cref="IsRuntimeText"/> and go through the
/// world's <see cref="ITextShaper"/>. Lines break at '\n' only. Sizes are reference pixels.
/// </summary>
public sealed class Text : UiGraphic
{
    private string _content = string.Empty;
    private string? _preparedFor;
    private bool _preparedRuntime;
    private ITextShaper? _preparedShaper;
    private string[] _lines = Array.Empty<string>();
    private readonly List<string> _wrapped = new();
    private string[]? _wrappedFrom;
    private float _wrappedWidth = -1f;
    private float _wrappedSize = -1f;
    private bool _wrappedRtl;
    private int _linesVersion;
    private int _measuredVersion = -1;
    private float _measuredSize = -1f;
    private IPainter2D? _measuredWith;
    private object? _measuredLines;
    private float[] _widths = Array.Empty<float>();

    public string Content
    {
        get => _content;
        set => _content = value ?? string.Empty;
    }

    public float FontSize { get; set; } = 28f;

    /// <summary>Distance between line tops, as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.25f;

    public TextAlign Align { get; set; } = TextAlign.Start;

    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;

    /// <summary>Persian: lines start at the right edge.</summary>
    public bool RightToLeft { get; set; }

    public bool IsRuntimeText { get; set; }

    /// <summary>Breaks lines at spaces to fit the box width. Right-to-left lines fill from their right end, as read.</summary>
    public bool WordWrap { get; set; }

    public Color? OutlineColor { get; set; }

    /// <summary>Reference pixels.</summary>
    public float OutlineWidth { get; set; } = 2f;

    public Color? ShadowColor { get; set; }

    /// <summary>Reference pixels, Y down.</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, 2f);

    /// <summary>The lines as drawn (after shaping).</summary>
    public IReadOnlyList<string> DisplayLines
    {
        get
        {
            Prepare();
            return _lines;
        }
    }

    /// <summary>Width and height the text needs, in reference pixels.</summary>
    public Vector2 GetPreferredSize()
    {
        Prepare();
        var ui = World.GetService<UiSystem>();
        var width = 0f;
        for (var i = 0; i < _lines.Length; i++)
        {
            var size = ui is null ? UiSystem.EstimateText(_lines[i], FontSize) : ui.MeasureText(_lines[i], FontSize);
            width = MathF.Max(width, size.X);
        }

        return new Vector2(width, _lines.Length == 0 ? 0f : FontSize * (1f + LineSpacing * (_lines.Length - 1)));
    }

    protected internal override void Paint(IPainter2D painter, Rect rect, float pixelScale, float alpha)
    {
        Prepare();
        var color = EffectiveColor(alpha);
        if (color.A <= 0f || _lines.Length == 0)
        {
            return;
        }

        var size = FontSize * pixelScale;
        IReadOnlyList<string> lines = WordWrap ? Wrap(painter, rect.Width, size) : _lines;
        var step = size * LineSpacing;
        var total = size + step * (lines.Count - 1);
        var y = VerticalAlign switch
        {
            TextVerticalAlign.Top => rect.Y,
            TextVerticalAlign.Bottom => rect.Bottom - total,
            _ => rect.Y + (rect.Height - total) * 0.5f,
        };

        var align = Align;
        if (RightToLeft && align != TextAlign.Center)
        {
            align = align == TextAlign.Start ? TextAlign.End : TextAlign.Start;
        }

        // PERF: line widths are measured once per text, size and painter, not every frame.
        if (_measuredVersion != _linesVersion || _measuredSize != size || !ReferenceEquals(_measuredWith, painter)
            || !ReferenceEquals(_measuredLines, lines) || _widths.Length != lines.Count)
        {
            _measuredVersion = _linesVersion;
            _measuredLines = lines;
            _measuredSize = size;
            _measuredWith = painter;
            if (_widths.Length != lines.Count)
            {
                _widths = new float[lines.Count];
            }

            for (var i = 0; i < lines.Count; i++)
            {
                _widths[i] = lines[i].Length == 0 ? 0f : painter.MeasureText(lines[i], size).X;
            }
        }

        for (var i = 0; i < lines.Count; i++, y += step)
        {
            var line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            var width = _widths[i];
            var x = align switch
            {
                TextAlign.Center => rect.X + (rect.Width - width) * 0.5f,
                TextAlign.End => rect.Right - width,
                _ => rect.X,
            };
            var pos = new Vector2(x, y);
            if (ShadowColor is { } shadow)
            {
                painter.DrawText(line, pos + ShadowOffset * pixelScale, size, shadow.WithAlpha(shadow.A * color.A));
            }

            if (OutlineColor is { } outline)
            {
                var o = MathF.Max(1f, OutlineWidth * pixelScale);
                var oc = outline.WithAlpha(outline.A * color.A);
                for (var k = 0; k < 8; k++)
                {
                    painter.DrawText(line, pos + OutlineDirections[k] * o, size, oc);
                }
            }

            painter.DrawText(line, pos, size, color);
        }
    }

    private static readonly Vector2[] OutlineDirections =
    {
        new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f),
        new(-0.7071f, -0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, 0.7071f),
    };

    // Wrapped lines are remade only when the text, the box width, the size or the direction changes.
    private List<string> Wrap(IPainter2D painter, float width, float size)
    {
        if (ReferenceEquals(_wrappedFrom, _lines) && _wrappedWidth == width && _wrappedSize == size && _wrappedRtl == RightToLeft)
        {
            return _wrapped;
        }

        _wrappedFrom = _lines;
        _wrappedWidth = width;
        _wrappedSize = size;
        _wrappedRtl = RightToLeft;
        _linesVersion++;
        _wrapped.Clear();
        foreach (var line in _lines)
        {
            var words = line.Split(' ');
            if (RightToLeft)
            {
                // Display-form right-to-left text reads from its end: the first line on screen holds the last words.
                var end = words.Length;
                while (end > 0)
                {
                    var start = end - 1;
                    while (start > 0 && painter.MeasureText(string.Join(' ', words, start - 1, end - start + 1), size).X <= width)
                    {
                        start--;
                    }

                    _wrapped.Add(string.Join(' ', words, start, end - start));
                    end = start;
                }
            }
            else
            {
                var start = 0;
                while (start < words.Length)
                {
                    var end = start + 1;
                    while (end < words.Length && painter.MeasureText(string.Join(' ', words, start, end - start + 1), size).X <= width)
                    {
                        end++;
                    }

                    _wrapped.Add(string.Join(' ', words, start, end - start));
                    start = end;
                }
            }

            if (words.Length == 0)
            {
                _wrapped.Add(string.Empty);
            }
        }

        return _wrapped;
    }

    // Lines are split and shaped only when the text (or its mode) changes, never per frame.
    private void Prepare()
    {
        // The shaper is looked up each time so a text shown before the game registered it is shaped once it exists.
        var shaper = IsRuntimeText ? GameObject?.World.GetService<ITextShaper>() : null;
        if (ReferenceEquals(_preparedFor, _content) && _preparedRuntime == IsRuntimeText && ReferenceEquals(_preparedShaper, shaper))
        {
            return;
        }

        _preparedFor = _content;
        _preparedRuntime = IsRuntimeText;
        _preparedShaper = shaper;
        _linesVersion++;
        var lines = _content.Length == 0 ? Array.Empty<string>() : _content.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            lines[i] = shaper is null ? line : shaper.Shape(line);
        }

        _lines = lines;
    }
}
