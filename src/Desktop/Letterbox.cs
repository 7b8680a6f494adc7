using System.Numerics;
using Lumen.Engine.Graphics;

namespace Lumen.Desktop;

/// <summary>
/// Where the logical screen sits inside the window: <paramref name="Picture"/> is the letterboxed area in
/// output pixels, which differ from window coordinates on high-density displays.
/// </summary>
public readonly record struct Letterbox(Vector2 WindowSize, Vector2 OutputSize, RectF Picture, Vector2 LogicalSize)
{
    /// <summary>
    /// Window coordinates (top-left origin) to logical pixels. Points on the bars map outside the logical
    /// screen rather than being clamped, so a drag that leaves the picture still ends where it really did.
    /// </summary>
    public Vector2 ToLogical(Vector2 windowPoint)
    {
        var pixel = windowPoint * OutputSize / WindowSize;
        var inPicture = pixel - new Vector2(Picture.X, Picture.Y);
        return inPicture * LogicalSize / new Vector2(Picture.Width, Picture.Height);
    }

    /// <summary>Touch positions arrive normalised to the window (0…1).</summary>
    public Vector2 NormalizedToLogical(Vector2 normalized) => ToLogical(normalized * WindowSize);
}
