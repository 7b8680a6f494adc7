/*
 * Covers the PNG cache that keeps a native ad's icon and large picture on disk, first on its own
 * and then through the loaders and views that use it. The cache tests plant a bad file, a link, a
 * FIFO or a leftover partial file in the folder, then check what Read, Store and EnsureFolder do
 * and log. The later tests drive a NativeRun: they block the folder, damage the icon or leave it
 * out of the ad, and look at what the view shows. The folder has to exist before anything is
 * planted through PathOf.
 */
using Lumen.Engine.Graphics;
using Lumen.Game.ads.native;
using Lumen.Game.scenes;
using Lumen.Sdks.MobileAds.Native;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Ads;

[Collection(ProcessWideCollection.Name)]
public class NativeImageCacheTests
{
    private static byte[] Png(int width, int height) => PngCodec.Encode(new Texture(width, height));

    public static TheoryData<string, byte[]> UnusableFiles()
    {
        var whole = Png(64, 64);
        // One byte over the limit with a whole PNG at the front, so the length alone is what makes
        // this file unusable.
        var oversized = new byte[NativeImageCache.MaxBytes + 1];
        whole.CopyTo(oversized, 0);
        // 33 bytes hold a PNG's 8-byte signature and its 25-byte IHDR chunk, so the header-only
        // case states a size but brings no pixel data. The too-wide case is a valid picture one
        // pixel over MaxSide.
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
        cache.EnsureFolder(host.Services.Log);
        File.WriteAllBytes(cache.PathOf(NativeImageCache.IconFile), content);

        // The kind is passed as the assertion's message, so a failure names the case.
        Assert.True(cache.Read(NativeImageCache.IconFile, host.Services.Log) is null, kind);
        Assert.Single(host.LogLines, l => l.StartsWith("Native image cache: NativeImages/ikonica.png is not usable", StringComparison.Ordinal));
    }

    public static TheoryData<string, string> PlantedLinks => new()
    {
        { "at the partial name the cache once used", NativeImageCache.IconFile + NativeImageCache.PartialSuffix },
        { "at the picture's own name", NativeImageCache.IconFile },
    };

    [Theory]
    [MemberData(nameof(PlantedLinks))]
    public void A_link_planted_in_the_folder_is_never_written_through(string where, string name)
    {
        using var host = new HeadlessHost();
        var cache = new NativeImageCache(host.Services.Folders.DataFolder, NativeAdBanner.Folder);
        cache.EnsureFolder(host.Services.Log);
        var outside = Path.Combine(host.Services.Folders.DataFolder, "outside.txt");
        File.WriteAllText(outside, "not the cache's");
        File.CreateSymbolicLink(cache.PathOf(name), outside);
        // 8 x 8 pixels of 4 bytes, each byte 200: unlike a blank texture, so equal pixels after
        // Read prove that this picture was stored.
        var picture = new Texture(8, 8, [.. Enumerable.Repeat((byte)200, 8 * 8 * 4)]);

        // Store has to succeed in spite of the link, so refusing the name is not enough. The
        // unchanged outside file then shows that the link was not followed.
        Assert.True(cache.Store(NativeImageCache.IconFile, picture, host.Services.Log), where);

        Assert.Equal("not the cache's", File.ReadAllText(outside));
        Assert.Equal(picture.Pixels, cache.Read(NativeImageCache.IconFile, host.Services.Log)!.Pixels);
        // The link planted at the partial name may stay where it is, so that one path is exempt.
        // In the other case the planted name lacks the suffix and nothing is exempt.
        Assert.DoesNotContain(Directory.EnumerateFiles(cache.Folder, "*" + NativeImageCache.PartialSuffix), f => f != cache.PathOf(name));
    }

    /// <summary>
    /// The last case links to a valid PNG, so it can be refused only for being a link and not for
    /// its content.
    /// </summary>
    public static TheoryData<string, Action<string>> NoPlainFiles => new()
    {
        { "a FIFO", path => Run("mkfifo", path) },
        { "a link to /dev/zero", path => File.CreateSymbolicLink(path, "/dev/zero") },
        { "a link to a picture elsewhere", path => File.CreateSymbolicLink(path, WrittenPng(Path.GetDirectoryName(path)!)) },
    };

    [Theory]
    [MemberData(nameof(NoPlainFiles))]
    public void Only_a_plain_file_is_opened(string kind, Action<string> plant)
    {
        using var host = new HeadlessHost();
        var cache = new NativeImageCache(host.Services.Folders.DataFolder, NativeAdManagerFullscreen.Folder);
        cache.EnsureFolder(host.Services.Log);
        plant(cache.PathOf(NativeImageCache.ImageFile));

        // Opening a FIFO for reading waits for a writer, and /dev/zero has no end, so a Read that
        // opened the path before checking its kind could hang here instead of failing.
        Assert.True(cache.Read(NativeImageCache.ImageFile, host.Services.Log) is null, kind);
        Assert.Single(host.LogLines, l => l.StartsWith("Native image cache: NativeImages/velika.png is not usable (not a plain file)", StringComparison.Ordinal));
    }

    [Fact]
    public void Partial_files_a_killed_run_left_are_removed_when_the_folder_is_made()
    {
        using var host = new HeadlessHost();
        var cache = new NativeImageCache(host.Services.Folders.DataFolder, NativeAdBanner.Folder);
        Directory.CreateDirectory(cache.Folder);
        // A partial name carries 32 hexadecimal digits between the picture's name and the suffix;
        // EnsureFolder has to recognise this form.
        var left = cache.PathOf(NativeImageCache.ImageFile + ".0123456789abcdef0123456789abcdef" + NativeImageCache.PartialSuffix);
        File.WriteAllBytes(left, [1, 2, 3]);
        var picture = Png(4, 4);
        // A finished picture lies beside the leftover, to show that the clean-up picks its files
        // and does not empty the folder.
        File.WriteAllBytes(cache.PathOf(NativeImageCache.IconFile), picture);

        cache.EnsureFolder(host.Services.Log);

        Assert.False(File.Exists(left));
        Assert.Equal(picture, File.ReadAllBytes(cache.PathOf(NativeImageCache.IconFile)));
    }

    [Fact]
    public void With_a_cache_that_cannot_be_written_the_full_screen_ad_is_ready_with_its_pictures_from_memory()
    {
        // The loaders' folders must exist once the run is built, because Directory.Delete throws
        // on a missing one.
        using var run = new NativeRun(new NativeAdSettings { LatencySeconds = 0 });
        // A file where the folder should be: nothing can be made in it, whoever runs the test.
        Directory.Delete(run.Fullscreen.Cache.Folder, recursive: true);
        File.WriteAllText(run.Fullscreen.Cache.Folder, "");

        run.LoadBoth();

        Assert.True(run.Shell.Shell.NativeInterstitialLoaded());
        Assert.NotNull(run.Fullscreen.ReturnIconImage());
        Assert.NotNull(run.Fullscreen.VratiTeksturu());
        // The ad brings an icon and a large picture, yet the blocked folder is reported in a
        // single line.
        Assert.Single(run.Shell.Log, l => l.StartsWith("Native image cache: NativeImages/", StringComparison.Ordinal));
        run.FullScreenView.SetActive(true);
        run.Step();
        var logo = run.FullScreenView.GetComponent<native_ad_calculations>()!.native_ad_logoImage!;
        // Same, not Equal: the logo has to use the loader's own texture object, as there is no
        // file to decode a copy from.
        Assert.Same(run.Fullscreen.ReturnIconImage(), logo.Sprite!.Texture);
    }

    [Fact]
    public void A_damaged_cached_icon_gives_way_to_the_loaders_own_picture()
    {
        using var run = new NativeRun(new NativeAdSettings { LatencySeconds = 0 });
        run.LoadBoth();
        // Damaged only after LoadBoth, so the loader still holds the good icon in memory when the
        // view opens and finds the file unreadable.
        File.WriteAllBytes(run.Fullscreen.Cache.PathOf(NativeImageCache.IconFile), [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3]);

        run.FullScreenView.SetActive(true);
        run.Step();

        var logo = run.FullScreenView.GetComponent<native_ad_calculations>()!.native_ad_logoImage!;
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
        // Makes sure the first ad's icon was stored; without this, its absence further down would
        // prove nothing.
        Assert.True(File.Exists(run.Banner.Cache.PathOf(NativeImageCache.IconFile)));

        run.Sdk.Settings.MissingIcon = true;
        // Using up the ad makes the loader ask for the next one a second later, now without an
        // icon. 1.1 s covers that delay and the answer.
        run.Banner.OtvoriNativeAdBanner("");
        run.StepSeconds(1.1);

        Assert.True(NativeAdBanner.hasNativeBannerAdLoaded);
        Assert.False(File.Exists(run.Banner.Cache.PathOf(NativeImageCache.IconFile)));
        var (banner, _) = NativeAdViews.BuildBanner(run.Host.Services);
        banner.SetActive(true);
        Assert.False(banner.GetComponent<native_banner_ad_calculations>()!.native_ad_logoImage!.Owner.ActiveSelf);
    }

    private static void Run(string program, string argument)
    {
        // A failed command stops the case here. Otherwise Read would meet a missing file instead
        // of the FIFO the case is about.
        using var process = System.Diagnostics.Process.Start(program, argument);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    private static string WrittenPng(string folder)
    {
        var path = Path.Combine(folder, "elsewhere.png");
        File.WriteAllBytes(path, Png(4, 4));
        return path;
    }
}
