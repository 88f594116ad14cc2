using System.Numerics;
using Raylib_cs;
using Zereh.Engine.Core;
using Zereh.Engine.Raylib.Rendering;
using Zereh.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Zereh.Engine.Raylib.Painting;

/// <summary>
/// Draws the UI with raylib in window pixels. Engine textures are uploaded on first use and again when their
/// version changes; GPU copies of textures the game has dropped are released a few at a time each frame.
/// Nothing here allocates per frame once every texture has been seen.
/// </summary>
public sealed unsafe class RaylibPainter : IPainter2D, IDisposable
{
    private const int MaxClipDepth = 32;

    private readonly UiFont _font;
    // One cache for the UI and the 3D scene: a texture both draw is sent to the GPU once.
    private readonly GpuTextureCache _textures = new();
    private readonly Rect[] _clips = new Rect[MaxClipDepth];
    private int _clipDepth;

    public RaylibPainter(UiFont font)
    {
        _font = font;
    }

    public int Width => Math.Max(1, RL.GetRenderWidth());

    public int Height => Math.Max(1, RL.GetRenderHeight());

    public int UploadedTextureCount => _textures.Count;

    public UiFont Font => _font;

    internal GpuTextureCache Textures => _textures;

    public void FillRect(Rect rect, Core.Color color)
    {
        if (!Invisible(color))
        {
            RL.DrawRectangleRec(rect.ToRaylib(), color.ToRaylib());
        }
    }

    public void DrawRectLines(Rect rect, float thickness, Core.Color color)
    {
        if (!Invisible(color))
        {
            RL.DrawRectangleLinesEx(rect.ToRaylib(), thickness, color.ToRaylib());
        }
    }

    public void FillRoundedRect(Rect rect, float radius, Core.Color color)
    {
        if (Invisible(color))
        {
            return;
        }

        var shortSide = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0f || shortSide <= 0f)
        {
            FillRect(rect, color);
            return;
        }

        // raylib's roundness is the corner radius as a share of half the short side.
        var roundness = MathF.Min(1f, radius * 2f / shortSide);
        var segments = Math.Clamp((int)(radius * 0.5f), 4, 16);
        RL.DrawRectangleRounded(rect.ToRaylib(), roundness, segments, color.ToRaylib());
    }

    public void FillCircle(Vector2 center, float radius, Core.Color color)
    {
        if (!Invisible(color))
        {
            RL.DrawCircleV(center, radius, color.ToRaylib());
        }
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Core.Color color)
    {
        if (!Invisible(color))
        {
            RL.DrawLineEx(from, to, thickness, color.ToRaylib());
        }
    }

    public void DrawTexture(Texture texture, Rect source, Rect destination, Core.Color tint, float rotationDegrees = 0f)
    {
        if (Invisible(tint))
        {
            return;
        }

        var tex = _textures.Get(texture);
        var origin = new Vector2(destination.Width * 0.5f, destination.Height * 0.5f);
        var dest = new Rectangle(destination.X + origin.X, destination.Y + origin.Y, destination.Width, destination.Height);
        RL.DrawTexturePro(tex, source.ToRaylib(), dest, origin, rotationDegrees, tint.ToRaylib());
    }

    public void DrawText(string text, Vector2 position, float size, Core.Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f || Invisible(color))
        {
            return;
        }

        var sizeIndex = _font.PickSize(size);
        var font = _font.FontAt(sizeIndex);
        var scale = size / _font.SizeAt(sizeIndex);
        var tint = color.ToRaylib();
        var pad = font.GlyphPadding;

        // Whole pixels at native size keep glyph edges sharp.
        var x = MathF.Round(position.X);
        var y = MathF.Round(position.Y);
        for (var i = 0; i < text.Length; i++)
        {
            var cp = NextCodepoint(text, ref i);
            var g = _font.GlyphOf(cp);
            if (cp != ' ' && cp != '\t' && !IsInvisible(cp))
            {
                var info = font.Glyphs[g];
                var rec = font.Recs[g];
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
                var dst = new Rectangle(
                    x + (info.OffsetX - pad) * scale,
                    y + (info.OffsetY - pad) * scale,
                    src.Width * scale,
                    src.Height * scale);
                RL.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, tint);
            }

            if (!IsInvisible(cp))
            {
                x += _font.AdvanceAt(sizeIndex, g) * scale;
            }
        }
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f)
        {
            return new Vector2(0f, MathF.Max(0f, size));
        }

        var sizeIndex = _font.PickSize(size);
        var scale = size / _font.SizeAt(sizeIndex);
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = NextCodepoint(text, ref i);
            if (!IsInvisible(cp))
            {
                width += _font.AdvanceAt(sizeIndex, _font.GlyphOf(cp)) * scale;
            }
        }

        return new Vector2(width, size);
    }

    public void PushClip(Rect rect)
    {
        if (_clipDepth > 0)
        {
            rect = Intersect(rect, _clips[_clipDepth - 1]);
        }

        if (_clipDepth < MaxClipDepth)
        {
            _clips[_clipDepth] = rect;
        }

        // Deeper than the stack holds: keep counting so pops stay matched, and keep clipping to the deepest kept.
        _clipDepth++;
        ApplyClip();
    }

    public void PopClip()
    {
        if (_clipDepth == 0)
        {
            return;
        }

        _clipDepth--;
        if (_clipDepth == 0)
        {
            RL.EndScissorMode();
        }
        else
        {
            ApplyClip();
        }
    }

    /// <summary>Call once per frame after the UI drew: drops unmatched clips and, now and then, GPU copies of dead textures.</summary>
    public void EndFrame()
    {
        if (_clipDepth > 0)
        {
            _clipDepth = 0;
            RL.EndScissorMode();
        }

        _textures.Sweep();
    }

    private void ApplyClip()
    {
        var r = _clips[Math.Min(_clipDepth, MaxClipDepth) - 1];
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(r.Right) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y);
        RL.BeginScissorMode(x, y, w, h);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.Right, b.Right);
        var bottom = MathF.Min(a.Bottom, b.Bottom);
        return new Rect(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }

    private static int NextCodepoint(string text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }

        return c;
    }

    // Joiners and direction marks steer shaping; they take no room on screen.
    private static bool IsInvisible(int cp) => cp is >= 0x200B and <= 0x200F;

    public void Dispose() => _textures.Dispose();

    // A shape that blends to nothing (a faded-out page, an empty overlay) still costs every pixel it covers on a
    // software rasteriser; a full-window one cost as much as the rest of the UI together.
    private static bool Invisible(Core.Color c) => c.A < 0.5f / 255f;
}
