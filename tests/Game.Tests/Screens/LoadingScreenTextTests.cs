/*
 * Reads labels and bar geometry off a headless shell: a test builds a ShellRun, steps frames until
 * the wanted state is on screen, then looks up live scene objects by name. Expected texts come
 * from a second GameTextCatalog over the same resources, so edited translations do not break the
 * tests. The shell is reached through static state such as Communication._instanca, so the class
 * joins the process-wide collection and does not run beside its other members.
 */
using Lumen.Engine.Text;
using Lumen.Engine.Ui;
using Lumen.Game.piano;
using Lumen.Game.screens;
using Lumen.Game.shell;
using Lumen.Game.Tests.Shell;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Screens;

/// <summary>What the loading screen and the rate dialog say and where the bar stops, as the user sees them.</summary>
[Collection(ProcessWideCollection.Name)]
public class LoadingScreenTextTests
{
    [Theory]
    [InlineData(GameTextCatalog.English)]
    [InlineData("Nemacki")]
    [InlineData(LocalizationManager.Thai)]
    [InlineData(GameTextCatalog.Arabic)]
    public void The_screens_labels_are_the_game_texts_of_the_stored_language(string language)
    {
        using var run = new ShellRun();
        // Stored before the first step, so the labels are set up with the language already in
        // place.
        run.Host.Services.Settings.SetString(xmlParser.LanguageKey, language);
        run.Host.Step(2);
        run.Shell.ShowRateDialog();
        run.Host.Step();

        var catalog = new GameTextCatalog(run.Host.Services.Resources, run.Host.Services.Log);
        (string Label, int Entry)[] expected =
        [
            ("LoadingText", 0), ("Title", 2), ("TextAndroid", 3), (Rate2Dijalog.YesButton + "Label", 5), (Rate2Dijalog.NoButton + "Label", 6),
        ];
        foreach (var (label, entry) in expected)
        {
            var text = Text(run, label);
            Assert.Equal(catalog.Text(language, entry), text.Text);
            // Two empty strings would also be equal, so a text missing on both sides is caught
            // here.
            Assert.NotEmpty(text.Text);
            Assert.Equal(language == GameTextCatalog.Arabic, text.RightToLeft);
        }
        var thai = run.Host.Services.Text.Fonts.For(FontScript.Thai);
        Assert.Equal(language == LocalizationManager.Thai, Text(run, "LoadingText").Font == thai);
        Assert.Equal(language == LocalizationManager.Thai, Text(run, Rate2Dijalog.YesButton + "Label").Font == thai.Bold);
    }

    [Fact]
    public void The_continue_button_says_the_game_text_once_the_bar_has_handed_over()
    {
        using var run = new ShellRun();
        run.StepUntilHandOver();

        Assert.Equal("Tap to continue", Text(run, Loader.GoButton + "Label").Text);
    }

    [Fact]
    public void At_full_length_the_bar_lies_inside_its_frame_with_the_same_rim_all_round()
    {
        using var run = new ShellRun();
        // Until the shell, the bar and its transform exist the pattern is false, not an exception.
        run.Host.StepUntil(() => Communication._instanca?.loaderBar?.GetComponent<RectTransform>() is { LocalScale.X: >= Loader.FullScale }, maxFrames: 1_000);

        var bar = run.Shell.loaderBar!.GetComponent<RectTransform>()!.ScreenRect;
        var frame = run.Shell.loaderFrame!.GetComponent<RectTransform>()!.ScreenRect;
        // The left gap is the measure for the other three sides.
        var rim = bar.X - frame.X;
        Assert.True(rim > 0f, $"the bar starts outside its frame: {bar} in {frame}");
        Assert.Equal(rim, frame.XMax - bar.XMax, 0.01f);
        Assert.Equal(rim, bar.Y - frame.Y, 0.01f);
        Assert.Equal(rim, frame.YMax - bar.YMax, 0.01f);
    }

    private static UiText Text(ShellRun run, string name) =>
        run.Host.Objects.FindActive(name)?.GetComponent<UiText>() ?? throw new InvalidOperationException($"no shown label {name}");
}
