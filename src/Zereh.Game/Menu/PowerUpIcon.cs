/*
 * Paints a power-up's icon from a few stored values instead of a picture. Create attaches Draw to
 * an Image as its custom painter, Show copies the type and level out of a power-up, and Draw reads
 * those copies when the image is painted. Sizes are fractions of the radius, so the icon scales
 * with its rectangle.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Menu;

/// <summary>
/// A power-up's icon drawn in code: a disc in the aid's colour with its sign (cross-hairs for the air strike, a
/// shield's arc, a rocket), and pips for the level reached. An empty slot shows a hollow ring.
/// </summary>
public sealed class PowerUpIcon : Component
{
    public static readonly Color StrikeColor = new(0.92f, 0.36f, 0.2f);
    public static readonly Color ShieldColor = new(0.3f, 0.68f, 0.98f);
    public static readonly Color MissileColor = new(0.96f, 0.7f, 0.22f);
    public static readonly Color EmptyColor = new(0.45f, 0.47f, 0.44f);

    private static readonly Color Ink = new(0.06f, 0.07f, 0.06f, 0.9f);

    private PowerUpType _type;
    /// <summary>
    /// Starts true, so an icon that has not been given a power-up paints the empty sign.
    /// </summary>
    private bool _empty = true;
    private int _level;
    private int _levels;

    public Image? Face { get; private set; }

    public static PowerUpIcon Create(World world, Transform parent, string name, Vector2 anchor, float size)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Place(anchor, new Vector2(size, size));
        var icon = obj.AddComponent<PowerUpIcon>();
        icon.Face = obj.AddComponent<Image>();
        icon.Face.CustomDraw = icon.Draw;
        return icon;
    }

    /// <summary>
    /// Types other than Airstrike and Shield fall to the missile colour, just as Draw falls to the
    /// rocket; a new type needs a case in both.
    /// </summary>
    public static Color ColorOf(PowerUpType type) => type switch
    {
        PowerUpType.Airstrike => StrikeColor,
        PowerUpType.Shield => ShieldColor,
        _ => MissileColor,
    };

    /// <summary>Shows <paramref name="p"/> at its level, or the empty sign for null.</summary>
    public void Show(PowerUpDataBase.PowerUp? p)
    {
        // For null the old type and level stay behind, which is harmless because Draw returns
        // before reading them.
        _empty = p is null;
        if (p is null)
        {
            return;
        }

        _type = p.Type;
        _levels = p.Levels.Count;
        // A zero-based copy, so a later upgrade needs another Show. With three levels, 5 becomes 2
        // and -1 becomes 0; with none, the inner Max keeps the upper bound at 0, since Clamp
        // throws when it lies below the lower one.
        _level = Math.Clamp(p.CurrentLevel, 0, Math.Max(0, _levels - 1));
    }

    private void Draw(IPainter2D painter, Rect rect, Color tint)
    {
        var c = rect.Center;
        var r = MathF.Min(rect.Width, rect.Height) * 0.5f;
        // Only the tint's opacity is used, and every colour below carries it, so the whole icon
        // fades together.
        var alpha = tint.A;
        if (_empty)
        {
            painter.FillCircle(c, r, EmptyColor.WithAlpha(0.5f * alpha));
            // Covers all but the outer 14 percent of the grey disc, which leaves the ring.
            painter.FillCircle(c, r * 0.86f, new Color(0.1f, 0.11f, 0.1f, alpha));
            painter.DrawLine(c - new Vector2(r * 0.3f, 0f), c + new Vector2(r * 0.3f, 0f), r * 0.1f, EmptyColor.WithAlpha(alpha));
            return;
        }

        var colour = ColorOf(_type);
        painter.FillCircle(c, r, colour.WithAlpha(alpha));
        painter.FillCircle(c, r * 0.84f, new Color(colour.R * 0.55f, colour.G * 0.55f, colour.B * 0.55f, alpha));
        var ink = Ink.WithAlpha(Ink.A * alpha);
        var light = new Color(1f, 0.97f, 0.9f, alpha);
        // Thin strokes keep a width of at least 2, which takes effect when the radius is under 20.
        var w = MathF.Max(2f, r * 0.1f);
        switch (_type)
        {
            case PowerUpType.Airstrike:
                painter.FillCircle(c, r * 0.46f, light);
                // Covers the middle of the light disc, leaving a ring for the cross-hairs to
                // cross.
                painter.FillCircle(c, r * 0.34f, colour.WithAlpha(alpha));
                painter.FillCircle(c, r * 0.1f, light);
                painter.DrawLine(c - new Vector2(r * 0.62f, 0f), c - new Vector2(r * 0.2f, 0f), w, light);
                painter.DrawLine(c + new Vector2(r * 0.2f, 0f), c + new Vector2(r * 0.62f, 0f), w, light);
                painter.DrawLine(c - new Vector2(0f, r * 0.62f), c - new Vector2(0f, r * 0.2f), w, light);
                painter.DrawLine(c + new Vector2(0f, r * 0.2f), c + new Vector2(0f, r * 0.62f), w, light);
                break;
            case PowerUpType.Shield:
                // A shield's face: a wide top narrowing to a point, drawn as stacked bars.
                for (var i = 0; i < 8; i++)
                {
                    // Runs from 0 to exactly 1 over eight bars. Raising the count without the
                    // divisor would take f past 1 and make the square root below NaN.
                    var f = i / 7f;
                    var half = r * 0.5f * MathF.Sqrt(1f - (f * f));
                    var y = c.Y - (r * 0.42f) + (f * r * 0.9f);
                    // Rows lie about 0.129r apart and are 0.14r thick, so they merge into one
                    // solid shape.
                    painter.DrawLine(new Vector2(c.X - half, y), new Vector2(c.X + half, y), r * 0.14f, light);
                }

                painter.DrawLine(new Vector2(c.X, c.Y - (r * 0.4f)), new Vector2(c.X, c.Y + (r * 0.38f)), w * 0.8f, ink);
                break;
            default:
                // Y grows downward, so the rocket points from lower left to upper right; the last
                // circle is the flame, just beyond the tail.
                var tail = c + new Vector2(-r * 0.45f, r * 0.45f);
                var nose = c + new Vector2(r * 0.4f, -r * 0.4f);
                painter.DrawLine(tail, nose, r * 0.26f, light);
                painter.FillCircle(nose, r * 0.13f, light);
                painter.DrawLine(tail, tail + new Vector2(-r * 0.05f, -r * 0.3f), w, light);
                painter.DrawLine(tail, tail + new Vector2(r * 0.3f, r * 0.05f), w, light);
                painter.FillCircle(tail - new Vector2(r * 0.12f, -r * 0.12f), r * 0.12f, new Color(1f, 0.5f, 0.15f, alpha));
                break;
        }

        // Pips along the bottom: one per level, the reached ones lit.
        if (_levels > 1)
        {
            var pip = r * 0.09f;
            var gap = pip * 2.8f;
            // Centres the row: three levels at radius 50 give a gap of 12.6 and pips at -12.6, 0
            // and 12.6 from the middle. Up to five fit inside the disc.
            var x0 = c.X - ((_levels - 1) * gap * 0.5f);
            for (var i = 0; i < _levels; i++)
            {
                // The level counts from zero, so level 0 already lights one pip.
                painter.FillCircle(new Vector2(x0 + (i * gap), c.Y + (r * 0.74f)), pip, i <= _level ? light : ink);
            }
        }
    }
}
