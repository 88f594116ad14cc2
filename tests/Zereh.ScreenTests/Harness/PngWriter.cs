/*
 * Encodes a frame as an eight-bit RGBA PNG without an imaging library. Keep writes only when the
 * output folder is set; it hands over to Save, which emits the signature and then the header,
 * pixel and end chunks in the order the format demands. Chunk frames the data it is given with a
 * length and a checksum computed by Crc.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Zereh.ScreenTests.Harness;

/// <summary>Writes a frame as a PNG, for looking at what a screen test saw (ZEREH_SCREEN_OUT=folder).</summary>
public static class PngWriter
{
    /// <summary>Keeps <paramref name="img"/> as <paramref name="name"/> in the ZEREH_SCREEN_OUT folder, if one is set.</summary>
    public static void Keep(PngImage img, string name)
    {
        var dir = Environment.GetEnvironmentVariable("ZEREH_SCREEN_OUT");
        if (!string.IsNullOrEmpty(dir))
        {
            Save(img, Path.Combine(dir, name));
        }
    }

    public static void Save(PngImage img, string path)
    {
        using var file = File.Create(path);
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, img.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), img.Height);
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        // The compressor is disposed before raw is read, because closing it flushes the last block
        // and the zlib trailer; read any earlier, the pixel data would be cut short.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, true))
        {
            for (var y = 0; y < img.Height; y++)
            {
                // A PNG row starts with its filter type; 0 leaves the Width * 4 bytes that follow
                // as they are.
                z.WriteByte(0);
                z.Write(img.Rgba, y * img.Width * 4, img.Width * 4);
            }
        }

        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        // The checksum covers type and data but not the length. The running value passes from one
        // call to the next and is inverted only at the two ends.
        var crc = Crc(Crc(0xFFFFFFFFu, head.AsSpan(4)), data) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return crc;
    }
}
