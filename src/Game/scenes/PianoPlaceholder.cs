using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Ui;
using Lumen.Game.Art;
using Lumen.Game.piano;

namespace Lumen.Game.scenes;

/// <summary>
/// <c>loaderOBJ</c>: the keyboard's first view (header, A3 to C5 with their black keys) dimmed under a ring of
/// dots, so the screen already looks like the piano while it waits for its banner. Laid out in fractions of
/// the screen, like the keyboard itself: the header a fifth of the height, ten white keys across.
/// </summary>
internal static class PianoPlaceholder
{
    private const int FirstWhite = 21;
    private const int Whites = 10;
    private const float KeyboardTop = 0.8f;
    private const float SpinnerShare = 0.22f;

    public static SceneObject Create(World objects, PianoArt art, int screenHeight)
    {
        var loader = objects.Create("loaderOBJ");
        loader.AddComponent<Engine.Ui.Canvas>();
        Image(loader, "Header", art.Header, new Vector2(0f, KeyboardTop), Vector2.One);
        for (var i = 0; i < Whites; i++)
        {
            var white = FirstWhite + i;
            var texture = white == PianoKeys.MiddleC ? art.WhiteKey_C : art.WhiteKey;
            Image(loader, "WhiteKey", texture, new Vector2((float)i / Whites, 0f), new Vector2((float)(i + 1) / Whites, KeyboardTop));
        }
        // A black key is a white key's width, centred on the line between its two white neighbours, over the upper half.
        foreach (var leftWhite in PianoKeys.BlackKeyWhites())
        {
            var line = leftWhite + 1 - FirstWhite;
            if (line is < 1 or >= Whites)
                continue;
            Image(loader, "BlackKey", art.BlackKey, new Vector2((line - 0.5f) / Whites, KeyboardTop * 0.5f), new Vector2((line + 0.5f) / Whites, KeyboardTop));
        }
        Image(loader, "Veil", art.dialog_bg_dim, Vector2.Zero, Vector2.One);
        var spinner = Image(loader, "Spinner", art.Loader, new Vector2(0.5f, KeyboardTop * 0.5f), new Vector2(0.5f, KeyboardTop * 0.5f));
        var side = screenHeight * SpinnerShare;
        spinner.SizeDelta = new Vector2(side, side);
        return loader;
    }

    private static RectTransform Image(SceneObject parent, string name, Engine.Graphics.Texture texture, Vector2 anchorMin, Vector2 anchorMax)
    {
        var child = parent.CreateChild(name);
        var rect = child.AddComponent<RectTransform>();
        rect.Stretch();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        child.AddComponent(new UiRawImage { Texture = texture });
        return rect;
    }
}
