/*
 * Validates the header and table directory of a single font or a collection, and finds where a
 * face starts. FaceOffset is the full check: it calls CountFaces to recognise the file and bound
 * the index, then CheckTableDirectory on the chosen face, and throws InvalidDataException on any
 * failure. CountFaces alone reports an unusable file as 0 instead of throwing. Table contents are
 * not examined, only their position and presence.
 */
using System.Buffers.Binary;

namespace Lumen.Engine.Text;

/// <summary>
/// Structural checks on a font file before the rasteriser sees it: the rasteriser trusts every
/// offset it reads, so a truncated or foreign file must be turned away here.
/// </summary>
internal static class SfntCheck
{
    private const uint TrueTypeTag = 0x00010000;
    private const uint OpenTypeCffTag = 0x4F54544F; // "OTTO"
    private const uint AppleTrueTypeTag = 0x74727565; // "true"
    private const uint CollectionTag = 0x74746366; // "ttcf"

    public static int CountFaces(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
            return 0;
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag != CollectionTag)
            return IsFace(tag) ? 1 : 0;
        uint count = BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
        // Each face needs a 4-byte offset after the 12-byte header, so a 20-byte file can list at
        // most two. This bound also keeps FaceOffset's read of the offset list inside the data.
        return count <= (uint)(data.Length - 12) / 4 ? (int)count : 0;
    }

    /// <summary>The byte offset of face <paramref name="index"/>, after checking its table directory.</summary>
    public static int FaceOffset(ReadOnlySpan<byte> data, int index)
    {
        int faces = CountFaces(data);
        if (faces == 0)
            throw new InvalidDataException("not a TrueType/OpenType font or collection");
        if (index < 0 || index >= faces)
            throw new InvalidDataException($"face {index} requested, the file has {faces}");
        // A single font starts at byte 0. The subtraction below cannot wrap, because a nonzero
        // face count implies at least 12 bytes.
        uint offset = BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag
            ? BinaryPrimitives.ReadUInt32BigEndian(data[(12 + 4 * index)..])
            : 0;
        // Unsigned, so an offset of 2^31 or more is out of range rather than an overflow.
        if (offset > (uint)data.Length - 12)
            throw new InvalidDataException("face header is missing or out of range");
        CheckTableDirectory(data, (int)offset);
        return (int)offset;
    }

    private static bool IsFace(uint tag) => tag is TrueTypeTag or OpenTypeCffTag or AppleTrueTypeTag;

    private static void CheckTableDirectory(ReadOnlySpan<byte> data, int offset)
    {
        // A collection tag is refused here, so a face cannot itself be a collection.
        if (!IsFace(BinaryPrimitives.ReadUInt32BigEndian(data[offset..])))
            throw new InvalidDataException("face header is missing or out of range");
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(data[(offset + 4)..]);
        // The directory is 12 bytes plus 16 per table: ten tables at offset 0 need 172 bytes. The
        // long factor keeps the sum from overflowing for a face near the end of a huge file.
        if (offset + 12 + 16L * tableCount > data.Length)
            throw new InvalidDataException("table directory runs past the end of the file");

        bool hasCmap = false, hasHead = false, hasHhea = false, hasHmtx = false, hasOutlines = false;
        for (int i = 0; i < tableCount; i++)
        {
            var record = data.Slice(offset + 12 + 16 * i, 16);
            uint tableOffset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            uint tableLength = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // Table offsets count from the start of the file, not of the face. Widening matters:
            // in 32 bits, 0xFFFFFFF0 + 0x20 would wrap to 0x10 and pass. Tables that are not
            // required are held to this too.
            if ((ulong)tableOffset + tableLength > (ulong)data.Length)
                throw new InvalidDataException($"table {System.Text.Encoding.ASCII.GetString(record[..4])} runs past the end of the file");
            switch (System.Text.Encoding.ASCII.GetString(record[..4]))
            {
                case "cmap": hasCmap = true; break;
                case "head": hasHead = true; break;
                case "hhea": hasHhea = true; break;
                case "hmtx": hasHmtx = true; break;
                // Either outline format will do. Tags are four bytes, hence the trailing blank in
                // "CFF ".
                case "glyf" or "CFF ": hasOutlines = true; break;
            }
        }
        if (!(hasCmap && hasHead && hasHhea && hasHmtx && hasOutlines))
            throw new InvalidDataException("a required table (cmap, head, hhea, hmtx, glyf or CFF) is missing");
    }
}
