/*
 * Runs a ring of slots over a circular list of years plus one placeholder entry. The first enable
 * measures the slots' resting layout and fills in their texts; after that, arrow presses, keys and
 * wheel notches only set flags, and the frame update does the moving. While a flag is set, the
 * slots slide toward their neighbours' resting places; when the step's time is up, the slot array
 * is rotated, the slots snap to rest, the index moves by one and the texts are rewritten. The
 * index, the step timer and the flags are shared by all these methods.
 */
using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Hosting;
using Lumen.Engine.Ui;

namespace Lumen.Game.consent;

/// <summary>
/// The age gate: a wheel of birth years turned with two arrows that speed up while held, opening on the
/// placeholder "----" so no year is suggested, and a confirm button that only works on a real year. The
/// confirmed age goes to <see cref="acceptBtnAction"/>; the screen stores nothing itself.
/// </summary>
public sealed class NeutralAgeScreenController : Component
{
    public const string Placeholder = "----";

    // Held arrows bring the step duration this much closer to the fastest step each frame.
    private const float SpeedUpRate = 0.015f;
    private const float FastestLerpTime = 0.6f;

    /// <summary>
    /// The names follow the motion of the slots, not the arrow: the down arrow sets LerpYearsUp and
    /// later continueLerpDown, and moves to an earlier year; the up arrow sets LerpYearDown and
    /// later continueLerpUp.
    /// </summary>
    public bool LerpYearsUp;
    public bool LerpYearDown;
    public float initialLerpTime = 2f;
    /// <summary>
    /// Read by the first enable to size the list and again on confirm to compute the age, so this
    /// and startYear must not change in between.
    /// </summary>
    public int endYear = TimeProvider.System.GetLocalNow().Year;
    public RectTransform[] TransformsArray = [];
    public UiButton? confirmBtn;
    public float alphaFactor = 0.5f;
    public float scaleFactor = 0.8f;
    public int initilAge = 18;
    public int startYear = 1900;
    public Vector2[] initialPositions = [];
    public Vector2[] initialScales = [];
    public float[] initialAlphas = [];
    public int ScrollerSize;
    public int currentIndex;
    public int initialIndex;
    public int ScrollerMiddleIndex;
    public int yearRange;
    public float lerpTime;
    public bool continueLerpDown;
    public bool continueLerpUp;
    public float currentLerpTime;

    private bool _isSetUp;

    /// <summary>Wheel notches not yet turned into steps, positive toward later years.</summary>
    private float _wheelNotches;

    public Action<int>? acceptBtnAction { get; set; }

    /// <summary>The text shown in the middle slot.</summary>
    public string SelectedText => ReturnStringValueForIndex(currentIndex);

    public void ActivateScreen() => Owner.SetActive(true);

    public void DeactivateScreen() => Owner.SetActive(false);

    /// <summary>
    /// Moves to earlier years for as long as LerpYearsUp stays set. Slot 0 is hidden because this
    /// step carries it across the whole wheel to the last slot.
    /// </summary>
    public void DownArrowPressed()
    {
        if (ScrollerSize == 0)
            return;
        ResetStep();
        DeactivateTransform(TransformsArray[0]);
        LerpYearsUp = true;
    }

    public void DownArrowReleased()
    {
        // Hands the running step over to the continue flag, so even a short tap completes one
        // whole step instead of stopping between two years.
        continueLerpDown = true;
        LerpYearsUp = false;
    }

    public void UpArrowPressed()
    {
        if (ScrollerSize == 0)
            return;
        ResetStep();
        DeactivateTransform(TransformsArray[ScrollerSize - 1]);
        LerpYearDown = true;
    }

    public void UpArrowReleased()
    {
        continueLerpUp = true;
        LerpYearDown = false;
    }

    public void ConfirmBtnClicked()
    {
        // The result is endYear minus the shown year minus 1, the age before this year's birthday.
        // With years 1900 to 2020 and initilAge 18, the placeholder is index 102: index 103 shows
        // 2002 and gives 17, index 101 shows 2001 and gives 19, lowered to 18 because no
        // placeholder lies below it.
        var age = endYear - currentIndex - startYear;
        if (currentIndex < initialIndex)
            age--;
        Services.Log.Error("User age is " + age);
        acceptBtnAction?.Invoke(age);
    }

    /// <summary>
    /// The desktop's equivalents of the screen's controls: Up and Down hold the arrows as a finger would, each
    /// wheel notch is one tap of an arrow (taken one at a time, once the wheel is still), Enter confirms.
    /// </summary>
    private void FollowKeysAndWheel()
    {
        var input = Services.Input;
        if (input.WasKeyPressedThisFrame(Key.Up))
            UpArrowPressed();
        if (input.WasKeyReleasedThisFrame(Key.Up))
            UpArrowReleased();
        if (input.WasKeyPressedThisFrame(Key.Down))
            DownArrowPressed();
        if (input.WasKeyReleasedThisFrame(Key.Down))
            DownArrowReleased();
        // Enter bypasses the button's own click handling, so the Interactable test is what keeps
        // the placeholder from being confirmed here.
        if (input.WasKeyReleasedThisFrame(Key.Enter) && confirmBtn is { Interactable: true })
            ConfirmBtnClicked();

        // Fractions add up across frames: three scrolls of 0.4 make one step and leave 0.2.
        // Notches arriving during a step wait here.
        _wheelNotches += input.ScrollThisFrame;
        if (MathF.Abs(_wheelNotches) < 1f || LerpYearsUp || LerpYearDown || continueLerpDown || continueLerpUp)
            return;
        if (_wheelNotches > 0f)
        {
            _wheelNotches -= 1f;
            UpArrowPressed();
            UpArrowReleased();
        }
        else
        {
            _wheelNotches += 1f;
            DownArrowPressed();
            DownArrowReleased();
        }
    }

    /// <summary>The text of list index <paramref name="index"/>, wrapped into the circular list.</summary>
    public string ReturnStringValueForIndex(int index)
    {
        // The second modulo brings negative indices into range: with 122 entries, -1 becomes 121,
        // the last year. yearRange must already be set, since zero would throw.
        var k = ((index % yearRange) + yearRange) % yearRange;
        if (k == initialIndex)
            return Placeholder;
        return (k < initialIndex ? startYear + k : startYear + k - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetupValues()
    {
        for (var i = 0; i < ScrollerSize; i++)
        {
            // Slot 0 shows the latest year and the last slot the earliest: with five slots they
            // run from currentIndex + 2 down to currentIndex - 2.
            if (TextOf(TransformsArray[i]) is { } text)
                text.Text = ReturnStringValueForIndex(currentIndex + ScrollerMiddleIndex - i);
        }
        SetBtnConfirmState();
    }

    public void SetBtnConfirmState()
    {
        if (confirmBtn is not null)
            confirmBtn.Interactable = currentIndex != initialIndex;
    }

    protected override void OnEnabled()
    {
        // Setting up again would record slots caught in mid-step as resting places and subscribe
        // the confirm handler twice.
        if (_isSetUp)
            return;
        _isSetUp = true;
        SetUp();
    }

    protected override void OnFrame()
    {
        FollowKeysAndWheel();
        if (LerpYearsUp || continueLerpDown)
        {
            // Closes 1.5% of the remaining gap per frame, so 2 becomes 1.979 after one frame. The
            // value carries over between held steps, and only a new press restores the slow start.
            lerpTime += (FastestLerpTime - lerpTime) * SpeedUpRate;
            if (currentLerpTime >= lerpTime)
            {
                continueLerpDown = false;
                currentLerpTime = lerpTime;
                ShiftElementsUp();
                return;
            }
            for (var i = 0; i < ScrollerSize; i++)
                LerpTransformFromTo(TransformsArray[(i + 1) % ScrollerSize], initialPositions[i], initialScales[i], initialAlphas[i]);
        }
        else if (LerpYearDown || continueLerpUp)
        {
            lerpTime += (FastestLerpTime - lerpTime) * SpeedUpRate;
            if (currentLerpTime >= lerpTime)
            {
                continueLerpUp = false;
                currentLerpTime = lerpTime;
                ShiftElementsDown();
                return;
            }
            for (var i = 0; i < ScrollerSize; i++)
            {
                var next = (i + 1) % ScrollerSize;
                LerpTransformFromTo(TransformsArray[i], initialPositions[next], initialScales[next], initialAlphas[next]);
            }
        }
    }

    public void LerpTransformFromTo(RectTransform element, Vector2 position, Vector2 scale, float alpha)
    {
        // Per element, not per frame: a step lasts about lerpTime / n seconds.
        currentLerpTime += Services.Time.DeltaTime;
        var t = Math.Clamp(currentLerpTime / lerpTime, 0f, 1f);
        // Starts from the element's present position, not from where the step began, so the
        // movement compounds from frame to frame and eases rather than running evenly.
        element.AnchoredPosition = Vector2.Lerp(element.AnchoredPosition, position, t);
        var current = new Vector2(element.LocalScale.X, element.LocalScale.Y);
        var next = Vector2.Lerp(current, scale, t);
        element.LocalScale = new Vector3(next, element.LocalScale.Z);
        if (TextOf(element) is { } text)
            text.Color = text.Color.WithAlpha(float.Lerp(text.Color.A, alpha, t));
    }

    public void ShiftElementsUp()
    {
        var first = TransformsArray[0];
        Array.Copy(TransformsArray, 1, TransformsArray, 0, ScrollerSize - 1);
        TransformsArray[ScrollerSize - 1] = first;
        // Must come before the hiding below, because it reactivates all the slots.
        ResetElementsToInitialPositions();
        // The element at slot 0 wraps across the wheel in the next step; hidden only while one follows (the
        // arrow still held), so a wheel at rest shows all its slots: a press hides it again when it starts.
        if (LerpYearsUp)
            DeactivateTransform(TransformsArray[0]);
        currentLerpTime = 0f;
        // Wraps from the first entry to the last, keeping the index within 0 to yearRange - 1, as
        // the direct comparisons with initialIndex require.
        currentIndex = currentIndex - 1 < 0 ? yearRange - 1 : currentIndex - 1;
        SetupValues();
    }

    public void ShiftElementsDown()
    {
        // Mirror of ShiftElementsUp: the last element becomes slot 0 and the index moves one year
        // later.
        var last = TransformsArray[ScrollerSize - 1];
        Array.Copy(TransformsArray, 0, TransformsArray, 1, ScrollerSize - 1);
        TransformsArray[0] = last;
        ResetElementsToInitialPositions();
        if (LerpYearDown)
            DeactivateTransform(TransformsArray[ScrollerSize - 1]);
        currentLerpTime = 0f;
        currentIndex = (currentIndex + 1) % yearRange;
        SetupValues();
    }

    public void ResetElementsToInitialPositions()
    {
        for (var i = 0; i < ScrollerSize; i++)
        {
            var element = TransformsArray[i];
            element.AnchoredPosition = initialPositions[i];
            element.LocalScale = new Vector3(initialScales[i], element.LocalScale.Z);
            if (TextOf(element) is { } text)
                text.Color = text.Color.WithAlpha(initialAlphas[i]);
            element.Owner.SetActive(true);
        }
    }

    public void DeactivateTransform(RectTransform element) => element.Owner.SetActive(false);

    private void SetUp()
    {
        // The years inclusive of both ends, plus one for the placeholder, which sits just before
        // the year endYear - initilAge.
        yearRange = endYear - startYear + 2;
        currentIndex = initialIndex = yearRange - initilAge - 2;
        ScrollerSize = TransformsArray.Length;
        ScrollerMiddleIndex = ScrollerSize / 2;
        lerpTime = initialLerpTime;
        initialPositions = new Vector2[ScrollerSize];
        initialScales = new Vector2[ScrollerSize];
        initialAlphas = new float[ScrollerSize];
        for (var i = 0; i < ScrollerSize; i++)
        {
            var element = TransformsArray[i];
            var distance = Math.Abs(i - ScrollerMiddleIndex);
            initialPositions[i] = element.AnchoredPosition;
            // Size and opacity fall off by powers of the distance from the middle: two slots away,
            // the defaults give scale 0.64 and alpha 0.25.
            initialScales[i] = new Vector2(MathF.Pow(scaleFactor, distance));
            element.LocalScale = new Vector3(initialScales[i], element.LocalScale.Z);
            initialAlphas[i] = MathF.Pow(alphaFactor, distance);
            if (TextOf(element) is { } text)
                text.Color = text.Color.WithAlpha(initialAlphas[i]);
        }
        SetupValues();
        if (confirmBtn is not null)
            confirmBtn.Clicked += ConfirmBtnClicked;
        // Only an odd count leaves equally many slots on both sides of the middle; an even one is
        // logged and still runs.
        if (ScrollerSize % 2 == 0)
            Services.Log.Error("Scroller has to have odd number of elements!!!");
    }

    /// <summary>
    /// Leaves the held flags alone: with both arrows down, OnFrame tests LerpYearsUp first, so the
    /// down arrow wins.
    /// </summary>
    private void ResetStep()
    {
        continueLerpDown = false;
        continueLerpUp = false;
        currentLerpTime = 0f;
        lerpTime = initialLerpTime;
    }

    private static UiText? TextOf(RectTransform element) => element.Owner.GetComponentInChildren<UiText>();
}
