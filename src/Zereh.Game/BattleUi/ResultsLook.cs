/*
 * Holds the palette of the results pages and draws their small pictures from circles and thick
 * lines. Each drawing method takes a painter, a rectangle and a tint, the shape ResultsViewBuilder
 * needs to hand DrawSlot, DrawStar and DrawXp to an image as its CustomDraw. The shorter side of
 * the rectangle sets the radius, so a picture stays round in an oblong one. Both star pictures go
 * through FillStar, laying a smaller star over a larger one to leave a rim.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Game.BattleUi;

/// <summary>The results pages' colours and the pictures drawn in code: stars, ticks and the empty star slot.</summary>
public static class ResultsLook
{
    public static readonly Color Panel = new(0.07f, 0.085f, 0.075f, 0.96f);
    public static readonly Color PanelRim = new(0.96f, 0.62f, 0.2f, 0.9f);
    public static readonly Color Ribbon = new(0.55f, 0.16f, 0.08f);
    public static readonly Color RibbonLost = new(0.32f, 0.1f, 0.1f);
    public static readonly Color Row = new(1f, 1f, 1f, 0.06f);
    public static readonly Color RowDone = new(0.3f, 0.85f, 0.35f, 0.16f);
    public static readonly Color Gold = new(1f, 0.8f, 0.22f);
    public static readonly Color GoldDeep = new(0.86f, 0.52f, 0.06f);
    public static readonly Color SlotColor = new(0.11f, 0.12f, 0.11f);
    public static readonly Color SlotRim = new(0.3f, 0.31f, 0.28f);
    public static readonly Color Done = new(0.35f, 0.9f, 0.4f);
    public static readonly Color Muted = new(1f, 1f, 1f, 0.45f);
    public static readonly Color Gain = new(0.35f, 1f, 0.4f);
    public static readonly Color Drain = new(0.3f, 0.95f, 1f);
    public static readonly Color XpColor = new(0.45f, 0.85f, 1f);
    public static readonly Color Note = new(1f, 0.75f, 0.55f);

    // Spike half-widths of a five-pointed star, drawn as stacks of thick lines (the painter fills no polygons).
    private const int SpikeSteps = 14;
    /// <summary>
    /// Inner corners lie at this share of the outer radius, which keeps the edges of a regular
    /// five-pointed star straight: radius 100 puts them 38.2 from the centre.
    /// </summary>
    private const float InnerRatio = 0.382f;

    /// <summary>A gold star with a darker lower half and a light edge.</summary>
    public static void DrawStar(IPainter2D painter, Rect r, Color tint)
    {
        var radius = MathF.Min(r.Width, r.Height) * 0.5f;
        // An upright star reaches a full radius up but only about 0.81 of it down, so its centre
        // is lowered a little to look centred.
        var c = r.Center + new Vector2(0f, radius * 0.06f);
        FillStar(painter, c, radius, GoldDeep * tint);
        // Smaller and slightly raised, so the dark star shows more below than above: about 0.10 of
        // the radius at the top tip and 0.15 at the feet.
        FillStar(painter, c - new Vector2(0f, radius * 0.04f), radius * 0.86f, Gold * tint);
        painter.FillCircle(c - new Vector2(radius * 0.16f, radius * 0.2f), radius * 0.1f, new Color(1f, 1f, 0.9f, 0.7f) * tint);
    }

    /// <summary>The slot a star rests in: a dark star shape with a faint rim.</summary>
    public static void DrawSlot(IPainter2D painter, Rect r, Color tint)
    {
        var radius = MathF.Min(r.Width, r.Height) * 0.5f;
        var c = r.Center + new Vector2(0f, radius * 0.06f);
        FillStar(painter, c, radius, SlotRim * tint);
        FillStar(painter, c, radius * 0.84f, SlotColor * tint);
    }

    /// <summary>A quest's mark: an empty ring, or a green disc with a tick.</summary>
    public static void DrawTick(IPainter2D painter, Rect r, Color tint)
    {
        var radius = MathF.Min(r.Width, r.Height) * 0.5f;
        var c = r.Center;
        painter.FillCircle(c, radius, Done * tint);
        // The stroke scales with the disc but keeps at least 2 pixels, a floor that takes over
        // below a radius of about 8.3.
        var w = MathF.Max(2f, radius * 0.24f);
        var ink = new Color(0.05f, 0.2f, 0.06f) * tint;
        // Both strokes share the corner at (-0.1, 0.38) of the radius; move it in both calls or
        // the tick breaks apart. Y grows downwards, so that corner is the low point.
        painter.DrawLine(c + new Vector2(-radius * 0.45f, 0f), c + new Vector2(-radius * 0.1f, radius * 0.38f), w, ink);
        painter.DrawLine(c + new Vector2(-radius * 0.1f, radius * 0.38f), c + new Vector2(radius * 0.5f, -radius * 0.4f), w, ink);
    }

    /// <summary>
    /// The ring is a faint disc with a dark one of 0.78 radius on top, so its middle is painted
    /// nearly opaque and does not show the background.
    /// </summary>
    public static void DrawRing(IPainter2D painter, Rect r, Color tint)
    {
        var radius = MathF.Min(r.Width, r.Height) * 0.5f;
        painter.FillCircle(r.Center, radius, new Color(1f, 1f, 1f, 0.25f) * tint);
        painter.FillCircle(r.Center, radius * 0.78f, new Color(0.05f, 0.06f, 0.05f, 0.9f) * tint);
    }

    /// <summary>"XP" in a blue disc.</summary>
    public static void DrawXp(IPainter2D painter, Rect r, Color tint)
    {
        var radius = MathF.Min(r.Width, r.Height) * 0.5f;
        painter.FillCircle(r.Center, radius, new Color(0.1f, 0.4f, 0.75f) * tint);
        painter.FillCircle(r.Center, radius * 0.8f, XpColor * tint);
        var size = radius * 0.95f;
        var m = painter.MeasureText("XP", size);
        painter.DrawText("XP", r.Center - m * 0.5f, size, new Color(0.05f, 0.15f, 0.3f) * tint);
    }

    public static void FillStar(IPainter2D painter, Vector2 c, float radius, Color color)
    {
        var inner = radius * InnerRatio;
        painter.FillCircle(c, inner * 1.02f, color);
        // The inner corners beside a spike stand 36 degrees off its axis. For radius 100 the
        // spike's base is therefore about 30.9 out from the centre and 22.5 to either side.
        var baseDistance = inner * MathF.Cos(MathF.PI / 5f);
        var baseHalf = inner * MathF.Sin(MathF.PI / 5f);
        for (var k = 0; k < 5; k++)
        {
            // Points up; angles in screen space with Y down.
            var angle = -MathF.PI / 2f + k * 2f * MathF.PI / 5f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            for (var s = 0; s < SpikeSteps; s++)
            {
                var t0 = (float)s / SpikeSteps;
                var t1 = (float)(s + 1) / SpikeSteps;
                // Spikes start at 0.6 of the base distance, inside the central disc, so no seam
                // shows between them.
                var d0 = baseDistance * 0.6f + (radius - baseDistance * 0.6f) * t0;
                var d1 = baseDistance * 0.6f + (radius - baseDistance * 0.6f) * t1;
                // The width is taken at the middle of each step and falls linearly towards the
                // tip: for radius 100 the first line is about 50 wide and the last 1.8. The
                // one-pixel floor below keeps the tips of small stars visible.
                var half = baseHalf * 1.15f * (1f - (t0 + t1) * 0.5f);
                painter.DrawLine(c + dir * d0, c + dir * d1, MathF.Max(1f, half * 2f), color);
            }
        }
    }
}
