/*
 * Follows the way from the loading screen to the piano, by button, by back key, with interstitials
 * off and with an ad in the way, and then the ways out of the app. The piano scene loads in the
 * background and activates once the load is ready, continuing has been asked for and no native
 * full-screen ad is open. The tests step frames by hand through ShellRun and read the result from
 * scene objects, the shell's flags and the log.
 */
using Lumen.Engine.Hosting;
using Lumen.Engine.Routines;
using Lumen.Game.ads;
using Lumen.Game.screens;
using Lumen.Game.shell;
using Lumen.Sdks.Android;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Shell;

[Collection(ProcessWideCollection.Name)]
public class SceneFlowTests
{
    [Fact]
    public void The_continue_button_appears_when_the_bar_is_full_and_leads_to_the_piano()
    {
        using var run = new ShellRun();
        run.StepUntilHandOver();
        Assert.True(run.IsActive(Loader.GoButton));
        Assert.False(run.IsActive("LoaderBar"));
        Assert.False(run.IsActive("LoaderFrame"));

        // A second without a tap shows that a full bar alone does not lead on.
        run.Host.StepSeconds(1);
        Assert.False(run.PianoIsActive);

        run.TapOn(Loader.GoButton);
        run.Host.StepSeconds(0.5);

        Assert.True(run.PianoIsActive);
        Assert.Contains("ClickOnContinueButtonFromLoader : 1", run.Log);
        Assert.True(run.IsActive(ShellRun.PianoObject));
        // These objects have to outlive the change of scene, while the loader must be gone.
        Assert.NotNull(Communication._instanca);
        Assert.NotNull(run.Host.Services.Dispatcher);
        Assert.NotNull(IapApplicationQuitTempFix.instance);
        Assert.NotNull(MiscellaneousHelper._instance);
        Assert.NotNull(AdsManager.Instance);
        Assert.Null(run.Host.Objects.FindActive("Loader"));
    }

    [Fact]
    public void Continuing_hides_the_main_splash_and_shows_the_second()
    {
        using var run = new ShellRun();
        run.Host.Step(2);

        run.Shell.ClickOnContinueButtonFromLoader();

        Assert.False(run.IsActive("MainSplash"));
        Assert.True(run.IsActive("SecondSplash"));
    }

    [Fact]
    public void With_interstitials_off_the_piano_activates_as_soon_as_the_bar_is_full()
    {
        Communication.interstitialEnabled = false;
        using var run = new ShellRun();
        // Set again after the run is built, so that it is off for the first frame whatever the
        // set-up did to the static.
        Communication.interstitialEnabled = false;
        var goButtonSeen = false;

        run.Host.StepUntil(() =>
        {
            // Sampled in every frame and accumulated, because a button that appeared briefly would
            // be missed by a check at the end.
            goButtonSeen |= run.IsActive(Loader.GoButton);
            return Communication._instanca?.clickedOnContinue == true;
        }, maxFrames: 2_000);
        Assert.False(run.IsActive("Loader"));
        run.Host.Step(2);

        Assert.False(goButtonSeen);
        Assert.True(run.PianoIsActive);
    }

    [Fact]
    public void Continuing_before_the_load_is_ready_activates_the_piano_as_soon_as_it_is()
    {
        using var run = new ShellRun();
        // One frame is too few for the load to be ready, so the request to continue has to be
        // remembered.
        run.Host.Step();

        run.Shell.ContinueToMainScene();
        var frames = 0;
        // The cap of 20 ends the loop if the piano never activates, and the count below then fails
        // instead of the test hanging.
        while (!run.PianoIsActive && frames < 20)
        {
            run.Host.Step();
            frames++;
        }

        // The request, the preparation to 0.9 with the release, and the activation.
        Assert.Equal(3, frames);
    }

    [Fact]
    public void An_open_full_screen_native_ad_holds_the_piano_back_until_it_closes()
    {
        using var run = new ShellRun();
        run.Host.Step(2);
        var nativeAd = run.Host.Objects.Create("NativeFullScreen");
        // Keeps the ad object from being removed by a scene load, which would end the hold without
        // the ad being closed.
        nativeAd.KeepAcrossSceneLoads();
        run.Shell.nativeAdFullScreen = nativeAd;

        run.Shell.ContinueToMainScene();
        // Thirty frames is ten times what the early continue above needs, so a piano that is still
        // inactive is being held, not merely slow.
        run.Host.Step(30);
        Assert.False(run.PianoIsActive);

        nativeAd.SetActive(false);
        run.Host.Step(3);
        Assert.True(run.PianoIsActive);
    }

    [Fact]
    public void The_back_key_on_the_loading_screen_continues_while_the_bar_still_grows()
    {
        using var run = new ShellRun();
        run.Host.Step(10);

        // Ten frames in, the bar is still growing and no button is there to tap; the key must
        // reach the same handler, as its log line shows.
        run.Host.TapKey(Key.Escape);
        run.Host.StepSeconds(0.3);

        Assert.Contains("ClickOnContinueButtonFromLoader : 1", run.Log);
        Assert.True(run.PianoIsActive);
    }

    [Fact]
    public void Quitting_logs_and_asks_the_platform_to_end_the_run()
    {
        using var run = new ShellRun();
        run.Host.Step(2);

        run.Shell.QuitFromApp();

        Assert.Contains("Izlazi iz Aplikacije", run.Log);
        Assert.True(run.Host.Runtime.QuitRequested);
    }

    [Fact]
    public void Settings_reach_the_disk_before_the_exit_guard_ends_the_process()
    {
        using var run = new ShellRun(deviceSide: true);
        LaunchBookkeepingTests.DevicePlugin(run, "Engleski", online: true);
        var settingsFile = run.Host.Services.Settings.FilePath;
        string? onDiskAtExit = null;
        // The fake exit reads the settings file at the moment it is called, so it sees what had
        // been written by then. Reading after Restart could not tell a save before the exit from
        // one after it.
        run.Host.Native.Class(AndroidNames.SystemClass).Answer("exit", _ => onDiskAtExit = File.ReadAllText(settingsFile));
        run.Host.Step(2);
        run.Host.Services.Settings.SetInt("VolumeProbe", 5);

        // Restarting ends the current run, which is what triggers the exit call; it must come
        // once, with code 0.
        run.Host.Restart();

        var exit = Assert.Single(run.Host.Native.CallsTo("exit"));
        Assert.Equal([0], exit.Args);
        Assert.Contains("VolumeProbe", onDiskAtExit);
    }

    [Fact]
    public void Without_a_dispatcher_the_ads_are_loaded_by_the_shell_itself()
    {
        using var run = new ShellRun();
        run.Host.Step(2);
        // Removed after start-up, so LoadAllAds finds no dispatcher to run its routine on.
        run.Host.Objects.FindActive(nameof(MainThreadDispatcher))!.Destroy();

        run.Shell.LoadAllAds();
        // The video slot is the last to fill in the bookkeeping test, at the fifth tenth, so
        // finding it after 0.5 seconds shows that the routine ran through to it.
        run.Host.StepSeconds(0.5);

        Assert.NotNull(run.Shell.VideoAdInfo);
    }
}
