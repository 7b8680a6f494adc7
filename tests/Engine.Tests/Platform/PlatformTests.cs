/*
 * Exercises the services between a program and its platform: opening web pages, quitting, screen
 * settings and text resources. The page and quit tests drive a headless host and read what it
 * recorded, such as opened addresses, log entries and the quit request. The resource tests build a
 * temporary folder tree on the real disk and load through it, with a capturing log to count
 * warnings. Each test makes its own host or folders and disposes them, so no state passes between
 * tests.
 */
using Lumen.Engine.Logging;
using Lumen.Engine.Platform;
using Lumen.Engine.Resources;
using Lumen.TestHost;

namespace Lumen.Engine.Tests.Platform;

public class PlatformTests
{
    /// <summary>
    /// The refused rows cover other schemes, white space or a line break inside the address, a
    /// relative path and the empty string. A refusal must return false, leave the host's list empty
    /// and log one warning.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/a?b=c&d=e", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com\n--flag", false)]
    [InlineData("/relative/path", false)]
    [InlineData("", false)]
    public void Only_absolute_http_and_https_addresses_reach_the_host(string url, bool opened)
    {
        using var host = new HeadlessHost();

        Assert.Equal(opened, host.Services.Platform.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, host.Platform.OpenedUrls.Count);
        Assert.Equal(opened ? 0 : 1, host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.StartsWith("Refused to open")));
    }

    private const string Start = "https://example.com/?q=";

    /// <summary>
    /// Builds an address of exactly the given length before escaping. Start takes 23 characters, so
    /// a length below 23 would make the filler count negative and throw.
    /// </summary>
    private static string Address(int length, char filler = 'a') => Start + new string(filler, length - Start.Length);

    /// <summary>
    /// The cap applies to the escaped length. For 900 characters, 877 are filler, and 877 × 9 + 23
    /// = 7,916. The rows with fixed numbers need the cap to lie from 7,916 up to 15,007; a cap
    /// outside that range changes their expected results.
    /// </summary>
    public static TheoryData<string, string, bool> LongAddresses => new()
    {
        { "at the cap", Address(PlatformServices.MaxUrlLength), true },
        { "one over the cap", Address(PlatformServices.MaxUrlLength + 1), false },
        { "three million characters", Address(3_000_009), false },
        // Short as text, long once escaped: each '%' becomes "%25", each '€' "%E2%82%AC".
        { "5,018 characters of %: 15,008 escaped", Address(5_018, '%'), false },
        { "8,018 characters of €: 71,978 escaped", Address(8_018, '€'), false },
                { "900 characters of €: 7,916 escaped, within the cap", Address(900, '€'), true },
    };

    [Theory]
    [MemberData(nameof(LongAddresses))]
    public void Addresses_longer_than_any_real_one_as_the_opener_gets_them_are_refused(string address, string url, bool opened)
    {
        using var host = new HeadlessHost();

        // The failure message is the row's short name, because the address itself can run to three
        // million characters.
        Assert.True(opened == host.Services.Platform.OpenUrl(url), address);
        Assert.Equal(opened ? 1 : 0, host.Platform.OpenedUrls.Count);
        // AbsoluteUri is the escaped form, so this measures what the opener receives and not the
        // text passed in.
        Assert.All(host.Platform.OpenedUrls, u => Assert.InRange(u.AbsoluteUri.Length, 0, PlatformServices.MaxUrlLength));
        Assert.Equal(opened ? 0 : 1, host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.StartsWith("Refused to open")));
    }

    [Fact]
    public void Without_a_browser_opening_a_page_is_one_log_line_and_a_notice_for_the_user()
    {
        using var host = new HeadlessHost();
        host.Platform.NoBrowser = true;
        var notices = new List<string>();
        // The handler must be attached before OpenUrl, since the notice is raised during that
        // call.
        host.Services.Platform.Notice += notices.Add;

        Assert.False(host.Services.Platform.OpenUrl("https://example.org/privacy"));

        // Single looks at the whole log, so the host may not log anything else in this test, even
        // while starting.
        var line = Assert.Single(host.Log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.DoesNotContain("\n", line.Text);
        // The text " at " marks a stack trace frame; together with the line break check it keeps a
        // full exception dump out of the log.
        Assert.DoesNotContain(" at ", line.Text);
        Assert.Single(notices);
    }

    [Fact]
    public void Quit_is_a_request_the_host_reads_and_the_device_side_follows_the_host()
    {
        using var host = new HeadlessHost(new HeadlessOptions { IsDeviceSide = true });
        Assert.True(host.Services.Platform.IsDeviceSide);
        Assert.False(host.Runtime.QuitRequested);

        // Quit only raises a flag for the host to read. The process goes on, which is why the test
        // can look at the flag afterwards.
        host.Services.Platform.Quit();

        Assert.True(host.Runtime.QuitRequested);
    }

    [Fact]
    public void A_hold_keeps_a_requested_quit_waiting_until_it_lets_go_and_only_then()
    {
        using var host = new HeadlessHost();
        var saving = true;
        // The hold is a callback over the captured variable, so changing saving changes its answer
        // without registering again.
        bool Holding() => saving;
        host.Services.Platform.HoldQuitWhile(Holding);
        Assert.False(host.Runtime.QuitRequested);

        host.Services.Platform.Quit();
        host.Step(3);
        Assert.False(host.Runtime.QuitRequested);

        saving = false;
        // No step runs between the change and this check: the waiting request shows as soon as the
        // callback stops holding.
        Assert.True(host.Runtime.QuitRequested);

        saving = true;
        // Passing the same local function again makes a new delegate, but delegates with equal
        // target and method compare equal, so the hold can be found. The callback says hold once
        // more here, yet the quit stands.
        host.Services.Platform.ReleaseQuitHold(Holding);
        Assert.True(host.Runtime.QuitRequested);
    }

    [Fact]
    public void The_screen_has_the_default_logical_size_and_a_full_safe_area_until_set()
    {
        var screen = new Screen();
        Assert.Equal((1280, 720), (screen.Width, screen.Height));
        Assert.Equal(new Lumen.Engine.Graphics.RectF(0, 0, 1280, 720), screen.SafeArea);

        // A strip of 40 is cut from the top, and 40 + 680 = 720 keeps the lower edge at the
        // screen's own.
        screen.SetSafeArea(new Lumen.Engine.Graphics.RectF(0, 40, 1280, 680));
        screen.SleepTimeout = Screen.NeverSleep;

        Assert.Equal(40, screen.SafeArea.Y);
        Assert.Equal(-1, screen.SleepTimeout);
    }

    [Theory]
    [InlineData("CurrencyRates/currency_rates", "{\"rates\":{}}")]
    [InlineData("CurrencyRates/currency_rates.json", "{\"rates\":{}}")]
    [InlineData("Lokalizacija/Engleski", "<texts/>")]
    public void Text_resources_are_found_by_path_with_or_without_their_extension(string path, string expected)
    {
        using var folders = new TempFolders();
        // The file starts with a byte order mark, while the expected text has none, so loading
        // must strip it; a parser could stumble over it.
        folders.AddResource("CurrencyRates/currency_rates.json", "\uFEFF{\"rates\":{}}");
        folders.AddResource("Lokalizacija/Engleski.xml", "<texts/>");
        var resources = new TextResources(folders.Folders.ResourcesFolder, new Log());

        Assert.Equal(expected, resources.LoadText(path));
    }

    [Theory]
    [InlineData("Missing/file")]
    [InlineData("../secrets.txt")]
    [InlineData("Lokalizacija/../../secrets.txt")]
    [InlineData("/etc/passwd")]
    public void Missing_or_escaping_resource_paths_give_null_and_a_warning(string path)
    {
        using var folders = new TempFolders();
        // The target really exists, so with the resources folder directly under the root, a null
        // for the climbing paths comes from the refusal and not from a missing file.
        File.WriteAllText(Path.Combine(folders.Root, "secrets.txt"), "secret");
        var captured = new CaptureLogSink();
        var resources = new TextResources(folders.Folders.ResourcesFolder, new Log(captured));

        Assert.Null(resources.LoadText(path));
        Assert.Equal(LogLevel.Warning, Assert.Single(captured.Entries).Level);
    }

    /// <summary>
    /// A relative target is resolved from the folder holding the link. From Lokalizacija,
    /// "../../secrets.txt" climbs first to the resources folder and then out of it. The fourth row
    /// goes down into Deep/down before climbing three levels, so it also ends outside.
    /// </summary>
    [Theory]
    [InlineData("file link out", "Lokalizacija/Engleski", "../../secrets.txt", false)]
    [InlineData("folder link out", "Lokalizacija", "..", false)]
    [InlineData("absolute link out", "Lokalizacija/Engleski", "{root}/secrets.txt", false)]
    [InlineData("link climbing from where it leads", "Lokalizacija/Engleski", "../Deep/down/../../../secrets.txt", false)]
    [InlineData("link that stays inside", "Lokalizacija/Engleski", "../Texts/english.xml", true)]
    public void A_link_is_followed_only_while_it_stays_in_the_resources_folder(string fault, string linkPath, string target, bool served)
    {
        using var folders = new TempFolders();
        File.WriteAllText(Path.Combine(folders.Root, "secrets.txt"), "secret");
        folders.AddResource("Texts/english.xml", "<texts/>");
        Directory.CreateDirectory(Path.Combine(folders.Folders.ResourcesFolder, "Deep", "down"));
        var link = Path.Combine(folders.Folders.ResourcesFolder, linkPath);
        // Only the parent is created. For the folder link that is the resources folder itself,
        // because an existing Lokalizacija would block the link's name.
        Directory.CreateDirectory(Path.GetDirectoryName(link)!);
        var linkTarget = target.Replace("{root}", folders.Root);
        // Windows distinguishes links to folders from links to files, so the kind must match the
        // target.
        if (linkPath == "Lokalizacija")
            Directory.CreateSymbolicLink(link, linkTarget);
        else
            File.CreateSymbolicLink(link, linkTarget);
        var captured = new CaptureLogSink();
        var resources = new TextResources(folders.Folders.ResourcesFolder, new Log(captured));

        // A folder cannot be loaded as text, so the folder link is tested by asking for a file
        // through it.
        var text = resources.LoadText(linkPath == "Lokalizacija" ? "Lokalizacija/secrets.txt" : linkPath);

        Assert.True(served ? text == "<texts/>" : text is null, fault);
        Assert.Equal(served ? 0 : 1, captured.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("leads out of the resources folder")));
    }

    [Fact]
    public void An_unreadable_folder_gives_null_and_a_warning()
    {
        using var folders = new TempFolders();
        var folder = Path.GetDirectoryName(folders.AddResource("Lokalizacija/Engleski.xml", "<texts/>"))!;
        var captured = new CaptureLogSink();
        var resources = new TextResources(folders.Folders.ResourcesFolder, new Log(captured));
        // Unix file modes are not supported on Windows and setting one throws there, so the test
        // ends without checking anything.
        if (OperatingSystem.IsWindows())
            return;
        File.SetUnixFileMode(folder, UnixFileMode.None);
        try
        {
            // Permissions do not hold back a privileged process; then the folder stays readable.
            var text = resources.LoadText("Lokalizacija/Engleski");

            if (Environment.IsPrivilegedProcess)
                Assert.Equal("<texts/>", text);
            else
                Assert.Null(text);
            Assert.Equal(Environment.IsPrivilegedProcess ? 0 : 1, captured.Entries.Count(e => e.Level == LogLevel.Warning));
        }
        finally
        {
            // Access is given back before folders is disposed, because a folder without
            // permissions cannot be listed or emptied.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
