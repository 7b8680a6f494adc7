using Lumen.Engine.Graphics;
using Lumen.Engine.Logging;
using Lumen.Game.ads.native;

namespace Lumen.Fuzz.Targets;

/// <summary>
/// A damaged picture in the native-ad image cache, read back as the ad views read it: from the file, within the
/// cache's caps. What it accepts stays within them, and no input may steer the allocation beyond the budget.
/// </summary>
internal sealed class CachePngTarget : IFuzzTarget
{
    private readonly Scratch _scratch = new();
    private readonly NativeImageCache _cache;
    private readonly Log _log = new();
    private int _accepted;

    public CachePngTarget()
    {
        _cache = new NativeImageCache(_scratch.Folder, NativeAdManagerFullscreen.Folder);
        _cache.EnsureFolder(_log);
    }

    public string Name => "cache-png";

    // An icon and a main picture of the sizes the native ads deliver.
    public IReadOnlyList<byte[]> Seeds { get; } = [Picture(96, 96), Picture(320, 160)];

    public IReadOnlyList<string> Tokens => [];

    public bool BoundsAllocation => true;

    public string Note => $"{_accepted} accepted";

    public void Feed(byte[] input, int seed)
    {
        File.WriteAllBytes(_cache.PathOf(NativeImageCache.ImageFile), input);
        if (_cache.Read(NativeImageCache.ImageFile, _log) is not { } texture)
            return;
        _accepted++;
        if (texture.Width > NativeImageCache.MaxSide || texture.Height > NativeImageCache.MaxSide || texture.Pixels.Length != texture.Width * texture.Height * 4)
            throw new BrokenPromise($"a {texture.Width}x{texture.Height} picture was accepted");
    }

    public void Dispose() => _scratch.Dispose();

    private static byte[] Picture(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i++)
            rgba[i] = (byte)((i % 4 == 3) ? 255 : (i / 4 % width) * 3 + (i / 4 / width) * 5 + i % 4 * 60);
        return PngCodec.Encode(width, height, rgba);
    }
}
