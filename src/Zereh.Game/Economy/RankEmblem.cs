using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Economy;

/// <summary>
/// A rank's emblem, drawn in code: a shield in the rank's metal with one chevron per step inside its tier and, from
/// the second tier up, a star per tier above it. Images show it through <see cref="Draw"/>.
/// </summary>
public sealed class RankEmblem
{
    public const int ChevronsPerTier = 3;

    private static readonly Color[] Metals =
    {
        new(0.72f, 0.45f, 0.25f), // bronze
        new(0.78f, 0.8f, 0.84f),  // silver
        new(1f, 0.8f, 0.25f),     // gold
        new(0.55f, 0.9f, 1f),     // crystal
    };

    private static readonly Color Ground = new(0.12f, 0.14f, 0.12f);

    public RankEmblem(int rankIndex)
    {
        RankIndex = Math.Max(0, rankIndex);
        Chevrons = RankIndex % ChevronsPerTier + 1;
        Tier = RankIndex / ChevronsPerTier;
        Metal = Metals[Math.Min(Tier, Metals.Length - 1)];
        Draw = Paint;
    }

    public int RankIndex { get; }

    public int Chevrons { get; }

    /// <summary>Stars above the chevrons.</summary>
    public int Tier { get; }

    public Color Metal { get; }

    /// <summary>What an image's custom drawing calls; made once per emblem.</summary>
    public Action<IPainter2D, Rect, Color> Draw { get; }

    private void Paint(IPainter2D painter, Rect r, Color tint)
    {
        var size = MathF.Min(r.Width, r.Height);
        var x = r.Center.X - size * 0.5f;
        var y = r.Center.Y - size * 0.5f;
        var metal = Metal * tint;

        // The shield: a rounded plate with a metal rim.
        painter.FillRoundedRect(new Rect(x + size * 0.12f, y + size * 0.06f, size * 0.76f, size * 0.88f), size * 0.16f, metal);
        painter.FillRoundedRect(new Rect(x + size * 0.18f, y + size * 0.12f, size * 0.64f, size * 0.76f), size * 0.12f, Ground * tint);

        // Chevrons from the bottom up, each a pair of thick lines meeting at the bottom.
        var thickness = size * 0.07f;
        for (var i = 0; i < Chevrons; i++)
        {
            var tipY = y + size * (0.8f - 0.15f * i);
            var armY = tipY - size * 0.12f;
            var mid = r.Center.X;
            painter.DrawLine(new(mid - size * 0.22f, armY), new(mid, tipY), thickness, metal);
            painter.DrawLine(new(mid, tipY), new(mid + size * 0.22f, armY), thickness, metal);
        }

        // Stars (dots) across the top for the tiers passed.
        var stars = Math.Min(Tier, 4);
        for (var i = 0; i < stars; i++)
        {
            var sx = r.Center.X + (i - (stars - 1) * 0.5f) * size * 0.14f;
            painter.FillCircle(new(sx, y + size * 0.24f), size * 0.05f, metal);
        }
    }
}
