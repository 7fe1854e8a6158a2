using System.Buffers.Binary;

namespace MiniGolf.Engine;

/// <summary>Font file handling the text drawing needs: raylib reads single TrueType/OpenType fonts only, so the
/// first font of a collection (.ttc) is copied out into a file of its own.</summary>
internal static class FontFiles
{
    /// <summary>The data itself for a single font; the first font rebuilt as a standalone file for a collection;
    /// null when the data is neither.</summary>
    public static byte[]? FirstFont(byte[] data)
    {
        if (data.Length < 12) return null;
        if (data[0] != (byte)'t' || data[1] != (byte)'t' || data[2] != (byte)'c' || data[3] != (byte)'f') return data;
        var count = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
        if (count == 0 || data.Length < 16) return null;
        var start = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12));
        if (start < 0 || start + 12 > data.Length) return null;
        var numTables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(start + 4));
        var dirEnd = start + 12 + numTables * 16;
        if (dirEnd > data.Length) return null;

        var tables = new List<(int Record, int Offset, int Length)>();
        var size = 12 + numTables * 16;
        for (var i = 0; i < numTables; i++)
        {
            var rec = start + 12 + i * 16;
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 12));
            if (offset < 0 || length < 0 || (long)offset + length > data.Length) return null;
            tables.Add((rec, offset, length));
            size += (length + 3) & ~3;
        }

        var output = new byte[size];
        data.AsSpan(start, 12).CopyTo(output);
        var at = 12 + numTables * 16;
        for (var i = 0; i < tables.Count; i++)
        {
            var (rec, offset, length) = tables[i];
            var outRec = 12 + i * 16;
            data.AsSpan(rec, 16).CopyTo(output.AsSpan(outRec));
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(outRec + 8), (uint)at);
            data.AsSpan(offset, length).CopyTo(output.AsSpan(at));
            at += (length + 3) & ~3;
        }
        return output;
    }
}
