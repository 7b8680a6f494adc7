/*
 * Checks how queued touches, pointer actions and keys become per-frame state in
 * host.Services.Input and pointer events in the GUI. Each test queues input on a HeadlessHost, and
 * nothing is seen until host.Step runs a frame. Several changes may be queued before one step, and
 * much of what is tested is how they are spread over the frames that follow. GuiRecorder notes the
 * pointer events that reach a component's GUI pass.
 */
using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Hosting;
using Lumen.Engine.Input;
using Lumen.TestHost;

namespace Lumen.Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void A_tap_between_frames_shows_began_then_ended_on_consecutive_frames_and_both_gui_events()
    {
        using var host = new HeadlessHost();
        var gui = host.Objects.Create("gui").AddComponent<GuiRecorder>();
        var input = host.Services.Input;
        host.Step();

        // Read before stepping, so the expectation holds the clock as it stood when the tap was
        // queued.
        var tapTime = host.Clock.Seconds;
        host.Tap(100, 700);
        host.Step();
        // The same point appears twice: y = 20 counts from the bottom of the screen and y = 700
        // from the top, as the GUI does.
        Assert.Equal([new Touch(0, new Vector2(100, 20), new Vector2(100, 700), TouchPhase.Began, tapTime)], input.Touches);
        Assert.True(input.PointerDownThisFrame);
        Assert.False(input.PointerUpThisFrame);

        // The release was queued together with the press but is held back to this frame, so code
        // that polls once per frame sees both phases.
        host.Step();
        Assert.Equal(TouchPhase.Ended, Assert.Single(input.Touches).Phase);
        Assert.True(input.PointerUpThisFrame);

        host.Step();
        Assert.Empty(input.Touches);
        Assert.Equal(["PointerDown at <100, 700>", "PointerUp at <100, 700>"], gui.PointerEvents);
    }

    [Fact]
    public void Fingers_get_the_lowest_free_small_id_and_keep_it_while_down()
    {
        using var host = new HeadlessHost();
        var input = host.Services.Input;
        host.TouchDown(7001, 10, 10);
        host.TouchDown(7002, 20, 10);
        host.Step();
        // Finger 7001 held id 0 and 7002 holds id 1. Lifting the first frees 0, which 7003 then
        // takes, while 7002 keeps its 1.
        host.TouchUp(7001, 10, 10);
        host.Step();
        host.TouchDown(7003, 30, 10);
        host.Step();

        // The list is not sorted by id: the finger that has been down longer comes first.
        Assert.Equal([(1, 20f), (0, 30f)], input.Touches.Select(t => (t.Id, t.Position.X)));
    }

    [Fact]
    public void Eleven_fingers_are_eleven_touches()
    {
        using var host = new HeadlessHost();
        for (var finger = 0; finger < 11; finger++)
            host.TouchDown(500 + finger, finger * 10, 100);
        // All the fingers land in a single frame; presses by different fingers do not wait for one
        // another.
        host.Step();

        Assert.Equal(Enumerable.Range(0, 11), host.Services.Input.Touches.Select(t => t.Id));
    }

    [Fact]
    public void A_touch_is_stationary_unless_it_moved_and_moves_during_its_first_frame_keep_it_began()
    {
        using var host = new HeadlessHost();
        var input = host.Services.Input;
        host.TouchDown(1, 10, 10);
        host.TouchMove(1, 15, 10);
        host.Step();
        Assert.Equal((TouchPhase.Began, 15f), (input.Touches[0].Phase, input.Touches[0].Position.X));

        host.Step();
        Assert.Equal(TouchPhase.Stationary, input.Touches[0].Phase);

        // A move event to the position the finger already has does not count as movement.
        host.TouchMove(1, 15, 10);
        host.Step();
        Assert.Equal(TouchPhase.Stationary, input.Touches[0].Phase);

        host.TouchMove(1, 40, 10);
        host.Step();
        Assert.Equal(TouchPhase.Moved, input.Touches[0].Phase);

        host.TouchCancel(1, 40, 10);
        host.Step();
        Assert.Equal(TouchPhase.Canceled, input.Touches[0].Phase);
    }

    [Fact]
    public void Two_quick_clicks_between_frames_are_both_seen_in_order()
    {
        using var host = new HeadlessHost();
        var gui = host.Objects.Create("gui").AddComponent<GuiRecorder>();
        host.Step();
        host.Tap(1, 1);
        host.Tap(2, 2);

        // Two presses and two releases, at one per frame, need four frames; the fifth is spare.
        host.Step(5);

        Assert.Equal(["PointerDown at <1, 1>", "PointerUp at <1, 1>", "PointerDown at <2, 2>", "PointerUp at <2, 2>"], gui.PointerEvents);
    }

    [Fact]
    public void The_primary_pointer_drags_and_other_fingers_do_not_drive_it()
    {
        using var host = new HeadlessHost();
        var gui = host.Objects.Create("gui").AddComponent<GuiRecorder>();
        host.Step();
        // The first finger down becomes the primary pointer. Finger 2 goes down and moves in the
        // next frame, yet leaves no trace in the recorded events or the pointer position.
        host.TouchDown(1, 10, 10);
        host.Step();
        host.TouchDown(2, 50, 50);
        host.TouchMove(2, 60, 50);
        host.TouchMove(1, 12, 10);
        host.Step();
        host.TouchUp(1, 12, 10);
        host.Step();

        Assert.Equal(["PointerDown at <10, 10>", "PointerDrag at <12, 10>", "PointerUp at <12, 10>"], gui.PointerEvents);
        Assert.Equal(new Vector2(12, 10), host.Services.Input.PointerGuiPosition);
    }

    [Fact]
    public void A_key_tapped_between_frames_is_pressed_in_one_frame_and_released_in_the_next()
    {
        using var host = new HeadlessHost();
        var input = host.Services.Input;
        host.TapKey(Key.Escape);

        host.Step();
        // The key is already up again when this frame runs, but still counts as held, so a quick
        // tap is not lost. Escape doubles as the back key, whose release shows one frame later and
        // for that frame only.
        Assert.Equal((true, true, false), (input.WasKeyPressedThisFrame(Key.Escape), input.IsKeyHeld(Key.Escape), input.BackReleasedThisFrame));

        host.Step();
        Assert.Equal((false, false, true), (input.WasKeyPressedThisFrame(Key.Escape), input.IsKeyHeld(Key.Escape), input.BackReleasedThisFrame));

        host.Step();
        Assert.False(input.BackReleasedThisFrame);
    }

    [Fact]
    public void Losing_focus_lets_go_of_held_touches_and_keys()
    {
        using var host = new HeadlessHost();
        var input = host.Services.Input;
        host.Press(5, 5);
        host.TouchDown(3, 50, 50);
        host.PressKey(Key.A);
        host.Step();

        // No release is queued for anything held; losing focus alone must end it all. The
        // pointer's touch reports Ended and the other finger Canceled, so code waiting for a
        // pointer release still gets one.
        host.Focus(false);
        host.Step();

        Assert.Equal([TouchPhase.Ended, TouchPhase.Canceled], input.Touches.Select(t => t.Phase));
        Assert.True(input.PointerUpThisFrame);
        Assert.True(input.WasKeyReleasedThisFrame(Key.A));
    }

    private sealed class GuiRecorder : Component
    {
        public List<string> PointerEvents { get; } = [];

        /// <summary>
        /// The GUI pass also runs for events that are not pointer events, so those are filtered
        /// out. Storing the text form lets a test compare kind, position and order in one list.
        /// </summary>
        protected internal override void OnGui()
        {
            if (Services.Gui.Current.IsPointer)
                PointerEvents.Add(Services.Gui.Current.ToString());
        }
    }
}
