using Lumen.Engine.Graphics;

namespace Lumen.Game.player;

/// <summary>Where the help card and its parts lie on a screen of the given size (GUI pixels, top-left origin).</summary>
public readonly record struct PianoHelpLayout
{
    public PianoHelpLayout(float screenWidth, float screenHeight)
    {
        var width = MathF.Min(screenWidth * 0.9f, 1180f);
        var height = MathF.Min(screenHeight * 0.9f, 700f);
        Card = new RectF((screenWidth - width) * 0.5f, (screenHeight - height) * 0.5f, width, height);
        var pad = MathF.Max(16f, width * 0.035f);
        TextSize = Math.Clamp(height / 40f, 11f, 18f);
        var inner = new RectF(Card.X + pad, Card.Y + pad, width - 2f * pad, height - 2f * pad);
        Title = inner with { Height = TextSize * 2f };
        Keyboard = new RectF(inner.X, Title.YMax + pad * 0.4f, inner.Width, height * 0.24f);
        var buttonHeight = TextSize * 2.6f;
        var columnsTop = Keyboard.YMax + pad * 0.6f;
        var columnsHeight = inner.YMax - buttonHeight - pad * 0.5f - columnsTop;
        Keys = new RectF(inner.X, columnsTop, inner.Width * 0.52f, columnsHeight);
        Places = new RectF(inner.X + inner.Width * 0.56f, columnsTop, inner.Width * 0.44f, columnsHeight);
        PrivacyOptions = new RectF(inner.X, inner.YMax - buttonHeight, MathF.Min(inner.Width * 0.4f, TextSize * 12f), buttonHeight);
        Close = new RectF(inner.XMax - TextSize * 8f, inner.YMax - buttonHeight, TextSize * 8f, buttonHeight);
    }

    public RectF Card { get; }
    public float TextSize { get; }
    public RectF Title { get; }

    /// <summary>The small keyboard carrying the computer-key map.</summary>
    public RectF Keyboard { get; }

    /// <summary>The column of keys and what they do.</summary>
    public RectF Keys { get; }

    /// <summary>The column of where settings, logs and files live.</summary>
    public RectF Places { get; }

    public RectF PrivacyOptions { get; }
    public RectF Close { get; }
}
