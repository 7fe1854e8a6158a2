/*
 * Builds a tiny font collection by hand, has FontFiles.FirstFont extract its font, and checks the
 * rebuilt table directory and bytes, then the two other outcomes: a plain font and a table that
 * runs past the end.
 */
using System.Buffers.Binary;
using MiniGolf.Engine;

namespace MiniGolf.Engine.Tests.Rendering;

public class FontFilesTests
{
    [Fact]
    public void The_first_font_of_a_collection_becomes_a_standalone_font_with_its_tables()
    {
        // A collection with one font of two tables ("head": 4 bytes, "name": 6 bytes), stored after the directory (at 60 and 64).
        var ttc = new byte[72];
        "ttcf"u8.CopyTo(ttc);
        // One font, whose own directory starts at byte 16. That directory has a 12-byte header, so
        // its 16-byte table records stand at 28 and 44.
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(12), 16);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(16), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(ttc.AsSpan(20), 2);
        void Record(int at, string tag, int offset, int length)
        {
            // The four bytes after the tag hold the record's checksum and stay zero here.
            System.Text.Encoding.ASCII.GetBytes(tag).CopyTo(ttc, at);
            BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(at + 8), (uint)offset);
            BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(at + 12), (uint)length);
        }
        Record(28, "head", 60, 4);
        Record(44, "name", 64, 6);
        new byte[] { 1, 2, 3, 4 }.CopyTo(ttc, 60);
        new byte[] { 9, 8, 7, 6, 5, 4 }.CopyTo(ttc, 64);

        var font = FontFiles.FirstFont(ttc)!;
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(font));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)));
        // In the standalone font the directory starts at 0, so the records move to 12 and 28, with
        // the offset 8 bytes into each.
        var headAt = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 8));
        var nameAt = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(28 + 8));
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, font.AsSpan(headAt, 4).ToArray());
        Assert.Equal(new byte[] { 9, 8, 7, 6, 5, 4 }, font.AsSpan(nameAt, 6).ToArray());
        Assert.Equal(0, nameAt % 4);

        var single = new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
        Assert.Same(single, FontFiles.FirstFont(single));
        // The table would now end at 60 + 100 = 160 in a 72-byte file, so the result must be null.
        Record(44, "name", 60, 100);
        Assert.Null(FontFiles.FirstFont(ttc));
    }
}
