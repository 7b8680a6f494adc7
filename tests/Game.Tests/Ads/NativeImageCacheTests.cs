/*
 * Checks how native ad pictures are kept on disk and what the views show when a cached picture is
 * missing or damaged. The first two tests use a NativeImageCache on its own in a host's data
 * folder, feeding it unusable files or a disk that dies in mid-write. The others load ads through
 * a NativeRun, then damage or withhold the icon before a view is activated, because the view picks
 * its logo when it opens.
 */
using Lumen.Engine.Graphics;
using Lumen.Engine.Settings;
using Lumen.Game.ads.native;
using Lumen.Game.scenes;
using Lumen.Game.Tests.Shell;
using Lumen.Sdks.MobileAds.Native;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Ads;

[Collection(ShellCollection.Name)]
public class NativeImageCacheTests
{
    private static byte[] Png(int width, int height) => PngCodec.Encode(new Texture(width, height));

    public static TheoryData<string, byte[]> UnusableFiles()
    {
        var whole = Png(64, 64);
        // Begins with a complete valid PNG and is one byte over the limit, so only the size check
        // can reject it.
        var oversized = new byte[NativeImageCache.MaxBytes + 1];
        whole.CopyTo(oversized, 0);
        // Each entry gets further into decoding than plain garbage would: 33 bytes are the 8-byte
        // PNG signature plus the 25-byte IHDR chunk, so the dimensions are readable but no pixel
        // data follows. The last is a valid image just one pixel too wide.
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "not a PNG", "GIF89a and then some"u8.ToArray() },
            { "truncated", whole[..(whole.Length / 2)] },
            { "header only", whole[..33] },
            { "too many bytes", oversized },
            { "too wide", Png(NativeImageCache.MaxSide + 1, 1) },
        };
    }

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void An_unusable_cache_file_is_reported_and_not_used(string kind, byte[] content)
    {
        using var host = new HeadlessHost();
        var cache = new NativeImageCache(host.Services.Folders.DataFolder, NativeAdManagerFullscreen.Folder);
        cache.EnsureFolder();
        File.WriteAllBytes(cache.PathOf(NativeImageCache.IconFile), content);

        // The kind is passed as the assertion message, so a failure names the case.
        Assert.True(cache.Read(NativeImageCache.IconFile, host.Services.Log) is null, kind);
        Assert.Single(host.LogLines, l => l.StartsWith("Native image cache: NativeImages/ikonica.png is not usable", StringComparison.Ordinal));
    }

    [Fact]
    public void A_write_cut_short_leaves_the_earlier_picture_whole()
    {
        using var host = new HeadlessHost();
        var disk = new DyingDisk();
        var cache = new NativeImageCache(host.Services.Folders.DataFolder, NativeAdBanner.Folder, disk);
        cache.EnsureFolder();
        // The earlier picture is 8 by 8 with every byte 200, so neither its size nor its pixels
        // can be mistaken for the blank 16 by 16 one written later.
        var earlier = new Texture(8, 8, [.. Enumerable.Repeat((byte)200, 8 * 8 * 4)]);
        cache.Write(NativeImageCache.IconFile, earlier);

        // The first write has to succeed before the disk dies, otherwise there would be no earlier
        // picture to preserve.
        disk.Dead = true;
        Assert.Throws<IOException>(() => cache.Write(NativeImageCache.IconFile, new Texture(16, 16)));

        Assert.Equal(earlier.Pixels, cache.Read(NativeImageCache.IconFile, host.Services.Log)!.Pixels);
    }

    [Fact]
    public void A_damaged_cached_icon_gives_way_to_the_loaders_own_picture()
    {
        using var run = new NativeRun(new NativeAdSettings { LatencySeconds = 0 });
        run.LoadBoth();
        // These are the eight PNG signature bytes and three bytes of junk, so the file looks like
        // a PNG but holds no complete chunk. It is overwritten after LoadBoth, which writes the
        // cache itself, and before the view opens and reads it.
        File.WriteAllBytes(run.Fullscreen.Cache.PathOf(NativeImageCache.IconFile), [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3]);

        run.FullScreenView.SetActive(true);
        run.Step();

        var logo = run.FullScreenView.GetComponent<native_ad_calculations>()!.native_ad_logoImage!;
        // Reference equality shows the sprite uses the texture the loader holds in memory, not one
        // decoded from a file.
        Assert.Same(run.Fullscreen.ReturnIconImage(), logo.Sprite!.Texture);
        Assert.True(logo.Owner.ActiveSelf);
    }

    [Fact]
    public void Without_an_icon_anywhere_the_logo_is_hidden_and_the_rest_is_shown()
    {
        using var run = new NativeRun(new NativeAdSettings { LatencySeconds = 0, MissingIcon = true });
        run.LoadBoth();

        run.FullScreenView.SetActive(true);
        run.Step();

        Assert.Contains("Nije ucitana Ikonica", run.Shell.Log);
        Assert.False(run.FullScreenView.GetComponent<native_ad_calculations>()!.native_ad_logoImage!.Owner.ActiveSelf);
        Assert.True(run.FullScreenView.ActiveSelf);
    }

    [Fact]
    public void A_later_ad_without_an_icon_never_shows_the_earlier_ads_icon()
    {
        using var run = new NativeRun(new NativeAdSettings { LatencySeconds = 0 });
        run.LoadBoth();
        // Without this precondition, finding no file at the end would not prove that the second
        // take-over removed the first ad's icon.
        Assert.True(File.Exists(run.Banner.Cache.PathOf(NativeImageCache.IconFile)));

        // The running SDK's settings are changed only after the first load, so the first ad has an
        // icon and the second has none.
        run.Sdk.Settings.MissingIcon = true;
        run.Banner.OtvoriNativeAdBanner("");
        run.StepSeconds(1.1);

        Assert.True(NativeAdBanner.hasNativeBannerAdLoaded);
        Assert.False(File.Exists(run.Banner.Cache.PathOf(NativeImageCache.IconFile)));
        var (banner, _) = NativeAdViews.BuildBanner(run.Host.Services);
        banner.SetActive(true);
        Assert.False(banner.GetComponent<native_banner_ad_calculations>()!.native_ad_logoImage!.Owner.ActiveSelf);
    }

    /// <summary>A disk that, once dead, leaves half of what it writes and fails.</summary>
    private sealed class DyingDisk : ISettingsFileSystem
    {
        private readonly DiskFileSystem _disk = new();

        public bool Dead { get; set; }

        public bool Exists(string path) => _disk.Exists(path);

        public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);

        public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
        {
            // The truncated bytes really reach the disk before the exception, as in a crash: of
            // 100 bytes, 50 are stored. Copy, Replace and Delete keep working when dead, so the
            // earlier picture survives only if the cache does not write straight over it.
            _disk.WriteDurably(path, Dead ? bytes[..(bytes.Length / 2)] : bytes);
            if (Dead)
                throw new IOException("killed while writing");
        }

        public void Copy(string source, string destination) => _disk.Copy(source, destination);

        public void Replace(string source, string destination) => _disk.Replace(source, destination);

        public void Delete(string path) => _disk.Delete(path);
    }
}
