/*
 * Checks that one face can be lifted out of a font collection into a font that stands alone.
 * Collection builds a small collection by hand in big-endian form, and the tests extract a face,
 * read its table directory back, or expect a refusal for bad input.
 */
using System.Buffers.Binary;
using System.Text;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Engine.Tests.Rendering;

public class FontFilesTests
{
    /// <summary>A collection of two faces; face 1 shares table "glyf" with face 0 and has its own "name".</summary>
    private static byte[] Collection()
    {
        var data = new byte[200];
        Encoding.ASCII.GetBytes("ttcf").CopyTo(data, 0);
        // The header holds the face count, then one directory offset per face. The directories
        // occupy bytes 20 to 47 and 60 to 103, clear of the table data from 140 on.
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), 2);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12), 20);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(16), 60);
        void Directory(int at, params (string Tag, int Offset, int Length)[] tables)
        {
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at), 0x00010000);
            BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(at + 4), (ushort)tables.Length);
            for (var i = 0; i < tables.Length; i++)
            {
                // Records of 16 bytes follow the 12-byte directory header. The checksum at r + 4
                // is left zero.
                var r = at + 12 + i * 16;
                Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(data, r);
                BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(r + 8), (uint)tables[i].Offset);
                BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(r + 12), (uint)tables[i].Length);
            }
        }

        Directory(20, ("glyf", 140, 5));
        Directory(60, ("glyf", 140, 5), ("name", 150, 3));
        Encoding.ASCII.GetBytes("GLYPH").CopyTo(data, 140);
        Encoding.ASCII.GetBytes("NAM").CopyTo(data, 150);
        return data;
    }

    [Fact]
    public void A_face_of_a_collection_becomes_a_standalone_font_with_its_tables_moved_behind_its_directory()
    {
        var face = FontFiles.ExtractFromCollection(Collection(), 1);

        Assert.False(FontFiles.IsCollection(face));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4)));
        string Table(int i)
        {
            var record = 12 + i * 16;
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(record + 8));
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(record + 12));
            Assert.Equal(0, offset % 4);
            return Encoding.ASCII.GetString(face, offset, length);
        }

        Assert.Equal(("GLYPH", "NAM"), (Table(0), Table(1)));
        // The directory takes 12 + 32 = 44 bytes; GLYPH is padded from 5 to 8 and NAM from 3 to 4,
        // giving 56.
        Assert.Equal(12 + 2 * 16 + 8 + 4, face.Length);
    }

    [Fact]
    public void A_missing_face_or_a_truncated_collection_is_refused()
    {
        Assert.Throws<InvalidDataException>(() => FontFiles.ExtractFromCollection(Collection(), 2));
        // A cut at 145 keeps both directories and all of GLYPH, but the name table at 150 lies
        // past the end.
        Assert.Throws<InvalidDataException>(() => FontFiles.ExtractFromCollection(Collection().AsSpan(0, 145), 1));
        var plain = new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
        Assert.False(FontFiles.IsCollection(plain));
    }
}
