/*
 * Feeds mutated PNG bytes to the decoder and checks what it accepts. A refusal passes silently; an
 * escaping exception or a broken size limit is a fault.
 */
using Lumen.Engine.Graphics;

namespace Lumen.Fuzz.Targets;

/// <summary>A damaged image through the PNG decoder; what it accepts stays within the size it promises.</summary>
internal sealed class PngTarget : IFuzzTarget
{
    public string Name => "png";

    public IReadOnlyList<byte[]> Seeds { get; } = [Gradient(24, 16), Gradient(3, 70)];

    public IReadOnlyList<string> Tokens => [];

    public void Feed(byte[] input, int seed)
    {
        // The pixel buffer must hold exactly four bytes per pixel: 24x16 needs 1536.
        if (PngCodec.TryDecode(input, out var texture, out _) && (texture.Width > PngCodec.MaxSide || texture.Height > PngCodec.MaxSide || texture.Pixels.Length != texture.Width * texture.Height * 4))
            throw new BrokenPromise($"a {texture.Width}x{texture.Height} image was accepted");
    }

    public void Dispose()
    {
    }

    private static byte[] Gradient(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // The cast wraps past 255, so alpha varies along with the colours.
        for (var i = 0; i < rgba.Length; i++)
            rgba[i] = (byte)(i * 7);
        return PngCodec.Encode(width, height, rgba);
    }
}
