/*
 * Checks the custom consent screen inside a full ConsentRun: how its text gets links, what clicks
 * on them do, its accept button, and which elements an under-age player does not see.
 * ShowCustomScreen swaps the age screen for the custom one, and has to run before a test clicks
 * there. Link clicks go through PointOf, which searches the drawn text for a link, and ClickAt,
 * which turns that screen point into a press. The placeholder test needs no host, since WithLinks
 * works on plain strings.
 */
using System.Numerics;
using Lumen.Engine.Ui;
using Lumen.Game.consent;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Consent;

/// <summary>
/// Each ConsentRun resets process-wide state. Tests in one xUnit collection do not run in parallel,
/// so no other test of the collection loses its state midway.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ConsentScreenTests
{
    /// <summary>
    /// The comparison is exact, so the space in the closing colour tag is part of the expected
    /// text.
    /// </summary>
    private const string Privacy = "<#26c926><link=\"privacy_policy_id\"><u>Privacy</u></link></color >";
    private const string Terms = "<#26c926><link=\"terms_of_services_id\"><u>Terms</u></link></color >";

    /// <summary>
    /// The rows cover one placeholder of each kind, the same one twice, a text with none, and a
    /// near miss in braces that has to stay as it is.
    /// </summary>
    [Theory]
    [InlineData("Read {{PRIVACY_POLICY}} and {{TERMS_OF_USE}}.", "Read " + Privacy + " and " + Terms + ".")]
    [InlineData("{{TERMS_OF_USE}}, {{TERMS_OF_USE}}", Terms + ", " + Terms)]
    [InlineData("No links here.", "No links here.")]
    [InlineData("{{PRIVACY}} is no placeholder", "{{PRIVACY}} is no placeholder")]
    public void Placeholders_become_green_underlined_links(string consentText, string expected)
    {
        Assert.Equal(expected, PrivacyPolicyLinkedText.WithLinks(consentText, "Privacy", "Terms"));
    }

    [Fact]
    public void The_linked_text_is_built_from_the_consent_texts_and_rebuilt_when_they_change()
    {
        using var run = new ConsentRun();
        var linked = ShowCustomScreen(run).linked;

        Assert.Contains("<link=\"privacy_policy_id\"><u>Privacy Policy</u></link>", linked.Text);
        Assert.Contains("<link=\"terms_of_services_id\"><u>Terms of Use</u></link>", linked.Text);
        Assert.DoesNotContain("{{", linked.Text);

        run.Host.PressKey(Engine.Hosting.Key.X); // one language back from en: nl
        run.Host.Step();
        run.Host.ReleaseKey(Engine.Hosting.Key.X);
        run.Host.Step();
        Assert.Contains("<u>privacybeleid</u>", linked.Text);
    }

    [Fact]
    public void Clicks_on_the_links_call_their_actions_and_other_clicks_only_log()
    {
        using var run = new ConsentRun();
        var (screen, linked) = ShowCustomScreen(run);
        var text = linked.Owner.GetComponent<UiText>()!;

        ClickAt(run, PointOf(text, PrivacyPolicyLinkedText.PrivacyLinkId));
        ClickAt(run, PointOf(text, PrivacyPolicyLinkedText.TermsLinkId));
        Assert.Equal(
            [new Uri(screen._privacy_policy_link), new Uri(screen._terms_of_services_link)],
            run.Host.Platform.OpenedUrls);
        Assert.Equal("https://lumenpiano.app/terms-of-use/", screen._terms_of_services_link);

        // With its action removed, a click on the link opens nothing but is still logged.
        linked.privacyPolicyClicked = null;
        ClickAt(run, PointOf(text, PrivacyPolicyLinkedText.PrivacyLinkId));
        // Aims 2 units above the lower edge of the text's rectangle, a spot on the text but not on
        // a link.
        ClickAt(run, text.Owner.GetComponent<RectTransform>()!.ScreenRect.Center with { Y = text.Owner.GetComponent<RectTransform>()!.ScreenRect.Y + 2f });
        Assert.Equal(2, run.Host.Platform.OpenedUrls.Count);
        // All four clicks count: two that opened a page, one on the link without an action and one
        // beside the links.
        Assert.Equal(4, run.Errors.Count(e => e == "OnPointerClick fired"));
    }

    [Fact]
    public void The_accept_button_calls_the_accept_action_once_set()
    {
        using var run = new ConsentRun();
        var (screen, _) = ShowCustomScreen(run);
        // The first click comes before an action is set, so the button has to cope with none; only
        // the second click is counted.
        run.Click("AcceptButton");
        var accepted = 0;
        screen.acceptBtnAction = () => accepted++;

        run.Click("AcceptButton");

        Assert.Equal(1, accepted);
    }

    /// <summary>
    /// Thirteen is the lowest age that still sees the element, and null stands for no stored age,
    /// which counts as old enough.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(13, true)]
    [InlineData(12, false)]
    public void Under_age_elements_hide_every_time_they_are_shown(int? age, bool visible)
    {
        using var run = new ConsentRun(configure: c =>
        {
            if (age is { } stored)
                c.Services.Settings.SetInt(GDPRController.userAgePrefsKey, stored);
        });
        var loader = run.Controller._loader!;
        var note = loader.Children.Single(c => c.Name == "AdsNote");

        loader.SetActive(true);
        Assert.Equal(visible, note.ActiveSelf);
        // Hiding and showing the note by hand repeats the age check, so for age 12 it has to
        // switch itself off a second time.
        note.SetActive(false);
        note.SetActive(true);
        Assert.Equal(visible, note.ActiveSelf);
        Assert.True(loader.ActiveSelf); // only the marked element goes
    }

    private static (CustomGdprScreenController screen, PrivacyPolicyLinkedText linked) ShowCustomScreen(ConsentRun run)
    {
        // Searches the full object list because the screen is not active yet, and FindActive would
        // miss it.
        var screen = run.Host.Objects.Objects.Single(o => o.Name == "CustomGdprScreen").GetComponent<CustomGdprScreenController>()!;
        run.AgeScreen.DeactivateScreen();
        screen.ActivateScreen();
        run.Host.Step();
        return (screen, screen._privacyPolicyLinkedText!);
    }

    /// <summary>A screen point (bottom-left origin) on the link, found by scanning the text's rectangle.</summary>
    private static Vector2 PointOf(UiText text, string linkId)
    {
        var rect = text.Owner.GetComponent<RectTransform>()!.ScreenRect;
        // Tries points 4 units apart, from the top row down and from left to right, and returns
        // the first one on the link.
        for (var y = rect.YMax - 2f; y > rect.Y; y -= 4f)
        {
            for (var x = rect.X + 2f; x < rect.XMax; x += 4f)
            {
                if (text.FindLink(new Vector2(x, y)) == linkId)
                    return new Vector2(x, y);
            }
        }
        throw new InvalidOperationException($"no {linkId} link drawn");
    }

    private static void ClickAt(ConsentRun run, Vector2 screenPoint)
    {
        // Screen points count up from the bottom and presses count down from the top: on a screen
        // 720 high, y 700 becomes 20.
        var gui = new Vector2(screenPoint.X, run.Host.Services.Screen.Height - screenPoint.Y);
        run.Host.Press(gui.X, gui.Y);
        run.Host.Step();
        run.Host.Release(gui.X, gui.Y);
        run.Host.Step();
    }
}
