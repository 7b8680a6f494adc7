/*
 * Builds a scene with nothing but the age wheel and turns it by arrows, keys and mouse wheel,
 * frame by frame on a headless host. The wheel steps through a circular list of years with one
 * placeholder in it, and confirming hands an age to a callback that collects it in Ages. Tests
 * cover the list, the animation of the slots, the repeat while an arrow is held, and the age
 * worked out from a year. A test turns the wheel and then steps the host until it is idle before
 * it reads the result.
 */
using System.Numerics;
using Lumen.Engine.Ui;
using Lumen.Game.consent;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Consent;

/// <summary>A bare age wheel: its slots, a confirm button and the controller, with the year fixed at 2026.</summary>
internal sealed class AgeWheel : IDisposable
{
    public AgeWheel(int slots = 5, float scaleFactor = 0.8f, float alphaFactor = 0.5f)
    {
        // Screen and Confirm are assigned in this callback, so they hold null until the scene has
        // been built.
        Host.AddScene(0, "Wheel", services =>
        {
            var canvas = services.Objects.Create("Canvas");
            canvas.AddComponent<RectTransform>().Stretch();
            canvas.AddComponent<Canvas>();
            var transforms = new RectTransform[slots];
            for (var i = 0; i < slots; i++)
            {
                transforms[i] = canvas.CreateChild("Slot" + i).AddComponent<RectTransform>();
                // Integer division puts slot 2 of 5 at height 0, with the others at 120, 60, -60
                // and -120. With 4 slots the heights are 120, 60, 0 and -60, so there is no true
                // middle.
                transforms[i].AnchoredPosition = new Vector2(0f, (slots / 2 - i) * 60f);
                transforms[i].Owner.AddComponent<UiText>();
            }
            Confirm = canvas.CreateChild("Confirm").AddComponent<UiButton>();
            Screen = canvas.AddComponent<NeutralAgeScreenController>(s =>
            {
                // A fixed last year keeps the year list and the expected ages independent of the
                // clock.
                s.endYear = 2026;
                s.TransformsArray = transforms;
                s.confirmBtn = Confirm;
                s.scaleFactor = scaleFactor;
                s.alphaFactor = alphaFactor;
                s.acceptBtnAction = Ages.Add;
            });
        });
        // Runs a first frame so that tests meet a wheel that is already set up.
        Host.Step();
    }

    public HeadlessHost Host { get; } = new();

    public NeutralAgeScreenController Screen { get; private set; } = null!;

    public UiButton Confirm { get; private set; } = null!;

    public List<int> Ages { get; } = [];

    /// <summary>
    /// From the top slot to the bottom one, so the texts run from later years to earlier ones.
    /// </summary>
    public string[] SlotTexts => [.. Screen.TransformsArray.Select(t => t.Owner.GetComponent<UiText>()!.Text)];

    /// <summary>
    /// All four flags have to be clear. A lerp flag marks a step in motion, a continue flag one
    /// that goes on because the arrow is held.
    /// </summary>
    public bool Idle => !Screen.LerpYearsUp && !Screen.LerpYearDown && !Screen.continueLerpDown && !Screen.continueLerpUp;

    /// <summary>One press and release in the same moment, then frames until the step is over.</summary>
    public void Step(bool down)
    {
        if (down)
        {
            Screen.DownArrowPressed();
            Screen.DownArrowReleased();
        }
        else
        {
            Screen.UpArrowPressed();
            Screen.UpArrowReleased();
        }
        // The release came before any frame ran, so the press cannot count as held. The limit of
        // 1000 frames makes a stuck animation fail instead of hanging.
        Host.StepUntil(() => Idle, 1000);
    }

    public void Dispose() => Host.Dispose();
}

public sealed class AgeWheelTests
{
    public enum Gesture { UpKey, DownKey, WheelAway, WheelToward, TwoNotchesAway, HalfNotch }

    /// <summary>
    /// Half a notch moves nothing, while two notches at once make two steps.
    /// </summary>
    [Theory]
    [InlineData(Gesture.UpKey, 1)]
    [InlineData(Gesture.DownKey, -1)]
    [InlineData(Gesture.WheelAway, 1)] // away from the user: toward later years, as the up arrow
    [InlineData(Gesture.WheelToward, -1)]
    [InlineData(Gesture.TwoNotchesAway, 2)]
    [InlineData(Gesture.HalfNotch, 0)]
    public void The_arrow_keys_and_the_mouse_wheel_turn_the_wheel_as_the_arrows_do(Gesture gesture, int steps)
    {
        using var wheel = new AgeWheel();
        var start = wheel.Screen.currentIndex;
        switch (gesture)
        {
            case Gesture.UpKey: wheel.Host.TapKey(Engine.Hosting.Key.Up); break;
            case Gesture.DownKey: wheel.Host.TapKey(Engine.Hosting.Key.Down); break;
            case Gesture.WheelAway: wheel.Host.Wheel(1f); break;
            case Gesture.WheelToward: wheel.Host.Wheel(-1f); break;
            case Gesture.TwoNotchesAway: wheel.Host.Wheel(2f); break;
            case Gesture.HalfNotch: wheel.Host.Wheel(0.5f); break;
        }
        // Two notches need two animations in turn. The extra frames let the input, or the next
        // queued step, begin before the wait; otherwise the wheel could look idle too early. Spare
        // rounds are harmless, as an idle wheel stays where it is.
        for (var i = 0; i < 3; i++)
        {
            wheel.Host.Step(2);
            wheel.Host.StepUntil(() => wheel.Idle, 1000);
        }

        Assert.Equal(start + steps, wheel.Screen.currentIndex);
    }

    [Fact]
    public void Enter_confirms_only_a_real_year()
    {
        using var wheel = new AgeWheel();
        // The wheel still stands on the placeholder, so there is no year to confirm.
        wheel.Host.TapKey(Engine.Hosting.Key.Enter);
        wheel.Host.Step(2);
        Assert.Empty(wheel.Ages);

        wheel.Step(down: true);
        wheel.Host.TapKey(Engine.Hosting.Key.Enter);
        wheel.Host.Step(2);
        // One step down from the placeholder is 2007, and 2026 - 2007 - 1 = 18.
        Assert.Equal([18], wheel.Ages);
    }

    /// <summary>
    /// The years 1900 to 2026 are 127 entries and the placeholder makes 128. Up to index 107 the
    /// year is 1900 + index; after the placeholder at 108 it is 1899 + index, so 109 is 2008 and
    /// 127 is 2026.
    /// </summary>
    [Theory]
    [InlineData(0, "1900")]
    [InlineData(107, "2007")]
    [InlineData(108, "----")]
    [InlineData(109, "2008")]
    [InlineData(127, "2026")]
    [InlineData(128, "1900")] // the list is circular
    [InlineData(-1, "2026")]
    public void The_year_list_for_the_defaults_in_2026_has_the_placeholder_after_2007(int index, string text)
    {
        using var wheel = new AgeWheel();

        Assert.Equal(128, wheel.Screen.yearRange);
        Assert.Equal(108, wheel.Screen.initialIndex);
        Assert.Equal(text, wheel.Screen.ReturnStringValueForIndex(index));
    }

    [Fact]
    public void The_wheel_opens_on_the_placeholder_with_confirm_disabled_until_a_year_is_chosen()
    {
        using var wheel = new AgeWheel();

        // Slot 2 shows the current index 108, and the slots above it show 109 and 110.
        Assert.Equal(["2009", "2008", "----", "2007", "2006"], wheel.SlotTexts);
        Assert.False(wheel.Confirm.Interactable);

        wheel.Step(down: true);
        Assert.True(wheel.Confirm.Interactable);

        // Stepping back onto the placeholder must take the choice away again, or an age could be
        // confirmed without a year.
        wheel.Step(down: false);
        Assert.Equal("----", wheel.Screen.SelectedText);
        Assert.False(wheel.Confirm.Interactable);
    }

    [Fact]
    public void Press_and_release_at_once_completes_exactly_one_step()
    {
        using var wheel = new AgeWheel();

        wheel.Step(down: true);
        // Waits well beyond the end of the step, so that an unwanted second one would show in the
        // texts below.
        wheel.Host.Step(120);

        Assert.Equal("2007", wheel.Screen.SelectedText);
        Assert.Equal(["2008", "----", "2007", "2006", "2005"], wheel.SlotTexts);
        // After the step every slot is back at its rest pose and visible: no end slot stands blank.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(wheel.Screen.initialPositions[i], wheel.Screen.TransformsArray[i].AnchoredPosition);
            Assert.True(wheel.Screen.TransformsArray[i].Owner.ActiveSelf, $"slot {i} is hidden");
        }
    }

    [Theory]
    [InlineData(true, 0)]  // down: the top element wraps to the bottom
    [InlineData(false, 4)] // up: the bottom element wraps to the top
    public void While_an_arrow_is_held_the_element_that_wraps_across_the_wheel_stays_hidden(bool down, int wrappingSlot)
    {
        using var wheel = new AgeWheel();
        if (down)
            wheel.Screen.DownArrowPressed();
        else
            wheel.Screen.UpArrowPressed();

        // One visible frame turns this false for good, so a brief flicker at the start or between
        // two steps is caught as well.
        var hiddenThroughout = true;
        for (var frame = 0; frame < 600; frame++)
        {
            wheel.Host.Step();
            hiddenThroughout &= !wheel.Screen.TransformsArray[wrappingSlot].Owner.ActiveSelf;
        }

        Assert.True(hiddenThroughout, "the wrapping element showed while it crossed the wheel");
        // Proves that the wheel did turn; a slot hidden on a motionless wheel would satisfy the
        // check above.
        Assert.NotEqual("----", wheel.Screen.SelectedText);
    }

    [Theory]
    [InlineData(true, 0, 127)]   // below 1900 comes 2026
    [InlineData(false, 127, 0)]  // above 2026 comes 1900
    public void Stepping_past_either_end_wraps_around(bool down, int from, int to)
    {
        using var wheel = new AgeWheel();
        // Moves the index directly to spare more than a hundred animated steps. The slot texts are
        // not looked at here.
        wheel.Screen.currentIndex = from;

        wheel.Step(down);

        Assert.Equal(to, wheel.Screen.currentIndex);
    }

    [Fact]
    public void Holding_an_arrow_makes_each_step_shorter_but_never_shorter_than_the_fastest()
    {
        using var wheel = new AgeWheel();
        wheel.Screen.DownArrowPressed();
        var frames = new List<int>();
        var count = 0;
        var index = wheel.Screen.currentIndex;
        // Counts the frames between two changes of the index, which gives the length of each step
        // while the arrow stays down.
        while (frames.Count < 12)
        {
            wheel.Host.Step();
            count++;
            if (wheel.Screen.currentIndex == index)
                continue;
            frames.Add(count);
            (count, index) = (0, wheel.Screen.currentIndex);
        }
        wheel.Screen.DownArrowReleased();

        // Neighbouring steps may be equally long, because whole frames are counted and the speed
        // has a limit. The check after the loop demands that the last is shorter than the first.
        for (var i = 1; i < frames.Count; i++)
            Assert.True(frames[i] <= frames[i - 1], $"step {i} took {frames[i]} frames after {frames[i - 1]}");
        Assert.True(frames[^1] < frames[0]);
        Assert.InRange(wheel.Screen.lerpTime, 0.6f, 2f);
        // A step lasts lerpTime / n seconds of real time: at least 0.6 / 5 s, about 7 frames at 60 fps.
        Assert.True(frames[^1] >= 7);
    }

    [Fact]
    public void Rest_poses_fall_off_by_the_factors_per_slot_from_the_middle()
    {
        using var wheel = new AgeWheel(scaleFactor: 0.8f, alphaFactor: 0.5f);

        // Each slot away from the middle multiplies once more: two slots out the scale is 0.8 *
        // 0.8 = 0.64 and the alpha 0.5 * 0.5 = 0.25. Rounding removes the float error.
        Assert.Equal([0.64f, 0.8f, 1f, 0.8f, 0.64f], wheel.Screen.initialScales.Select(s => MathF.Round(s.X, 4)));
        Assert.Equal([0.25f, 0.5f, 1f, 0.5f, 0.25f], wheel.Screen.initialAlphas.Select(a => MathF.Round(a, 4)));
        Assert.Equal(0.64f, wheel.Screen.TransformsArray[0].LocalScale.Y, 4);
    }

    /// <summary>
    /// The age is 2026 - year - 1, as if the birthday were still to come: 2013 gives 12. The
    /// current year therefore gives -1, which is passed on as it is.
    /// </summary>
    [Theory]
    [InlineData(2026 - 13, 12)]
    [InlineData(2026 - 14, 13)]
    [InlineData(2007, 18)]  // just below the placeholder
    [InlineData(2008, 17)]  // just above it
    [InlineData(1900, 125)]
    [InlineData(2026, -1)]
    public void Confirming_a_year_gives_the_age_before_this_years_birthday(int year, int age)
    {
        using var wheel = new AgeWheel();
        // Searches by text because the placeholder shifts the later years by one place, so an
        // index computed from the year alone would be wrong from 2008 on.
        var index = Enumerable.Range(0, wheel.Screen.yearRange).First(k => wheel.Screen.ReturnStringValueForIndex(k) == year.ToString());
        wheel.Screen.currentIndex = index;

        // Calls the handler directly, so whether the button can be pressed plays no part.
        wheel.Screen.ConfirmBtnClicked();

        Assert.Equal([age], wheel.Ages);
        Assert.Contains("User age is " + age, wheel.Host.LogLines);
    }

    [Fact]
    public void An_even_number_of_slots_is_reported_and_the_wheel_still_turns()
    {
        using var wheel = new AgeWheel(slots: 4);

        // The even count is logged without stopping the set-up, and the selection still follows
        // the index.
        Assert.Contains("Scroller has to have odd number of elements!!!", wheel.Host.LogLines);
        wheel.Step(down: true);
        Assert.Equal("2007", wheel.Screen.SelectedText);
    }
}
