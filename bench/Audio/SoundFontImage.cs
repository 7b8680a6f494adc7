/*
 * Assembles the file from the inside out: small helpers return byte arrays, and each chunk takes
 * its length from content already joined, so no size is patched in later. Of converts the clip to
 * 16-bit samples, builds the info, sample and preset lists, and wraps them in a RIFF header. The
 * preset tables refer to one another by index, so their records must stay in step.
 */
using System.Text;
using Lumen.Engine.Audio;

namespace Lumen.Bench.Audio;

/// <summary>
/// A SoundFont 2 file in memory holding one clip as one looped instrument on preset 0, so a SoundFont
/// synthesizer can play exactly the notes the mixer plays, without a SoundFont on the machine.
/// </summary>
internal static class SoundFontImage
{
    private const ushort GenInstrument = 41, GenSampleId = 53, GenSampleModes = 54, GenRootKey = 58;
    private const int SamplePadding = 46; // zero samples the format wants after each sample

    public static MemoryStream Of(AudioClip clip, int rootKey)
    {
        var frames = clip.FrameCount;
        // Two bytes a sample, with the padding left at zero: 100 frames give 292 bytes, the last
        // 92 of them silent.
        var pcm = new byte[(frames + SamplePadding) * 2];
        for (var i = 0; i < frames; i++)
        {
            // Only channel 0 is used. A sample of 0.5 becomes 16384, and values beyond full scale
            // are clamped so the cast cannot overflow.
            var value = (short)Math.Clamp(MathF.Round(clip.Sample(0, i) * short.MaxValue), short.MinValue, short.MaxValue);
            BitConverter.TryWriteBytes(pcm.AsSpan(i * 2), value);
        }

        var info = List("INFO", Chunk("ifil", U16(2), U16(1)), Chunk("isng", Text("EMU8000", 8)), Chunk("INAM", Text("mixer bench", 12)));
        var sdta = List("sdta", Chunk("smpl", pcm));
        // Preset 0 starts at bag 0, whose generator names instrument 0; that instrument's bag
        // covers generators 0 to 2, ending with sample 0. The closing record of each table marks
        // where the previous one's range ends, so adding an instrument generator means raising
        // Bag(3). The sample generator must stay last in its zone.
        var pdta = List("pdta",
            Chunk("phdr", Preset("clip", bag: 0), Preset("EOP", bag: 1)),
            Chunk("pbag", Bag(0), Bag(1)),
            Chunk("pmod", new byte[10]),
            Chunk("pgen", Gen(GenInstrument, 0), Gen(0, 0)),
            Chunk("inst", [.. Text("clip", 20), .. U16(0)], [.. Text("EOI", 20), .. U16(1)]),
            Chunk("ibag", Bag(0), Bag(3)),
            Chunk("imod", new byte[10]),
            Chunk("igen", Gen(GenSampleModes, 1), Gen(GenRootKey, (ushort)rootKey), Gen(GenSampleId, 0), Gen(0, 0)),
            Chunk("shdr", Sample("clip", frames, clip.SampleRate), Sample("EOS", 0, 0)));
        var body = Concat(Encoding.ASCII.GetBytes("sfbk"), info, sdta, pdta);
        return new MemoryStream(Concat(Encoding.ASCII.GetBytes("RIFF"), U32((uint)body.Length), body));
    }

    // Loops over the whole clip, so every note keeps sounding for as long as it is rendered.
    private static byte[] Sample(string name, int frames, int rate) =>
        Concat(Text(name, 20), U32(0), U32((uint)frames), U32(0), U32((uint)frames), U32((uint)rate), [60, 0], U16(0), U16(name == "EOS" ? (ushort)0 : (ushort)1));

    private static byte[] Preset(string name, ushort bag) => Concat(Text(name, 20), U16(0), U16(0), U16(bag), U32(0), U32(0), U32(0));

    private static byte[] Bag(ushort gen) => Concat(U16(gen), U16(0));

    private static byte[] Gen(ushort op, ushort amount) => Concat(U16(op), U16(amount));

    /// <summary>
    /// The four type letters count towards the list's length: INFO holds 4 + 12 + 16 + 20 = 52
    /// bytes.
    /// </summary>
    private static byte[] List(string type, params byte[][] chunks) => Chunk("LIST", [Encoding.ASCII.GetBytes(type), .. chunks]);

    /// <summary>
    /// The length leaves out the eight header bytes. No pad byte is added, so callers must pass an
    /// even number of bytes, as RIFF aligns chunks to two.
    /// </summary>
    private static byte[] Chunk(string id, params byte[][] parts)
    {
        var data = Concat(parts);
        return Concat(Encoding.ASCII.GetBytes(id), U32((uint)data.Length), data);
    }

    /// <summary>
    /// The rest of the field stays zero; text longer than the field makes GetBytes throw.
    /// </summary>
    private static byte[] Text(string text, int length)
    {
        var bytes = new byte[length];
        Encoding.ASCII.GetBytes(text, bytes);
        return bytes;
    }

    private static byte[] U16(ushort value) => BitConverter.GetBytes(value);

    private static byte[] U32(uint value) => BitConverter.GetBytes(value);

    private static byte[] Concat(params byte[][] parts) => [.. parts.SelectMany(p => p)];
}
