using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Ui;
using Lumen.Game.piano;
using Lumen.Game.shell;

namespace Lumen.Game.ads.native;

/// <summary>
/// Keeps the native banner's strip exactly as tall as the room the keyboard made for it: the header's shift
/// with a top banner, the keyboard's lost height with a bottom one. The piano places the strip at its edge.
/// </summary>
public sealed class NativeBannerStrip : Component
{
    /// <summary>The keyboard's share of the screen and the banner's share of the keyboard.</summary>
    public static float FallbackHeight(float screenHeight) => screenHeight * 0.8f * 0.12f;

    protected override void OnFrame()
    {
        if (Owner.GetComponent<RectTransform>() is not { } rect)
            return;
        var room = PianoTouchScript._instance is { } piano
            ? Communication.BannerAtTop ? piano.movedowntopbar : piano.maxHeight - piano.H
            : 0f;
        var height = room > 0f ? room : FallbackHeight(Services.Screen.Height);
        if (rect.SizeDelta.Y != height)
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
    }
}
