/*
 * Checks the help card over the piano, with its privacy options button, and the scrolling of the
 * keyboard by mouse wheel. While the card is open it takes the input, so taps and computer keys
 * must not reach the piano until it closes. The consent tests give the card a messaging platform,
 * or none, and look at whether a form shows or a log line explains why not. Help finds the card in
 * the rig's scene, and its Layout supplies the points to tap.
 */
using Lumen.Engine.Hosting;
using Lumen.Game.Tests.Piano;
using Lumen.Game.piano;
using Lumen.Sdks.Consent;
using Lumen.Game.player;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Player;

[Collection(ProcessWideCollection.Name)]
public class PianoHelpTests
{
    public enum Closing { Escape, F1, CloseButton, TapBesideTheCard }

    [Theory]
    [InlineData(Closing.Escape)]
    [InlineData(Closing.F1)]
    [InlineData(Closing.CloseButton)]
    [InlineData(Closing.TapBesideTheCard)]
    public void F1_opens_the_help_which_has_the_input_until_it_is_closed(Closing closing)
    {
        using var rig = new PianoRig();
        var help = Help(rig);
        rig.Host.TapKey(PianoHelp.ToggleKey);
        rig.Step(2);
        Assert.True(help.IsOpen);

        // Under the card neither computer keys nor taps play.
        rig.Host.TapKey(Key.Z);
        rig.Down(1, rig.On(21));
        rig.Step(2);
        Assert.Empty(rig.HeldKeys);
        // The finger is lifted before the card is closed, so that it cannot be taken for a touch
        // on the piano afterwards.
        rig.Up(1, rig.On(21));
        rig.Step();

        var card = help.Layout.Card;
        switch (closing)
        {
            case Closing.Escape:
                rig.Host.TapKey(Key.Escape);
                break;
            case Closing.F1:
                rig.Host.TapKey(PianoHelp.ToggleKey);
                break;
            case Closing.CloseButton:
                rig.Host.Tap(help.Layout.Close.Center.X, help.Layout.Close.Center.Y);
                break;
            case Closing.TapBesideTheCard:
                // Half the card's left and top offsets is a point between the screen's corner and
                // the card. With a card at (100, 80) the tap lands at (50, 40), outside it.
                rig.Host.Tap(card.X * 0.5f, card.Y * 0.5f);
                break;
        }
        rig.Step(3);

        Assert.False(help.IsOpen);
        Assert.False(rig.Host.Services.Platform.QuitRequested, "the back key that closed the help quit the app");
        // C4 must sound now, which shows that closing the card handed the input back to the piano.
        rig.Host.PressKey(Key.Z);
        rig.Step();
        Assert.Equal([PianoKeys.MiddleC], rig.HeldKeys);
    }

    [Theory]
    [InlineData("EEA", true)]
    [InlineData("NotEEA", false)]
    public void Privacy_options_show_the_consent_form_again_where_consent_applies(string geography, bool shown)
    {
        using var rig = new PianoRig();
        // The settings are assigned in the callback given to AddComponent, and a delay of 0 lets
        // the consent update finish within the frames stepped below.
        var platform = rig.Host.Objects.Create("UMP").AddComponent<UserMessagingPlatform>(p =>
            p.settings = new ConsentSettings { Geography = geography, UpdateDelaySeconds = 0 });
        // The update comes before the button is tapped, since it is what tells the platform
        // whether consent applies to this geography.
        platform.RequestConsentInfoUpdate(new ConsentRequestParameters(), _ => { });
        rig.Step(2);
        var help = Help(rig);
        help.consentPlatform = platform;
        rig.Host.TapKey(PianoHelp.ToggleKey);
        rig.Step(2);

        var button = help.Layout.PrivacyOptions.Center;
        rig.Host.Tap(button.X, button.Y);
        rig.Step(3);

        Assert.Equal(shown, platform.IsFormShowing);
        Assert.True(help.IsOpen, "the help should wait under the form");
        if (!shown)
            Assert.Contains(rig.Host.LogLines, line => line.StartsWith("Help: the privacy options form did not show", StringComparison.Ordinal));
    }

    /// <summary>
    /// A help card without a platform must stay open and log the reason, not throw on the missing
    /// reference.
    /// </summary>
    [Fact]
    public void Without_a_consent_platform_privacy_options_say_so_and_nothing_breaks()
    {
        using var rig = new PianoRig();
        var help = Help(rig);
        rig.Host.TapKey(PianoHelp.ToggleKey);
        rig.Step(2);
        var button = help.Layout.PrivacyOptions.Center;
        rig.Host.Tap(button.X, button.Y);
        rig.Step(2);

        Assert.True(help.IsOpen);
        Assert.Contains("Help: no consent platform is running; the privacy options cannot be shown", rig.Host.LogLines);
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(-2f, -2)]
    public void The_wheel_over_the_keys_scrolls_a_key_a_notch(float notches, int keys)
    {
        using var rig = new PianoRig();
        var before = rig.Piano.hSliderValue;
        var key = rig.On(25);
        // The pointer is put over a key first, because the wheel scrolls only while it is over the
        // keys.
        rig.Host.Move(key.X, key.Y);
        rig.Host.Wheel(notches);
        rig.Step();
        // A notch moves the scroll by one key width, so -2 notches take two widths off the
        // starting value. The comparison is to two decimals.
        Assert.Equal(before + keys * rig.KeyWidth, rig.Piano.hSliderValue, 2);
    }

    [Theory]
    [InlineData(true, -100f)] // stops at A0
    [InlineData(false, 1f)] // over the header nothing moves
    public void The_wheel_stops_at_the_ends_and_leaves_the_header_alone(bool overKeys, float notches)
    {
        using var rig = new PianoRig();
        var before = rig.Piano.hSliderValue;
        var p = overKeys ? rig.On(25) : rig.Header.Bar.Center;
        rig.Host.Move(p.X, p.Y);
        rig.Host.Wheel(notches);
        rig.Step();
        // A hundred notches down would go far below zero, so the scroll must stop at 0, where A0
        // is at the left edge.
        Assert.Equal(overKeys ? 0f : before, rig.Piano.hSliderValue, 2);
    }

    /// <summary>
    /// Throws with a clear message when the scene has no active help, so that a test does not fail
    /// later on a null.
    /// </summary>
    private static PianoHelp Help(PianoRig rig) => rig.Host.Objects.FindActiveComponent<PianoHelp>() ?? throw new InvalidOperationException("no help in the piano scene");
}
