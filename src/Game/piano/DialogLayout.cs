/*
 * Computes the dialog's rectangles once, in the constructor, from the screen size and the sizes
 * held by the piano script; a change to either needs a new instance.
 */
using Lumen.Engine.Graphics;

namespace Lumen.Game.piano;

/// <summary>The watch-video dialog centred on the screen: panel, message, watch button and close button.</summary>
internal readonly struct DialogLayout
{
    public DialogLayout(int screenWidth, int screenHeight, PianoTouchScript sizes)
    {
        float panelW = sizes.dialog_bg_width, panelH = sizes.dialog_bg_height;
        float watchW = sizes.watch_button_width, watchH = sizes.watch_button_height;
        float closeW = sizes.close_button_width, closeH = sizes.close_button_height;
        // Integer division: a width of 1081 gives 540, while the float arithmetic for Close
        // centres on 540.5.
        var halfW = screenWidth / 2;
        var halfH = screenHeight / 2;

        Screen = new RectF(0, 0, screenWidth, screenHeight);
        Panel = new RectF(halfW - panelW * 0.5f, halfH - panelH * 0.5f, panelW, panelH);
        // The bottom edge lies 10 above the panel's: screen height 1000 and panel 600 give 790
        // against 800.
        Watch = new RectF(halfW - watchW * 0.5f, panelH + (screenHeight - panelH) * 0.5f - watchH - 10, watchW, watchH);
        // Inset from the panel's top right corner by half the button's width and a quarter of its
        // height.
        Close = new RectF(panelW + (screenWidth - panelW) * 0.5f - closeW - closeW * 0.5f, (screenHeight - panelH) * 0.5f + closeH * 0.25f, closeW, closeH);
        Message = new RectF(halfW - panelW * 0.5f + 25, halfH - panelH * 0.5f, panelW - 50, panelH);
    }

    public RectF Screen { get; }
    public RectF Panel { get; }
    public RectF Watch { get; }
    public RectF Close { get; }
    public RectF Message { get; }
}
