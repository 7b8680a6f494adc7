/*
 * Checks what the shell stores when it starts and how later launches read it back: the language,
 * the marks for new users and first entry, and the launch counter, along with the ad units and the
 * order of ad loading. The start-up work happens in the first two frames, so a test seeds settings
 * or installs the fake plugin before it steps them. Restart begins another launch on the same
 * stored settings. DevicePlugin, which fakes the device side, is also used by the scene flow
 * tests.
 */
using Lumen.Game.ads;
using Lumen.Game.shell;
using Lumen.Sdks.Android;
using Lumen.Sdks.HostPlugin;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Shell;

[Collection(ProcessWideCollection.Name)]
public class LaunchBookkeepingTests
{
    /// <summary>
    /// A new install gets the same mark, "sss", under the new-user and first-entry keys, and its
    /// counter starts at 1. The video key must be missing, because it marks the older-install
    /// branch tested next.
    /// </summary>
    [Fact]
    public void A_fresh_install_stores_the_language_and_its_first_launch()
    {
        using var run = new ShellRun();

        run.Host.Step(2);

        var settings = run.Host.Services.Settings;
        Assert.Equal("Engleski", settings.GetString(Communication.LanguageKey));
        Assert.Equal("sss", settings.GetString(Communication.NewUserKey));
        Assert.Equal("sss", settings.GetString(Communication.FirstEntryKey));
        Assert.Equal(1, settings.GetInt(Communication.SessionKey));
        Assert.False(settings.HasKey(Communication.VideoWatchedKey));
        Assert.True(run.Shell.newUser);
        Assert.True(run.Shell.firstEntry);
        Assert.Equal(1, run.Shell.brojacSesija);
        Assert.True(run.IsActive("Loader"));
    }

    [Fact]
    public void An_older_install_gets_the_instruments_and_stays_in_that_branch_on_later_launches()
    {
        using var run = new ShellRun();
        // Seven earlier launches without the new-user mark are what make this an older install.
        run.SeedLaunches(7, newUserDetected: false);

        run.Host.Step(2);
        Assert.False(run.Shell.newUser);
        Assert.Equal("sss", run.Host.Services.Settings.GetString(Communication.VideoWatchedKey));
        Assert.False(run.Host.Services.Settings.HasKey(Communication.NewUserKey));

        // The second launch checks that the branch is kept now that its own key is stored. The
        // counter goes from 7 to 8 on the first launch and to 9 here.
        run.Host.Restart();
        run.Host.Step(2);
        Assert.False(run.Shell.newUser);
        Assert.False(run.Shell.firstEntry);
        Assert.Equal(9, run.Shell.brojacSesija);
    }

    [Fact]
    public void Launches_are_counted_across_runs_and_only_the_first_is_the_first_entry()
    {
        using var run = new ShellRun();
        var seen = new List<(int Launch, bool First)>();
        for (var launch = 0; launch < 4; launch++)
        {
            // The first pass needs no restart, since the new run is itself launch 1.
            if (launch > 0)
                run.Host.Restart();
            run.Host.Step(2);
            seen.Add((run.Shell.brojacSesija, run.Shell.firstEntry));
        }

        Assert.Equal([(1, true), (2, false), (3, false), (4, false)], seen);
        // On the fourth launch newUser is still true while firstEntry is false: the first
        // describes the install, the second a single launch.
        Assert.True(run.Shell.newUser);
    }

    [Fact]
    public void A_stored_language_is_never_overwritten_by_the_device_language()
    {
        using var run = new ShellRun(deviceSide: true);
        DevicePlugin(run, "Nemacki", online: true);
        // Stored before the first frame, so start-up finds a language already there and has to
        // leave the plugin's Nemacki unused.
        run.Host.Services.Settings.SetString(Communication.LanguageKey, "Srpski");

        run.Host.Step(2);

        Assert.Equal("Srpski", run.Host.Services.Settings.GetString(Communication.LanguageKey));
    }

    [Fact]
    public void On_the_device_the_first_launch_stores_the_plugins_language_name()
    {
        using var run = new ShellRun(deviceSide: true);
        DevicePlugin(run, "Nemacki", online: true);

        run.Host.Step(2);

        Assert.Equal("Nemacki", run.Host.Services.Settings.GetString(Communication.LanguageKey));
        // The shell must also hand its activity to the plugin during start-up.
        Assert.Contains(run.Host.Native.Calls, c => c.Method == "SetMyActivity");
    }

    [Fact]
    public void Start_up_keeps_the_screen_awake_assigns_the_ad_units_and_logs_the_load_progress()
    {
        using var run = new ShellRun();

        run.Host.Step(2);

        Assert.Equal(Engine.Platform.Screen.NeverSleep, run.Host.Services.Screen.SleepTimeout);
        // The patterns check the shape of the ids, not their values, so an id can be replaced
        // without touching this test.
        Assert.Matches(@"^ca-app-pub-\d{16}/\d{10}$", Communication.adUnitInterstitial);
        Assert.Matches(@"^R-M-\d{7}-3$", Communication.videoAdUnitId_Yandex);
        Assert.Contains("Pro :0", run.Log);
    }

    [Fact]
    public void Loading_all_ads_logs_who_the_user_is_and_asks_for_each_kind_a_tenth_of_a_second_apart()
    {
        using var run = new ShellRun();
        run.Host.Step(2);

        run.Shell.LoadAllAds();
        var asked = new List<string>();
        // Samples the filled slots after each tenth of a second. The interstitial shows up in the
        // second sample, the banner in the fourth and the video in the fifth; the third adds
        // nothing.
        for (var tenth = 1; tenth <= 5; tenth++)
        {
            run.Host.StepSeconds(0.1);
            asked.Add(string.Join(",", Slots(run.Shell)));
        }

        Assert.Contains("Ucitaj reklame : True firstEntry: True", run.Log);
        Assert.Contains("Ucitaj Video reklame : True : False", run.Log);
        // The dispatcher starts the routine at its next drain, so each load lands just after its tenth.
        Assert.Equal(["", "Interstitial", "Interstitial", "Interstitial,AdaptiveBanner", "Interstitial,AdaptiveBanner,RewardedVideo"], asked);
    }

    /// <summary>
    /// Slots that are still null drop out through OfType. The rest come in the fixed order
    /// interstitial, banner, video, whatever order they were filled in.
    /// </summary>
    private static IEnumerable<string> Slots(Communication shell) =>
        new[] { shell.InterstitialAdInfo, shell.BannerAdInfo, shell.VideoAdInfo }.OfType<GameAdInfo>().Select(slot => slot.adType.ToString());

    /// <summary>
    /// Sets up the native fakes that a device-side start-up asks for: a player class with a current
    /// activity, and a plugin whose getInstance returns an object with the given language and
    /// network answers. Call it before the first frame, since start-up reads the language.
    /// </summary>
    internal static void DevicePlugin(ShellRun run, string language, bool online)
    {
        var native = run.Host.Native;
        native.Class(AndroidNames.PlayerClass).Field(AndroidNames.CurrentActivityField, native.Object(AndroidNames.ActivityClass));
        var plugin = native.Object(MiscellaneousLibrary.ClassName)
            .Answer("ReturnDeviceLocalizationFullNameOnSerbianOldGames", language)
            .Answer("IsNetworkAvailable", online);
        native.Class(MiscellaneousLibrary.ClassName).Answer("getInstance", plugin);
    }
}
