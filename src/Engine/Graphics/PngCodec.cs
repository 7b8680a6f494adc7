using System.Diagnostics.CodeAnalysis;
using StbImageSharp;
using StbImageWriteSharp;

namespace Lumen.Engine.Graphics;

/// <summary>
/// PNG bytes to RGBA textures and back. Decoding never throws: images come from resources, caches and
/// downloads, any of which may be damaged, so a failure is reported with a reason the caller can log.
/// </summary>
public static class PngCodec
{
    /// <summary>Larger images are refused before decoding so a hostile header cannot exhaust memory.</summary>
    public const int MaxSide = 8192;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryDecode(
        byte[]? png,
        [NotNullWhen(true)] out Texture? texture,
        [NotNullWhen(false)] out string? error,
        string name = "",
        int maxSide = MaxSide)
    {
        texture = null;
        error = Check(png, Math.Min(maxSide, MaxSide));
        if (error is not null)
            return false;
        try
        {
            var image = ImageResult.FromMemory(png!, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            texture = new Texture(image.Width, image.Height, image.Data, name);
            return true;
        }
        catch (Exception e)
        {
            // The decoder signals damaged data with assorted exception types; all of them mean the same here.
            error = $"damaged PNG data ({e.Message})";
            return false;
        }
    }

    public static byte[] Encode(Texture texture) => Encode(texture.Width, texture.Height, texture.Pixels);

    /// <summary>Encodes row-major, top-row-first straight RGBA.</summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes of RGBA, got {rgba.Length}", nameof(rgba));
        using var output = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    private static string? Check(byte[]? png, int maxSide)
    {
        if (png is null || png.Length == 0)
            return "no PNG data";
        if (png.Length < Signature.Length || !png.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            return "not a PNG (bad signature)";
        ImageInfo? info;
        try
        {
            info = ImageInfo.FromStream(new MemoryStream(png, writable: false));
        }
        catch (Exception e)
        {
            return $"damaged PNG header ({e.Message})";
        }
        if (info is not { } header || header.Width <= 0 || header.Height <= 0)
            return "damaged PNG header";
        if (header.Width > maxSide || header.Height > maxSide)
            return $"PNG too large ({header.Width}x{header.Height}, at most {maxSide} per side)";
        return null;
    }
}
