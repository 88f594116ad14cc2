using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Presentation.MapView;

/// <summary>
/// One painted texture that every piece of scenery takes its colours from: façades with windows and doors,
/// roof tiles, road, bricks, planks, and ramps of shades for the solid parts (rock, bark, leaves, metal, snow).
/// A ramp runs dark to light across its cell, so a face that picks its own spot in the ramp gets its own shade:
/// per-face colour with one material, so a whole map's scenery merges into a few batches.
/// Painted once per run.
/// </summary>
public static class SceneryAtlas
{
    public const int Width = 512;
    public const int Height = 640;
    public const int CellPixels = 64;
    private const int Columns = Width / CellPixels;

    // Half a texel and one more in from a cell's edge: bilinear filtering never reaches the neighbour.
    private const float Pad = 1.5f;

    /// <summary>Wall colours the façades come in; a building takes the nearest to its map colour.</summary>
    public static readonly Color[] WallColours =
    {
        Hex(0xd8c8a8), Hex(0xc9b28a), Hex(0xe0d6c0), Hex(0xb89f7a), Hex(0xd9bf8c), Hex(0x8f9499), Hex(0xa3a8ad),
        Hex(0x7d8489), Hex(0xe4d2b0), Hex(0xc2a27e), Hex(0xb0a48e), Hex(0x9c9078), new Color(0.82f, 0.74f, 0.6f),
    };

    /// <summary>Rock colours; a rock takes the nearest to its map colour.</summary>
    public static readonly Color[] RockColours =
    {
        Hex(0x8c8070), Hex(0xa08468), Hex(0x8e7358), Hex(0xb39a7c), Hex(0x7a7268), Hex(0x9c8c78), Hex(0x9a6e4e),
        Hex(0x8a5f42), Hex(0xa87c58), Hex(0x857a6a), new Color(0.55f, 0.5f, 0.45f),
    };

    private static readonly object Gate = new();
    private static Texture? _texture;
    private static Material? _material;
    private static Material? _flat;

    /// <summary>The solid colours and patterns a part can be painted with.</summary>
    public enum Ramp
    {
        Bark,
        Pine,
        Leaf,
        DryLeaf,
        Snow,
        Metal,
        Steel,
        Wood,
        Concrete,
        Sandbag,
        BarrelRed,
        BarrelBand,
        RoofRed,
        RoofGrey,
        Dirt,
        Glass,
        Awning,
        Frame,
    }

    /// <summary>The painted patterns, mapped over a face.</summary>
    public enum Pattern
    {
        RoofTiles,
        Road,
        Shoulder,
        Bricks,
        Crate,
        Planks,
    }

    /// <summary>The atlas, painted on first use and kept for the run.</summary>
    public static Texture Texture
    {
        get
        {
            lock (Gate)
            {
                return _texture ??= Paint();
            }
        }
    }

    /// <summary>The one opaque material of scenery: white, so the atlas shows its own colours.</summary>
    public static Material Material
    {
        get
        {
            lock (Gate)
            {
                return _material ??= new Material("Scenery", Color.White) { Texture = Texture };
            }
        }
    }

    /// <summary>The same paint for what lies flat on the ground (roads): it casts no shadow on the ground it lies on.</summary>
    public static Material Flat
    {
        get
        {
            lock (Gate)
            {
                return _flat ??= new Material("Scenery flat", Color.White) { Texture = Texture, CastShadows = false };
            }
        }
    }

    public static int Nearest(Color[] palette, Color c)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < palette.Length; i++)
        {
            var d = Sq(palette[i].R - c.R) + Sq(palette[i].G - c.G) + Sq(palette[i].B - c.B);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    /// <summary>A spot of a ramp: <paramref name="shade"/> 0 the darkest, 1 the lightest.</summary>
    public static Vector2 RampUv(Ramp ramp, float shade) => CellUv(RampCell(ramp), Math.Clamp(shade, 0f, 1f), 0.5f);

    /// <summary>A spot of a rock ramp.</summary>
    public static Vector2 RockUv(int rock, float shade) => CellUv(RockCell(rock), Math.Clamp(shade, 0f, 1f), 0.5f);

    public static Vector2 WallRampUv(int wall, float shade) => CellUv(WallRampCell(wall), Math.Clamp(shade, 0f, 1f), 0.5f);

    /// <summary>A point of a façade cell (a window bay, or a door bay); s across, t down from the top.</summary>
    public static Vector2 FacadeUv(int wall, bool door, float s, float t) => CellUv(FacadeCell(wall, door), s, t);

    public static Vector2 PatternUv(Pattern pattern, float s, float t) => CellUv(PatternCell(pattern), s, t);

    // Cells: façades (two a wall colour) from 0, the wall ramps after them, then the rock ramps, the solid
    // ramps and the patterns.
    private static int FacadeCell(int wall, bool door) => (wall * 2) + (door ? 1 : 0);

    private static int WallRampCell(int wall) => (WallColours.Length * 2) + wall;

    private static int RockCell(int rock) => (WallColours.Length * 3) + rock;

    private static int RampCell(Ramp ramp) => (WallColours.Length * 3) + RockColours.Length + (int)ramp;

    private static int PatternCell(Pattern pattern) => (WallColours.Length * 3) + RockColours.Length + Enum.GetValues<Ramp>().Length + (int)pattern;

    private static Vector2 CellUv(int cell, float s, float t)
    {
        var cx = cell % Columns;
        var cy = cell / Columns;
        var span = CellPixels - (2f * Pad);
        return new Vector2(
            ((cx * CellPixels) + Pad + (Math.Clamp(s, 0f, 1f) * span)) / Width,
            ((cy * CellPixels) + Pad + (Math.Clamp(t, 0f, 1f) * span)) / Height);
    }

    private static Texture Paint()
    {
        var texture = new Texture("Scenery atlas", Width, Height) { Smooth = true };
        for (var w = 0; w < WallColours.Length; w++)
        {
            PaintFacade(texture, FacadeCell(w, false), WallColours[w], w, door: false);
            PaintFacade(texture, FacadeCell(w, true), WallColours[w], w, door: true);
            PaintRamp(texture, WallRampCell(w), WallColours[w], 0.78f, 1.08f, 0.03f, w);
        }

        for (var r = 0; r < RockColours.Length; r++)
        {
            PaintRamp(texture, RockCell(r), RockColours[r], 0.7f, 1.18f, 0.06f, 40 + r);
        }

        foreach (var ramp in Enum.GetValues<Ramp>())
        {
            var (c, low, high) = RampColour(ramp);
            PaintRamp(texture, RampCell(ramp), c, low, high, 0.04f, 80 + (int)ramp);
        }

        foreach (var pattern in Enum.GetValues<Pattern>())
        {
            PaintPattern(texture, PatternCell(pattern), pattern);
        }

        return texture;
    }

    private static (Color Colour, float Low, float High) RampColour(Ramp ramp) => ramp switch
    {
        Ramp.Bark => (Hex(0x5c4330), 0.75f, 1.15f),
        Ramp.Pine => (Hex(0x2f5a3a), 0.75f, 1.2f),
        Ramp.Leaf => (Hex(0x4f8a3c), 0.75f, 1.2f),
        Ramp.DryLeaf => (Hex(0x7f8a48), 0.78f, 1.15f),
        Ramp.Snow => (Hex(0xeef3f8), 0.86f, 1.02f),
        Ramp.Metal => (Hex(0x5d646c), 0.75f, 1.2f),
        Ramp.Steel => (Hex(0x3a3f45), 0.8f, 1.2f),
        Ramp.Wood => (Hex(0x9a7044), 0.8f, 1.15f),
        Ramp.Concrete => (Hex(0x9a9994), 0.8f, 1.1f),
        Ramp.Sandbag => (Hex(0xb8a27a), 0.8f, 1.12f),
        Ramp.BarrelRed => (Hex(0xb23a26), 0.75f, 1.15f),
        Ramp.BarrelBand => (Hex(0xf0c23a), 0.85f, 1.1f),
        Ramp.RoofRed => (Hex(0xa24a32), 0.8f, 1.15f),
        Ramp.RoofGrey => (Hex(0x5a5f66), 0.8f, 1.15f),
        Ramp.Dirt => (Hex(0x7d6446), 0.8f, 1.12f),
        Ramp.Glass => (Hex(0x3d5566), 0.8f, 1.3f),
        Ramp.Awning => (Hex(0x3f7a8c), 0.8f, 1.15f),
        _ => (Hex(0xe8e2d4), 0.85f, 1.05f),
    };

    private static void PaintRamp(Texture t, int cell, Color c, float low, float high, float noise, int seed)
    {
        for (var y = 0; y < CellPixels; y++)
        {
            for (var x = 0; x < CellPixels; x++)
            {
                var k = low + ((high - low) * x / (CellPixels - 1f));
                k *= 1f + ((Grain(x, y, seed) - 0.5f) * 2f * noise);
                Put(t, cell, x, y, c, k);
            }
        }
    }

    private static void PaintFacade(Texture t, int cell, Color wall, int style, bool door)
    {
        var grey = wall.R < 0.7f && MathF.Abs(wall.R - wall.B) < 0.08f;
        var glass = Hex(0x34485a);
        var frame = grey ? Hex(0x3c4046) : Hex(0xefe8da);
        var n = CellPixels;
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var k = 1f + ((Grain(x, y, style + 7) - 0.5f) * 0.06f);
                // Plaster courses on the warm walls, concrete panel joints on the grey ones.
                if (grey ? (x % 32 == 0 || y % 32 == 0) : y % 8 == 0)
                {
                    k *= 0.94f;
                }

                // A darker band under the eaves and a plinth stripe, so each floor reads as a floor.
                if (y < 4)
                {
                    k *= 0.82f;
                }

                var c = wall;
                if (door)
                {
                    // A door bay: the door, its frame and a small light above it.
                    if (x >= 20 && x < 44 && y >= 16)
                    {
                        c = x < 22 || x >= 42 || y < 18 ? frame : grey ? Hex(0x4c545c) : Hex(0x6b4a30);
                        k = x == 32 ? 0.7f : y > 18 && (y - 18) % 14 < 2 ? 0.85f : 1f;
                        if (x is >= 38 and < 40 && y is >= 38 and < 42)
                        {
                            c = Hex(0xd8b040);
                        }
                    }
                    else if (x >= 16 && x < 48 && y >= 10 && y < 16)
                    {
                        c = grey ? Hex(0x30343a) : Hex(0x5a3e2a);
                    }
                }
                else
                {
                    // A window bay: frame, sill and glass with a cross bar and a glint.
                    var (x0, x1, y0, y1) = (style % 3) switch
                    {
                        0 => (18, 46, 14, 46),
                        1 => (14, 50, 18, 42),
                        _ => (22, 42, 12, 48),
                    };
                    if (x >= x0 - 2 && x < x1 + 2 && y >= y0 - 2 && y < y1 + 2)
                    {
                        c = frame;
                        if (x >= x0 && x < x1 && y >= y0 && y < y1)
                        {
                            // A soft sky reflection from the top corner down: broad, so it does not shimmer far off.
                            var across = ((x - x0) / (float)(x1 - x0)) + ((y - y0) / (float)(y1 - y0));
                            c = glass;
                            k = 1.35f - (0.3f * across);
                            if (Math.Abs((2 * x) - (x0 + x1)) <= 1 || Math.Abs((2 * y) - (y0 + y1)) <= 1)
                            {
                                c = frame;
                                k = 0.9f;
                            }
                        }
                    }
                    else if (y >= y1 + 2 && y < y1 + 5 && x >= x0 - 4 && x < x1 + 4)
                    {
                        c = frame;
                        k = 0.8f;
                    }
                }

                Put(t, cell, x, y, c, k);
            }
        }
    }

    private static void PaintPattern(Texture t, int cell, Pattern pattern)
    {
        var n = CellPixels;
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var g = Grain(x, y, 200 + (int)pattern) - 0.5f;
                Color c;
                float k;
                switch (pattern)
                {
                    case Pattern.RoofTiles:
                        // Rows of tiles, each row offset by half a tile, shaded darker at its lower lip.
                        var row = y / 8;
                        var col = (x + (row % 2 * 6)) / 12;
                        c = Hex(0xa24a32);
                        k = 0.8f + ((y % 8) * 0.04f) + (Hash(col, row, 3) * 0.12f);
                        k *= (x + (row % 2 * 6)) % 12 == 0 ? 0.8f : 1f;
                        break;
                    case Pattern.Road:
                        // Across the road in s: edge lines near both sides, a dashed line down the middle.
                        c = Hex(0x3d3d40);
                        k = 1f + (g * 0.16f) + ((Grain(x / 4, y / 4, 9) - 0.5f) * 0.1f);
                        if (x is >= 4 and < 7 or >= 57 and < 60)
                        {
                            c = Hex(0xd8d6cc);
                            k = 1f + (g * 0.08f);
                        }
                        else if (x is >= 31 and < 33 && y < 36)
                        {
                            c = Hex(0xe0c050);
                            k = 1f + (g * 0.08f);
                        }

                        break;
                    case Pattern.Shoulder:
                        // Gravel fading into the ground: s = 0 at the road's edge.
                        c = Hex(0x8a7c66);
                        k = 0.9f + (Grain(x / 2, y / 2, 21) * 0.25f) + (g * 0.1f);
                        if (x < 3)
                        {
                            c = Hex(0xb8b4aa);
                            k = 1f;
                        }

                        break;
                    case Pattern.Bricks:
                        var brow = y / 8;
                        var bcol = (x + (brow % 2 * 8)) / 16;
                        c = Hex(0xa0583e);
                        k = (y % 8 == 0 || (x + (brow % 2 * 8)) % 16 == 0) ? 1.45f : 0.85f + (Hash(bcol, brow, 5) * 0.25f);
                        break;
                    case Pattern.Crate:
                        // Planks with a frame and a diagonal brace.
                        c = Hex(0xa87c4a);
                        k = 0.9f + ((y / 8) % 2 * 0.08f) + (g * 0.1f);
                        if (x < 6 || x >= 58 || y < 6 || y >= 58 || Math.Abs(x - y) < 4)
                        {
                            c = Hex(0x7c5632);
                        }

                        if (y % 8 == 0)
                        {
                            k *= 0.75f;
                        }

                        break;
                    default:
                        // Upright planks of a fence.
                        c = Hex(0x8a6440);
                        k = 0.85f + (Hash(x / 10, 0, 11) * 0.25f) + (g * 0.12f);
                        if (x % 10 == 0)
                        {
                            k *= 0.6f;
                        }

                        break;
                }

                Put(t, cell, x, y, c, k);
            }
        }
    }

    private static void Put(Texture t, int cell, int x, int y, Color c, float k)
    {
        var px = ((cell % Columns) * CellPixels) + x;
        var py = ((cell / Columns) * CellPixels) + y;
        t.SetPixel(px, py, Byte(c.R * k), Byte(c.G * k), Byte(c.B * k));
    }

    private static Color Hex(int rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);

    private static float Sq(float v) => v * v;

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // Fine grain a few texels across, smooth enough not to sparkle without mipmaps.
    private static float Grain(int x, int y, int seed) => (Hash(x, y, seed) * 0.5f) + (Hash(x / 3, y / 3, seed + 1) * 0.5f);

    internal static float Hash(int x, int z, int seed)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (z * 668265263) + (seed * 1442695041));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
