/*
 * Maps resource names to file offsets by following a .NET assembly's headers. Read goes from the
 * PE headers through the section table to the CLI header, and from there to the metadata and the
 * resource block. Streams finds the table and string streams in the metadata; ManifestResources
 * skips the tables stored before the manifest resource table and yields its rows. The skip depends
 * on RowSizes and Coded giving the exact width of each column. ReadAt, Int32 and UInt16 check
 * bounds before they read.
 */
using System.Buffers.Binary;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Pebblecup.Engine.Assets;

/// <summary>
/// Where each file embedded in an assembly starts in the assembly's file, read from its PE headers and its metadata's
/// manifest resource table (ECMA-335 II.24 and II.22). Written out rather than taken from System.Reflection.Metadata,
/// which with the collections it needs would stay loaded for the life of the game (about 2 MB resident) to answer this
/// once. Anything it does not expect throws <see cref="BadImageFormatException"/>.
/// </summary>
internal static class ResourceDirectory
{
    private const int CliHeaderDirectory = 14;
    /// <summary>
    /// Serves both as the table's number and as its index in rows and rowSizes.
    /// </summary>
    private const int ManifestResourceTable = 0x28;
    private const int TableCount = 64;

    // Tables a coded index can point into (ECMA-335 II.24.2.6), and the bits of its tag.
    private static readonly int[] TypeDefOrRef = [0x02, 0x01, 0x1B];
    private static readonly int[] HasConstant = [0x04, 0x08, 0x17];
    private static readonly int[] HasCustomAttribute = [0x06, 0x04, 0x01, 0x02, 0x08, 0x09, 0x0A, 0x00, 0x0E, 0x17, 0x14, 0x11, 0x1A, 0x1B, 0x20, 0x23, 0x26, 0x27, 0x28, 0x2A, 0x2C, 0x2B];
    private static readonly int[] HasFieldMarshal = [0x04, 0x08];
    private static readonly int[] HasDeclSecurity = [0x02, 0x06, 0x20];
    private static readonly int[] MemberRefParent = [0x02, 0x01, 0x1A, 0x06, 0x1B];
    private static readonly int[] HasSemantics = [0x14, 0x17];
    private static readonly int[] MethodDefOrRef = [0x06, 0x0A];
    private static readonly int[] MemberForwarded = [0x04, 0x06];
    private static readonly int[] Implementation = [0x26, 0x23, 0x27];
    /// <summary>
    /// Only two tables are listed, but the tag is 3 bits wide, so RowSizes passes tagBits instead
    /// of letting Coded work it out from the count.
    /// </summary>
    private static readonly int[] CustomAttributeType = [0x06, 0x0A];
    private static readonly int[] ResolutionScope = [0x00, 0x1A, 0x23, 0x01];

    /// <summary>File offset of each embedded file's length prefix, by resource name; empty when the assembly has none.</summary>
    public static Dictionary<string, long> Read(SafeFileHandle file)
    {
        // Headers that run past these 4096 bytes fail the bounds check in Int32 or UInt16.
        var headers = ReadAt(file, 0, (int)Math.Min(4096, RandomAccess.GetLength(file)));
        // The field at 0x3C holds the offset of the PE signature; the offsets below count from
        // there.
        var pe = Int32(headers, 0x3C);
        if (UInt16(headers, 0) != 0x5A4D || Int32(headers, pe) != 0x4550)
        {
            throw new BadImageFormatException("not a PE file");
        }

        var sections = UInt16(headers, pe + 6);
        var optional = pe + 24;
        // The data directories start 112 bytes into a PE32+ optional header (magic 0x20B) and 96
        // bytes into a PE32 one.
        var directories = optional + (UInt16(headers, optional) == 0x20B ? 112 : 96);
        var sectionTable = optional + UInt16(headers, pe + 20);
        // Turns an address in the loaded image into a place in the file. With a section at address
        // 0x2000 whose raw data starts at 0x200, RVA 0x2050 gives 0x250.
        long FileOffset(int rva)
        {
            for (var i = 0; i < sections; i++)
            {
                var section = sectionTable + (i * 40);
                // A section's size in memory and its size in the file can differ, so the larger
                // one bounds the search.
                var (size, address, raw) = (Math.Max(Int32(headers, section + 8), Int32(headers, section + 16)), Int32(headers, section + 12), Int32(headers, section + 20));
                if (rva >= address && rva < address + size)
                {
                    return rva - address + (long)raw;
                }
            }

            throw new BadImageFormatException($"RVA {rva} lies in no section");
        }

        // A directory entry is 8 bytes with the RVA first, so the CLI header's entry lies 112
        // bytes into the directories.
        var cli = ReadAt(file, FileOffset(Int32(headers, directories + (CliHeaderDirectory * 8))), 32);
        var (metadataRva, metadataSize, resourcesRva) = (Int32(cli, 8), Int32(cli, 12), Int32(cli, 24));
        var offsets = new Dictionary<string, long>(StringComparer.Ordinal);
        // Without a resource block there is nothing to list, and the metadata is not read.
        if (resourcesRva == 0)
        {
            return offsets;
        }

        var resources = FileOffset(resourcesRva);
        var metadata = ReadAt(file, FileOffset(metadataRva), metadataSize);
        var (tables, strings) = Streams(metadata);
        foreach (var (offset, name) in ManifestResources(metadata, tables, strings))
        {
            // Offsets in the table count from the start of the resource block, so its file offset
            // is added.
            offsets[name] = resources + offset;
        }

        return offsets;
    }

    // The start of the "#~" (tables) and "#Strings" streams inside the metadata.
    private static (int Tables, int Strings) Streams(byte[] metadata)
    {
        if (Int32(metadata, 0) != 0x424A5342)
        {
            throw new BadImageFormatException("no metadata signature");
        }

        // The version string has a variable length, stored at 12, and begins at 16; two bytes of
        // flags and the stream count follow it.
        var at = 16 + Int32(metadata, 12);
        var count = UInt16(metadata, at + 2);
        at += 4;
        // -1 marks a stream not yet found; both must be found by the end of the loop.
        var (tables, strings) = (-1, -1);
        for (var i = 0; i < count; i++)
        {
            var offset = Int32(metadata, at);
            var end = Array.IndexOf(metadata, (byte)0, at + 8);
            var name = Encoding.ASCII.GetString(metadata, at + 8, end - at - 8);
            (tables, strings) = name switch
            {
                "#~" => (offset, strings),
                "#Strings" => (tables, offset),
                _ => (tables, strings),
            };
            // Stream names end in a zero and are padded to 4 bytes. "#~" at 40 has its zero at 42,
            // so the next header starts at 44; "#Strings" at 40 has it at 48, which gives 52.
            at = (end + 4) & ~3;
        }

        return tables >= 0 && strings >= 0 ? (tables, strings) : throw new BadImageFormatException("no compressed tables or string heap");
    }

    /// <summary>
    /// A lazy iterator: its parsing and its exceptions happen while Read enumerates it.
    /// </summary>
    private static IEnumerable<(int Offset, string Name)> ManifestResources(byte[] metadata, int tables, int strings)
    {
        var heapSizes = metadata[tables + 6];
        // Bit n is set when table n is present, and only present tables have a row count in the
        // list that starts at 24.
        var valid = BinaryPrimitives.ReadUInt64LittleEndian(metadata.AsSpan(tables + 8));
        // Absent tables stay at zero rows and add nothing to the skip below. Counts are read for
        // tables after the manifest resource table too, because they can widen the
        // HasCustomAttribute index.
        var rows = new int[TableCount];
        var at = tables + 24;
        for (var table = 0; table < TableCount; table++)
        {
            if ((valid & (1UL << table)) != 0)
            {
                rows[table] = Int32(metadata, at);
                at += 4;
            }
        }

        // Extra data after the row counts, set by some writers of uncompressed tables.
        if ((heapSizes & 0x40) != 0)
        {
            at += 4;
        }

        // Each heap has its own bit for 4-byte indexes: 0x01 strings, 0x02 GUIDs, 0x04 blobs.
        var stringIndex = (heapSizes & 0x01) != 0 ? 4 : 2;
        var rowSizes = RowSizes(rows, stringIndex, (heapSizes & 0x02) != 0 ? 4 : 2, (heapSizes & 0x04) != 0 ? 4 : 2);
        // Tables lie back to back in number order, so adding up the sizes of 0x00 to 0x27 leads to
        // the first manifest resource row.
        for (var table = 0; table < ManifestResourceTable; table++)
        {
            at += rows[table] * rowSizes[table];
        }

        var implementation = Coded(rows, Implementation);
        // A row holds a 4-byte offset, 4 bytes of flags, the name index and the implementation
        // index: 12 bytes when both indexes are narrow.
        for (var row = 0; row < rows[ManifestResourceTable]; row++, at += rowSizes[ManifestResourceTable])
        {
            var nameIndex = stringIndex == 4 ? Int32(metadata, at + 8) : UInt16(metadata, at + 8);
            // A zero implementation index means the bytes are in this assembly. Other rows point
            // to another file or assembly and have no offset here, so they are left out.
            var inThisFile = (implementation == 4 ? Int32(metadata, at + 8 + stringIndex) : UInt16(metadata, at + 8 + stringIndex)) == 0;
            if (inThisFile)
            {
                var name = strings + nameIndex;
                // The string heap ends each name with a zero byte, which sets its length.
                yield return (Int32(metadata, at), Encoding.UTF8.GetString(metadata, name, Array.IndexOf(metadata, (byte)0, name) - name));
            }
        }
    }

    // The size of a row of each table up to the manifest resource table (ECMA-335 II.22).
    private static int[] RowSizes(int[] rows, int s, int g, int b)
    {
        // A plain index into one table is 2 bytes wide below 65,536 rows, otherwise 4.
        int T(int table) => rows[table] < 1 << 16 ? 2 : 4;
        int C(int[] tables) => Coded(rows, tables);
        // One wrong size before 0x28 would shift the start of the manifest resource table and
        // garble the rows read from it. Tables after it need no size, as nothing past it is read.
        var sizes = new int[ManifestResourceTable + 1];
        sizes[0x00] = 2 + s + (3 * g);
        sizes[0x01] = C(ResolutionScope) + s + s;
        // With narrow indexes throughout this is 4 + 2 + 2 + 2 + 2 + 2 = 14 bytes.
        sizes[0x02] = 4 + s + s + C(TypeDefOrRef) + T(0x04) + T(0x06);
        sizes[0x03] = T(0x04);
        sizes[0x04] = 2 + s + b;
        sizes[0x05] = T(0x06);
        sizes[0x06] = 4 + 2 + 2 + s + b + T(0x08);
        sizes[0x07] = T(0x08);
        sizes[0x08] = 2 + 2 + s;
        sizes[0x09] = T(0x02) + C(TypeDefOrRef);
        sizes[0x0A] = C(MemberRefParent) + s + b;
        sizes[0x0B] = 2 + C(HasConstant) + b;
        // The two coded indexes widen at different points. With 3,000 methods as the largest
        // table, the first has 5 tag bits (limit 2,048) and takes 4 bytes, the second has 3 (limit
        // 8,192) and takes 2; with a narrow blob index the row is 8 bytes.
        sizes[0x0C] = C(HasCustomAttribute) + Coded(rows, CustomAttributeType, tagBits: 3) + b;
        sizes[0x0D] = C(HasFieldMarshal) + b;
        sizes[0x0E] = 2 + C(HasDeclSecurity) + b;
        sizes[0x0F] = 2 + 4 + T(0x02);
        sizes[0x10] = 4 + T(0x04);
        sizes[0x11] = b;
        sizes[0x12] = T(0x02) + T(0x14);
        sizes[0x13] = T(0x14);
        sizes[0x14] = 2 + s + C(TypeDefOrRef);
        sizes[0x15] = T(0x02) + T(0x17);
        sizes[0x16] = T(0x17);
        sizes[0x17] = 2 + s + b;
        sizes[0x18] = 2 + T(0x06) + C(HasSemantics);
        sizes[0x19] = T(0x02) + C(MethodDefOrRef) + C(MethodDefOrRef);
        sizes[0x1A] = s;
        sizes[0x1B] = b;
        sizes[0x1C] = 2 + C(MemberForwarded) + s + T(0x1A);
        sizes[0x1D] = 4 + T(0x04);
        sizes[0x1E] = 4 + 4;
        sizes[0x1F] = 4;
        sizes[0x20] = 4 + (4 * 2) + 4 + b + s + s;
        sizes[0x21] = 4;
        sizes[0x22] = 4 + 4 + 4;
        sizes[0x23] = (4 * 2) + 4 + b + s + s + b;
        sizes[0x24] = 4 + T(0x23);
        sizes[0x25] = 4 + 4 + 4 + T(0x23);
        sizes[0x26] = 4 + s + b;
        sizes[0x27] = 4 + 4 + s + s + C(Implementation);
        sizes[0x28] = 4 + 4 + s + C(Implementation);
        return sizes;
    }

    // A coded index takes 4 bytes once a table it points into has too many rows for 16 bits less its tag.
    private static int Coded(int[] rows, int[] tables, int? tagBits = null)
    {
        // The tag needs enough bits to number the listed tables: 3 tables need 2 bits, which
        // leaves 14 for the row, so the index widens at 16,384 rows. The largest table decides for
        // all of them.
        var bits = tagBits ?? (int)Math.Ceiling(Math.Log2(tables.Length));
        return tables.Max(table => rows[table]) < 1 << (16 - bits) ? 2 : 4;
    }

    private static byte[] ReadAt(SafeFileHandle file, long offset, int length)
    {
        // Lengths and offsets come from the file itself, so they are checked before the array is
        // allocated. The sum is computed as a long and cannot wrap at the int limit.
        if (length < 0 || offset < 0 || offset + length > RandomAccess.GetLength(file))
        {
            throw new BadImageFormatException($"bytes {offset} to {offset + length} are not all inside the file");
        }

        var bytes = new byte[length];
        EmbeddedFileReader.ReadExactly(file, bytes, offset);
        return bytes;
    }

    /// <summary>
    /// The check turns a read outside the block into BadImageFormatException, the failure Read
    /// documents, where AsSpan would throw an argument exception.
    /// </summary>
    private static int Int32(byte[] bytes, int at) => at >= 0 && at + 4 <= bytes.Length ? BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at)) : throw new BadImageFormatException("a header runs past its block");

    private static int UInt16(byte[] bytes, int at) => at >= 0 && at + 2 <= bytes.Length ? BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(at)) : throw new BadImageFormatException("a header runs past its block");
}
