using System.Buffers.Binary;
using System.Text;

namespace Zereh.Engine.Persistence;

/// <summary>
/// Reads the preference rows straight from the pages of a damaged store file, page by page, so that one
/// bad or missing page (a truncated file, a torn write) costs only the rows on it. SQLite's own reading stops
/// at the first page it cannot follow, which may be the root, and then nothing is read at all.
/// </summary>
internal static class StoreSalvage
{
    private const byte IndexInterior = 2;
    private const byte IndexLeaf = 10;

    /// <summary>Every row found on a readable page, keyed as stored; the first copy of a key found wins.</summary>
    public static Dictionary<string, PreferenceValue> ReadPages(string path)
    {
        var found = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return found;
        }

        if (file.Length < 100)
        {
            return found;
        }

        var pageSize = (int)BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(16, 2));
        pageSize = pageSize == 1 ? 65536 : pageSize;
        if (pageSize < 512 || (pageSize & (pageSize - 1)) != 0)
        {
            return found;
        }

        var usable = pageSize - file[20];
        var pages = file.Length / pageSize;
        var free = FreePages(file, pageSize, pages);

        // The preferences are a WITHOUT ROWID table: their rows live in index b-tree pages, leaves and interiors.
        for (var page = 2; page <= pages; page++)
        {
            if (free.Contains(page))
            {
                continue;
            }

            try
            {
                ReadPage(file.AsSpan((page - 1) * pageSize, pageSize), usable, found);
            }
            catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or ArgumentException or DecoderFallbackException)
            {
                // A damaged page: the rows on it are lost, the others are not.
            }
        }

        return found;
    }

    // Pages on the freelist may still hold old copies of rows; they must not pass for current ones.
    private static HashSet<int> FreePages(byte[] file, int pageSize, int pages)
    {
        var free = new HashSet<int>();
        var trunk = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(32, 4));
        while (trunk >= 2 && trunk <= pages && free.Add(trunk))
        {
            var at = (trunk - 1) * pageSize;
            var count = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 4, 4));
            for (var i = 0; i < count && 8 + (i * 4) + 4 <= pageSize; i++)
            {
                free.Add((int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + (i * 4), 4)));
            }

            trunk = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at, 4));
        }

        return free;
    }

    private static void ReadPage(ReadOnlySpan<byte> page, int usable, Dictionary<string, PreferenceValue> found)
    {
        var type = page[0];
        if (type is not (IndexLeaf or IndexInterior))
        {
            return;
        }

        var headerSize = type == IndexLeaf ? 8 : 12;
        var cells = BinaryPrimitives.ReadUInt16BigEndian(page.Slice(3, 2));
        var maxLocal = ((usable - 12) * 64 / 255) - 23;
        for (var c = 0; c < cells; c++)
        {
            try
            {
                int at = BinaryPrimitives.ReadUInt16BigEndian(page.Slice(headerSize + (c * 2), 2));
                if (type == IndexInterior)
                {
                    at += 4;
                }

                var payloadSize = ReadVarint(page, ref at);
                if (payloadSize <= 0 || payloadSize > maxLocal)
                {
                    // Long rows continue on overflow pages; preference rows are short, so such a cell is skipped.
                    continue;
                }

                if (ReadRow(page.Slice(at, (int)payloadSize)) is { } row && !found.ContainsKey(row.Key))
                {
                    found[row.Key] = row.Value;
                }
            }
            catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or ArgumentException or DecoderFallbackException)
            {
                // One damaged cell.
            }
        }
    }

    // key TEXT, kind INTEGER, num INTEGER, text TEXT: the same rules as reading through SQL.
    private static (string Key, PreferenceValue Value)? ReadRow(ReadOnlySpan<byte> record)
    {
        var at = 0;
        var headerEnd = (int)ReadVarint(record, ref at);
        if (headerEnd <= 0 || headerEnd > record.Length)
        {
            return null;
        }

        Span<long> types = stackalloc long[4];
        var columns = 0;
        while (at < headerEnd)
        {
            var t = ReadVarint(record, ref at);
            if (columns == 4)
            {
                return null;
            }

            types[columns++] = t;
        }

        if (columns != 4)
        {
            return null;
        }

        var body = headerEnd;
        var key = ReadText(record, types[0], ref body);
        var kind = ReadInteger(record, types[1], ref body);
        var number = ReadInteger(record, types[2], ref body);
        var text = ReadText(record, types[3], ref body);
        if (key is null || kind is null)
        {
            return null;
        }

        var fitsInt = number is >= int.MinValue and <= int.MaxValue;
        return kind switch
        {
            (long)PreferenceKind.Int when fitsInt => (key, PreferenceValue.FromInt((int)number!.Value)),
            (long)PreferenceKind.Float when fitsInt => (key, PreferenceValue.FromFloat(BitConverter.Int32BitsToSingle((int)number!.Value))),
            (long)PreferenceKind.String when text is not null => (key, PreferenceValue.FromString(text)),
            _ => null,
        };
    }

    private static string? ReadText(ReadOnlySpan<byte> record, long type, ref int at)
    {
        if (type >= 13 && type % 2 == 1)
        {
            var length = (int)((type - 13) / 2);
            var text = Strict.GetString(record.Slice(at, length));
            at += length;
            return text;
        }

        at += ValueSize(type);
        return null;
    }

    private static long? ReadInteger(ReadOnlySpan<byte> record, long type, ref int at)
    {
        long? value = type switch
        {
            8 => 0,
            9 => 1,
            >= 1 and <= 6 => ReadBigEndian(record.Slice(at, ValueSize(type))),
            _ => null,
        };
        at += ValueSize(type);
        return value;
    }

    private static int ValueSize(long type) => type switch
    {
        0 or 8 or 9 => 0,
        1 => 1,
        2 => 2,
        3 => 3,
        4 => 4,
        5 => 6,
        6 or 7 => 8,
        >= 12 => (int)((type - (type % 2 == 0 ? 12 : 13)) / 2),
        _ => throw new ArgumentException("reserved serial type"),
    };

    private static long ReadBigEndian(ReadOnlySpan<byte> bytes)
    {
        // Sign-extended, as SQLite stores two's complement integers of 1 to 8 bytes.
        long value = (sbyte)bytes[0];
        for (var i = 1; i < bytes.Length; i++)
        {
            value = (value << 8) | bytes[i];
        }

        return value;
    }

    private static long ReadVarint(ReadOnlySpan<byte> data, ref int at)
    {
        long value = 0;
        for (var i = 0; i < 8; i++)
        {
            var b = data[at++];
            value = (value << 7) | (long)(b & 0x7f);
            if ((b & 0x80) == 0)
            {
                return value;
            }
        }

        return (value << 8) | data[at++];
    }

    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
}
