/*
 * Checks who gets the input when modal overlays and tap areas lie over the game: the overlay, the
 * area or the game below. The constructor builds a small game, made of GameWatcher with its GUI
 * button and a canvas button, and steps once so that it is running before any input is posted.
 * Game, overlays and areas all write lines into the one list _seen, so a test posts input, steps
 * the host and compares the lines. Drain empties that list between the phases of a test.
 */
using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.Engine.Hosting;
using Lumen.Engine.Input;
using Lumen.Engine.Ui;
using Lumen.TestHost;

namespace Lumen.Engine.Tests.Input;

/// <summary>
/// xUnit makes a new instance for each test case, so each has its own host and an empty journal,
/// and Dispose closes that host afterwards.
/// </summary>
public class ModalOverlayTests : IDisposable
{
    // A GUI button and a screen-space button of the game lie under the dialog's button, all at the screen centre.
    private const float X = 640f;
    private const float Y = 360f;

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Shared by reference with the watcher, the overlays and the areas, so it must be cleared and
    /// never replaced.
    /// </summary>
    private readonly List<string> _seen = [];
    private readonly GameWatcher _game;

    public ModalOverlayTests()
    {
        // Swaps the watcher's own empty list for the shared one while the component is being
        // added, before its first frame.
        _game = _host.Objects.Create("game").AddComponent<GameWatcher>(g => g.Seen = _seen);
        AddUiButton();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_on_an_open_overlay_reaches_it_and_no_part_of_the_game(bool mouse)
    {
        var dialog = AddOverlay("dialog", 1000);
        // Taken after the constructor's step, so only the three frames below are counted.
        var repaintsBefore = _game.Repaints;

        if (mouse)
            _host.Tap(X, Y);
        else
            TapFinger(9, X, Y);
        _host.Step(3);

        Assert.Equal(["dialog tap <640, 360>"], _seen);
        // An open overlay holds back input but not drawing: each of the three frames still brings
        // the game one Repaint.
        Assert.Equal(repaintsBefore + 3, _game.Repaints);
        Assert.Equal(dialog, _host.Services.Input.Modals.Top);
    }

    [Fact]
    public void A_finger_that_went_down_on_a_closed_dialog_stays_off_the_game_and_a_new_tap_plays_again()
    {
        var dialog = AddOverlay("dialog", 1000);
        // This finger takes touch id 0 and stays down while the dialog closes, so the mouse tap
        // below appears to the game as touch 1.
        _host.TouchDown(1, X, Y);
        _host.Step();
        dialog.Open = false;
        _host.Step();

        _host.Tap(X, Y);
        _host.Step(2);
        // Emptied here so that the last check covers only the move and the release of the old
        // finger, which belongs to the closed dialog until it comes up.
        var afterClose = Drain();
        _host.TouchMove(1, X + 30, Y);
        _host.Step();
        _host.TouchUp(1, X + 30, Y);
        _host.Step(2);

        AssertSameLines(["touch 1 Began", "pointer down", "gui PointerDown", "ui down", "touch 1 Ended", "pointer up", "gui PointerUp", "gui click", "ui up", "ui click"], afterClose);
        Assert.Empty(_seen);
    }

    [Fact]
    public void An_overlay_that_opens_during_a_press_cancels_the_games_touches_without_an_up_or_a_click()
    {
        var dialog = AddOverlay("dialog", 1000);
        // Closed at first, so that the press and the second finger begin in the game and there is
        // something to cancel.
        dialog.Open = false;
        _host.Press(X, Y);
        _host.TouchDown(5, 100, 100);
        _host.Step();
        Drain();
        // Reads the frame drawn last, so it must be taken before the next step.
        var drawnPressed = GuiButtonDrawnPressed();

        dialog.Open = true;
        _host.Step();
        var opening = Drain();
        var drawnPressedOnceCanceled = GuiButtonDrawnPressed();
        // The releases come while the dialog is open and must not reach the game, not even in the
        // two frames after it closes.
        _host.Release(X, Y);
        _host.TouchUp(5, 100, 100);
        _host.Step(2);
        dialog.Open = false;
        _host.Step(2);

        // The canvas button gets its "ui up" so that it does not stay pressed, but there is no "ui
        // click", no "pointer up" and no GUI PointerUp that could set off an action.
        AssertSameLines(["touch 0 Canceled", "touch 1 Canceled", "ui up"], opening);
        Assert.Empty(_seen);
        Assert.False(_host.Services.Input.PointerHeld);
        Assert.Equal((true, false), (drawnPressed, drawnPressedOnceCanceled));
    }

    /// <summary>
    /// Each overlay that is asked writes a line, also when it declines. In the third row both are
    /// open and decline, so top, lower and then the game see the key; in the fourth the closed top
    /// is passed over and lower is asked first.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, "top back")]
    [InlineData(true, false, true, true, "top back|lower back")]
    [InlineData(true, false, true, false, "top back|lower back|back")]
    [InlineData(false, true, true, false, "lower back|back")]
    [InlineData(false, true, false, true, "back")]
    public void The_back_key_goes_to_the_open_overlays_from_the_top_down_and_to_the_game_when_none_takes_it(
        bool topOpen, bool topTakes, bool lowerOpen, bool lowerTakes, string expected)
    {
        // Added top first: the order decides what lies on top, not the sequence.
        var top = AddOverlay("top", 1000);
        var lower = AddOverlay("lower", 900);
        (top.Open, top.TakesBack, lower.Open, lower.TakesBack) = (topOpen, topTakes, lowerOpen, lowerTakes);

        // Press and release show in separate frames and back follows the release, so more than one
        // step is needed.
        _host.TapKey(Key.Escape);
        _host.Step(3);

        Assert.Equal(expected, string.Join("|", _seen));
    }

    [Fact]
    public void Keys_pressed_while_an_overlay_is_open_start_nothing_in_the_game_but_a_key_held_before_still_ends()
    {
        var dialog = AddOverlay("dialog", 1000);
        dialog.Open = false;
        // Goes down while the dialog is closed, so the game has seen it start and must also see it
        // end, although the dialog is open by the time it is released.
        _host.PressKey(Key.Z);
        _host.Step();
        dialog.Open = true;
        _host.ReleaseKey(Key.Z);
        _host.Step();
        // Starts and ends under the open dialog, so it adds neither a down nor an up line.
        _host.TapKey(Key.Z);
        _host.Step(3);

        Assert.Equal(["key Z down", "key Z up"], _seen);
    }

    [Fact]
    public void A_tap_goes_to_the_topmost_open_overlay_only()
    {
        var top = AddOverlay("top", 1000);
        AddOverlay("lower", 900);

        _host.Tap(X, Y);
        // Two steps let both the press and the release of the first tap reach the top overlay
        // before it closes; the next tap then goes to the lower one.
        _host.Step(2);
        top.Open = false;
        _host.Tap(10, 20);
        _host.Step(3);

        Assert.Equal(["top tap <640, 360>", "lower tap <10, 20>"], _seen);
    }

    [Fact]
    public void An_overlay_that_fails_on_a_tap_is_logged_and_still_keeps_the_tap_from_the_game()
    {
        var dialog = AddOverlay("dialog", 1000);
        // The overlay now throws before it writes its line, so an empty journal shows that neither
        // the overlay nor the game recorded the tap.
        dialog.FailsOnTap = true;

        _host.Tap(X, Y);
        _host.Step(3);

        Assert.Contains(_host.LogLines, l => l.StartsWith("Modal overlay TestOverlay failed on a tap", StringComparison.Ordinal));
        Assert.Empty(_seen);
    }

    [Fact]
    public void A_press_on_an_overlay_let_go_because_the_window_lost_focus_is_no_tap()
    {
        AddOverlay("dialog", 1000);
        _host.Press(X, Y);
        _host.Step();

        // Losing focus lets go of the press, but the overlay must not take that for a tap. The
        // full tap after focus returns gives the single expected line, which also shows that the
        // overlay still works.
        _host.Focus(false);
        _host.Step(2);
        _host.Focus(true);
        _host.Tap(X, Y);
        _host.Step(2);

        Assert.Equal(["dialog tap <640, 360>"], _seen);
    }

    [Fact]
    public void A_removed_overlay_no_longer_takes_the_input()
    {
        var dialog = AddOverlay("dialog", 1000);
        // The overlay still says it is open; being taken off the list is enough to let the tap
        // through to the game.
        _host.Services.Input.Modals.Remove(dialog);

        _host.Tap(X, Y);
        _host.Step(2);

        Assert.Contains("gui click", _seen);
        Assert.DoesNotContain(_seen, s => s.StartsWith("dialog", StringComparison.Ordinal));
    }

    // A banner strip along the bottom edge, over the game's lower buttons.
    [Theory]
    [InlineData(true, 640f, 700f, 640f, 700f, false, "strip tap <640, 700>")]
    [InlineData(false, 640f, 700f, 660f, 690f, false, "strip tap <660, 690>")]
    [InlineData(true, 640f, 700f, X, Y, false, "")]
    [InlineData(false, X, Y, 640f, 700f, false, "touch 0 Began|touch 0 Ended")]
    [InlineData(true, 640f, 700f, 640f, 700f, true, "dialog tap <640, 700>")]
    public void A_press_on_a_tap_area_is_the_areas_alone_and_a_tap_when_it_comes_up_on_it(
        bool mouse, float downX, float downY, float upX, float upY, bool dialogOpen, string expected)
    {
        // The strip covers y from 670 to 720 over the full width. Its order of 800 puts it below
        // the dialog at 1000, so in the last row, where the dialog is open, the dialog gets the
        // tap.
        _host.Services.Input.Modals.AddArea(new TestArea(new RectF(0f, 670f, 1280f, 50f), _seen), 800);
        AddOverlay("dialog", 1000).Open = dialogOpen;

        if (mouse)
        {
            _host.Press(downX, downY);
            _host.Step();
            _host.Release(upX, upY);
        }
        else
        {
            _host.TouchDown(3, downX, downY);
            _host.Step();
            _host.TouchUp(3, upX, upY);
        }
        _host.Step(2);

        // Keeps only touch and tap lines, as the GUI and canvas buttons write lines too. The press
        // decides the owner: down on the strip and up at the centre gives nothing at all, while
        // down at the centre and up on the strip stays a touch of the game.
        Assert.Equal(expected, string.Join("|", _seen.Where(s => s.StartsWith("touch", StringComparison.Ordinal) || s.Contains("tap", StringComparison.Ordinal))));
        // The game sees a pointer down only when the press starts above the strip, as in the
        // fourth row, where 360 is less than 670.
        Assert.Equal(downY < 670f, _seen.Contains("pointer down"));
    }

    [Fact]
    public void A_tap_area_leaves_the_keys_and_the_back_key_to_the_game()
    {
        // Covers the whole screen, so the keys get through because an area takes none, not because
        // it lies elsewhere.
        _host.Services.Input.Modals.AddArea(new TestArea(new RectF(0f, 0f, 1280f, 720f), _seen), 800);

        _host.TapKey(Key.Z);
        _host.Step(2);
        _host.TapKey(Key.Escape);
        _host.Step(2);

        Assert.Equal(["key Z down", "key Z up", "back"], _seen);
    }

    // The game's frame step and the canvas's hand-out run in object order; only what was seen counts.
    private static void AssertSameLines(string[] expected, string[] actual) =>
        Assert.Equal(expected.Order(StringComparer.Ordinal), actual.Order(StringComparer.Ordinal));

    /// <summary>
    /// Looks for a quad in the skin's pressed colour in what was drawn last. It does not check the
    /// position, so anything else drawn in that colour would count as well.
    /// </summary>
    private bool GuiButtonDrawnPressed()
    {
        var pressedFill = _host.Services.Gui.Skin.Button.PressedFillColor;
        return _host.Drawn.Quads.ToArray().Any(q => q.Tint == pressedFill);
    }

    /// <summary>
    /// Registers an overlay that starts open; a test that needs it closed must say so before
    /// stepping. A higher order lies further on top.
    /// </summary>
    private TestOverlay AddOverlay(string name, int order)
    {
        var overlay = new TestOverlay(name, _seen);
        _host.Services.Input.Modals.Add(overlay, order);
        return overlay;
    }

    /// <summary>
    /// Posts down and up with no step in between, as a finger's counterpart to the host's Tap.
    /// </summary>
    private void TapFinger(long finger, float x, float y)
    {
        _host.TouchDown(finger, x, y);
        _host.TouchUp(finger, x, y);
    }

    /// <summary>
    /// Copies before clearing, since the components go on writing into the same list.
    /// </summary>
    private string[] Drain()
    {
        var seen = _seen.ToArray();
        _seen.Clear();
        return seen;
    }

    private void AddUiButton()
    {
        var canvas = _host.Objects.Create("canvas");
        canvas.AddComponent<RectTransform>(r => r.Stretch());
        canvas.AddComponent<Canvas>();
        var node = canvas.CreateChild("button");
        node.AddComponent<RectTransform>(r =>
        {
            // Anchored to the canvas's bottom left corner with y counting up, hence 720 - Y to
            // meet the GUI point, whose y counts down.
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.AnchoredPosition = new Vector2(X, 720 - Y);
            r.SizeDelta = new Vector2(100, 60);
        });
        node.AddComponent<UiImage>();
        var button = node.AddComponent<UiButton>();
        // Release and click are kept apart because a canceled press gives the first without the
        // second.
        button.PressedDown += () => _seen.Add("ui down");
        button.Released += () => _seen.Add("ui up");
        button.Clicked += () => _seen.Add("ui click");
    }

    /// <summary>Everything the game can see of the pointer, the touches and the back key, as lines.</summary>
    private sealed class GameWatcher : Component
    {
        public List<string> Seen { get; set; } = [];

        public int Repaints { get; private set; }

        protected internal override void OnFrame()
        {
            var input = Services.Input;
            foreach (var touch in input.Touches)
            {
                // A resting finger would otherwise add a line in every frame.
                if (touch.Phase != TouchPhase.Stationary)
                    Seen.Add($"touch {touch.Id} {touch.Phase}");
            }
            if (input.PointerDownThisFrame)
                Seen.Add("pointer down");
            if (input.PointerUpThisFrame)
                Seen.Add("pointer up");
            if (input.BackReleasedThisFrame)
                Seen.Add("back");
            if (input.WasKeyPressedThisFrame(Key.Z))
                Seen.Add("key Z down");
            if (input.WasKeyReleasedThisFrame(Key.Z))
                Seen.Add("key Z up");
        }

        protected internal override void OnGui()
        {
            var gui = Services.Gui;
            if (gui.Current.IsPointer)
                Seen.Add($"gui {gui.Current.Kind}");
            else if (gui.Current.Kind == GuiEventKind.Repaint)
                Repaints++;
            // Called in every pass and not only for pointer events, since this one call both draws
            // the button and reports its click. The rectangle spans 600 to 680 by 330 to 390,
            // centred on the shared point.
            if (gui.Button(new RectF(X - 40f, Y - 30f, 80f, 60f), ""))
                Seen.Add("gui click");
        }
    }

    private sealed class TestArea(RectF rect, List<string> journal) : ITapArea
    {
        public bool Contains(Vector2 guiPoint) => rect.Contains(guiPoint);

        /// <summary>
        /// The invariant culture fixes the text of the point: Vector2 puts the culture's group
        /// separator between its numbers, so "&lt;640, 700&gt;" would read differently under some
        /// cultures.
        /// </summary>
        public void OnTap(Vector2 guiPoint) =>
            journal.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"strip tap {guiPoint}"));
    }

    private sealed class TestOverlay(string name, List<string> journal) : IModalOverlay
    {
        public bool Open { get; set; } = true;

        public bool TakesBack { get; set; } = true;

        public bool FailsOnTap { get; set; }

        /// <summary>
        /// Closing only changes this answer; the overlay stays registered and can open again.
        /// </summary>
        public bool IsOpen => Open;

        public void OnPointerUp(Vector2 guiPoint)
        {
            // Throws before the journal line, so a failed tap leaves no trace in the list.
            if (FailsOnTap)
                throw new InvalidOperationException("broken overlay");
            journal.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{name} tap {guiPoint}"));
        }

        public bool OnBack()
        {
            // Written before the answer, so the journal also shows overlays that were asked and
            // declined.
            journal.Add($"{name} back");
            return TakesBack;
        }
    }
}
