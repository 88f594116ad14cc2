/*
 * Turns PNG files or raw read-back pixels into one RGBA form, so that tests can count colours the
 * same way for both. Load passes a file's bytes to Decode, which gathers the chunks, inflates the
 * image data, undoes the row filters and widens the pixels to four channels. FromRgba skips all
 * that. CountNear is worked out from CountDifferent, so both share one tolerance rule and one way
 * of clipping.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Zereh.ScreenTests.Harness;

/// <summary>A decoded PNG (8-bit grey, grey+alpha, RGB or RGBA, not interlaced) as RGBA bytes, row 0 at the top.</summary>
public sealed class PngImage
{
    private static ReadOnlySpan<byte> Signature => new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>
    /// The array is kept, not copied, so a caller that changes it afterwards changes the image.
    /// </summary>
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // In an image 10 wide, pixel (3, 2) starts at (2 * 10 + 3) * 4 = 92. Only the array's
            // own bounds are checked: an x past the width reads from the next row, so callers clip
            // first.
            var i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>Wraps pixels already read back (RGBA, row 0 at the top).</summary>
    public static PngImage FromRgba(int width, int height, byte[] rgba) => new(width, height, rgba);

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }

        // Without an IHDR chunk the bit depth stays 0, and the format check after the loop rejects
        // the file.
        int width = 0, height = 0, bitDepth = 0, colorType = 0, interlace = 0;
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            // A length that is negative or runs past the end of the file makes this slice throw.
            var data = file.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    bitDepth = data[8];
                    colorType = data[9];
                    interlace = data[12];
                    break;
                case "IDAT":
                    // The chunks are joined before inflating because one compressed stream may be
                    // split over several of them.
                    idat.Write(data);
                    break;
            }

            // The 12 bytes are length, type and checksum, 4 each; the checksum is passed over
            // unread.
            pos += 12 + length;
            if (type == "IEND")
            {
                break;
            }
        }

        if (bitDepth != 8 || interlace != 0 || colorType is not (0 or 2 or 4 or 6))
        {
            throw new InvalidDataException($"Unsupported PNG: depth {bitDepth}, colour type {colorType}, interlace {interlace}.");
        }

        var channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, _ => 4 };
        var stride = width * channels;
        // Each row has one filter byte ahead of its pixels: an RGB image 2 wide has a stride of 6
        // and takes 7 bytes a row.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            // Throws if the stream ends before all the rows are filled.
            z.ReadExactly(raw);
        }

        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // The previous row is read from the output, already unfiltered, so rows must be
            // decoded from the top down.
            var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (var i = 0; i < stride; i++)
            {
                // The neighbours are the same channel of the pixel to the left, above, and above
                // left; those outside the image count as 0.
                int a = i >= channels ? row[i - channels] : 0;
                int b = y > 0 ? prev[i] : 0;
                int c = i >= channels && y > 0 ? prev[i - channels] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("Bad PNG filter " + filter),
                };
                // The sum wraps at 256, as the format requires: 200 + 100 is stored as 44.
                row[i] = (byte)(src[i] + predictor);
            }
        }

        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            var s = p * channels;
            var d = p * 4;
            switch (channels)
            {
                case 1:
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s];
                    rgba[d + 3] = 255;
                    break;
                case 2:
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s];
                    rgba[d + 3] = pixels[s + 1];
                    break;
                case 3:
                    rgba[d] = pixels[s];
                    rgba[d + 1] = pixels[s + 1];
                    rgba[d + 2] = pixels[s + 2];
                    rgba[d + 3] = 255;
                    break;
                default:
                    pixels.AsSpan(s, 4).CopyTo(rgba.AsSpan(d, 4));
                    break;
            }
        }

        return new PngImage(width, height, rgba);
    }

    /// <summary>Pixels in the rectangle whose colour differs from <paramref name="color"/> by more than the tolerance in any channel.</summary>
    public int CountDifferent(int x, int y, int w, int h, (byte R, byte G, byte B) color, int tolerance = 8)
    {
        var count = 0;
        for (var j = Math.Max(0, y); j < Math.Min(Height, y + h); j++)
        {
            for (var i = Math.Max(0, x); i < Math.Min(Width, x + w); i++)
            {
                var p = this[i, j];
                if (Math.Abs(p.R - color.R) > tolerance || Math.Abs(p.G - color.G) > tolerance || Math.Abs(p.B - color.B) > tolerance)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>Pixels in the rectangle close to <paramref name="color"/>.</summary>
    public int CountNear(int x, int y, int w, int h, (byte R, byte G, byte B) color, int tolerance = 8)
    {
        // This is the area after the same clipping as in CountDifferent: with a width of 640, x =
        // 600 and w = 100 leave 40 columns. Each side stops at 0, so a rectangle wholly outside
        // the image counts nothing.
        var total = Math.Max(0, Math.Min(Width, x + w) - Math.Max(0, x)) * Math.Max(0, Math.Min(Height, y + h) - Math.Max(0, y));
        return total - CountDifferent(x, y, w, h, color, tolerance);
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 50, 60 and
        // 52 the estimate is 58, the distances are 8, 2 and 6, and the result is 60.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
