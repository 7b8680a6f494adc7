using Lumen.Engine.Graphics;

namespace Lumen.Game.piano;

/// <summary>
/// The header bar and its controls for one GUI pass: two sliders at the edges, the sustain and instrument
/// buttons in a row about the middle, the privacy link at the top left, the chord held in the free space on the right. Bracketed parts of the figures are
/// integer arithmetic on the header height, as the layout was tuned with them.
/// </summary>
internal readonly struct HeaderLayout
{
    public HeaderLayout(float width, int headerHeight, float moveDownTopBar, float keyboardHeight, bool bannerAtTop)
    {
        float w = width, t = moveDownTopBar;
        var y0 = headerHeight;
        var quarter = y0 / 4;
        var eighth = y0 / 8;
        var buttonSize = y0 / 2;

        var sliderY = t + (y0 / 2 - y0 / 10) + 20;
        ScrollSlider = new RectF(quarter, sliderY, w / 5, 40);
        ZoomSlider = new RectF(w - quarter - w / 5, sliderY, w / 5, 40);
        Bar = new RectF(0, t, w, y0);

        var buttonY = t + (y0 / 2 - y0 / 4);
        Sustain = new RectF(w * 0.5f - 5 * quarter - eighth, buttonY, buttonSize, buttonSize);
        Instrument1 = new RectF(w * 0.5f - 2 * quarter - eighth, buttonY, buttonSize, buttonSize);
        Instrument2 = new RectF(w * 0.5f + quarter - eighth, buttonY, buttonSize, buttonSize);
        Instrument3 = new RectF(w * 0.5f + 4 * quarter - eighth, buttonY, buttonSize, buttonSize);
        PrivacyLink = new RectF(w / 40, bannerAtTop ? t + 10 + 10 : 10, w / 10, keyboardHeight / 10);
        // The free stretch between the last instrument button and the zoom slider.
        var chordX = Instrument3.XMax + eighth;
        ChordName = new RectF(chordX, buttonY, MathF.Max(0f, ZoomSlider.X - eighth - chordX), buttonSize);
    }

    public RectF ScrollSlider { get; }
    public RectF ZoomSlider { get; }
    public RectF Bar { get; }
    public RectF Sustain { get; }
    public RectF Instrument1 { get; }
    public RectF Instrument2 { get; }
    public RectF Instrument3 { get; }
    public RectF PrivacyLink { get; }

    /// <summary>Where the name of the chord held is shown.</summary>
    public RectF ChordName { get; }
}
