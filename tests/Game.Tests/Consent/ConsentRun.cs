/*
 * Builds the consent scene on a headless host and gives tests short ways to read its state and
 * operate it. The constructor resets process-wide state, picks a plain or a device-side host,
 * registers the consent scene as 0 and a counting loading scene, then steps once. Properties look
 * objects up afresh on each read and throw when the object is not active. The click helpers press
 * and release in separate frames, and TurnWheelTo and ConfirmAge are built on them to work the age
 * screen.
 */
using Lumen.Engine.Logging;
using Lumen.Engine.Ui;
using Lumen.Game.consent;
using Lumen.Game.scenes;
using Lumen.Game.Tests.Localization;
using Lumen.Sdks.Android;
using Lumen.Sdks.Consent;
using Lumen.Sdks.HostPlugin;
using Lumen.Sdks.Sandbox;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Consent;

/// <summary>
/// The consent scene on a headless host with the shipped texts, a sandbox profile for the consent platform,
/// and an empty loading scene that counts how often it was opened.
/// </summary>
internal sealed class ConsentRun : IDisposable
{
    /// <param name="onlineFrom">Runs on the device, with the maker's plugin reporting a network from this second on.</param>
    public ConsentRun(ConsentSettings? consent = null, Action<GDPRController>? configure = null, double? onlineFrom = null)
    {
        // The controller is reached through a static instance, so leftovers of an earlier run have
        // to go before the new host is built.
        ProcessWideState.Reset();
        var profile = new SandboxProfile()
            .With(ConsentSettings.SectionName, consent ?? new ConsentSettings())
            .With(DeveloperSettings.SectionName, new DeveloperSettings { Keys = true });
        Host = onlineFrom is { } online ? OnTheDevice(online) : LocalizationHosts.Shipped();
        Host.AddScene(0, ConsentScene.Name, services =>
        {
            ConsentScene.Build(services, profile);
            // Runs straight after the scene is built, inside the same scene callback, so a test
            // can change the controller or the stored settings before the constructor's step ends.
            if (configure is not null)
                configure(services.Objects.FindActive(nameof(GDPRController))!.GetComponent<GDPRController>()!);
        });
        Host.AddScene(ConsentScene.LoadingSceneIndex, "Loading", _ => LoadingOpened++);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public int LoadingOpened { get; private set; }

    public bool InLoadingScene => Host.Services.Scenes.ActiveSceneIndex == ConsentScene.LoadingSceneIndex;

    public GDPRController Controller => GDPRController.instance ?? throw new InvalidOperationException("no consent controller");

    public UserMessagingPlatform Platform => Component<UserMessagingPlatform>(nameof(UserMessagingPlatform));

    public NeutralAgeScreenController AgeScreen => Controller._neutralAgeScreenController!;

    public bool AgeScreenShown => AgeScreen.Owner.ActiveInHierarchy;

    public List<string> Lines => [.. Host.Log.Entries.Select(e => e.Text)];

    public List<string> Errors => [.. Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text)];

    public double Now => Host.Services.Time.Time;

    /// <summary>A press on a screen element, held for a frame, then released.</summary>
    public void Click(string elementName)
    {
        // The centre is read once, before the press, so the release lands on the same point even
        // if the press moves or hides the element.
        var centre = Rect(elementName).GuiRect.Center;
        Host.Press(centre.X, centre.Y);
        Host.Step();
        Host.Release(centre.X, centre.Y);
        Host.Step();
    }

    /// <summary>Clicks a button of the consent form on screen.</summary>
    public void ClickForm(ConsentFormButton button)
    {
        var form = Platform.ShownForm ?? throw new InvalidOperationException("no consent form on screen");
        var centre = form.ButtonRect(button)!.Value.Center;
        Host.Press(centre.X, centre.Y);
        Host.Step();
        Host.Release(centre.X, centre.Y);
        Host.Step();
    }

    /// <summary>Turns the wheel one year at a time with the arrow until the middle slot shows <paramref name="year"/>.</summary>
    public void TurnWheelTo(int year)
    {
        var target = year.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (var steps = 0; AgeScreen.SelectedText != target; steps++)
        {
            // A year that the wheel cannot reach fails the test after 200 turns instead of looping
            // for ever.
            Assert.True(steps < 200, $"the wheel never showed {year}");
            // While the placeholder is shown there is no year to compare with, so the wheel's
            // starting year is worked out. With endYear 2024 and initilAge 20 that is 2003: 2010
            // needs the up arrow and 1990 the down arrow.
            var later = AgeScreen.SelectedText == NeutralAgeScreenController.Placeholder
                ? year > AgeScreen.endYear - AgeScreen.initilAge - 1
                : year > int.Parse(AgeScreen.SelectedText, System.Globalization.CultureInfo.InvariantCulture);
            var before = AgeScreen.currentIndex;
            Click(later ? "UpArrow" : "DownArrow");
            // Waits until the index has changed and both slides have ended, so that the next pass
            // reads a settled year. Without the index check the wait could end before the slide
            // had begun.
            Host.StepUntil(() => AgeScreen.currentIndex != before && !AgeScreen.continueLerpDown && !AgeScreen.continueLerpUp, 600);
        }
    }

    public void ConfirmAge(int age)
    {
        // Uses the same offset of one as the starting year above: with endYear 2024, age 13 is
        // picked as 2010.
        TurnWheelTo(AgeScreen.endYear - age - 1);
        Click("ConfirmButton");
    }

    public void Dispose() => Host.Dispose();

    private static HeadlessHost OnTheDevice(double onlineFrom)
    {
        var host = new HeadlessHost(new HeadlessOptions { IsDeviceSide = true, ResourcesFolder = LocalizationHosts.ShippedFolder });
        var native = host.Native;
        native.Class(AndroidNames.PlayerClass).Field(AndroidNames.CurrentActivityField, native.Object(AndroidNames.ActivityClass));
        // The answer is worked out on each call from the host's clock, so the network appears
        // during the run once onlineFrom is reached, with no further setup.
        var plugin = native.Object(MiscellaneousLibrary.ClassName).Answer("IsNetworkAvailable", _ => host.Clock.Seconds >= onlineFrom);
        native.Class(MiscellaneousLibrary.ClassName).Answer("getInstance", plugin);
        native.Class(AlertDialogHelper.ClassName).Answer("getInstance", native.Object(AlertDialogHelper.ClassName));
        return host;
    }

    private RectTransform Rect(string name) =>
        Component<RectTransform>(name);

    /// <summary>
    /// A missing or inactive object and a missing component end in the same exception, which names
    /// both the object and the type.
    /// </summary>
    private T Component<T>(string objectName) where T : class =>
        Host.Objects.FindActive(objectName)?.GetComponent<T>() ?? throw new InvalidOperationException($"no active {objectName} with a {typeof(T).Name}");
}
