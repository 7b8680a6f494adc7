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
        var optionHeight = TextSize * 2.2f;
        var optionsY = inner.YMax - buttonHeight - pad * 0.4f - optionHeight;
        var columnsTop = Keyboard.YMax + pad * 0.6f;
        var columnsHeight = optionsY - pad * 0.4f - columnsTop;
        NamesLabel = new RectF(inner.X, optionsY, TextSize * 6.5f, optionHeight);
        _systemsX = NamesLabel.XMax;
        MiddleCLabel = new RectF(_systemsX + 3 * TextSize * (SystemWidth + Gap) + TextSize * 1.5f, optionsY, TextSize * 5.5f, optionHeight);
        Keys = new RectF(inner.X, columnsTop, inner.Width * 0.52f, columnsHeight);
        Places = new RectF(inner.X + inner.Width * 0.56f, columnsTop, inner.Width * 0.44f, columnsHeight);
        PrivacyOptions = new RectF(inner.X, inner.YMax - buttonHeight, MathF.Min(inner.Width * 0.4f, TextSize * 12f), buttonHeight);
        Close = new RectF(inner.XMax - TextSize * 8f, inner.YMax - buttonHeight, TextSize * 8f, buttonHeight);
    }

    private const float SystemWidth = 6.4f;
    private const float NumberingWidth = 3.6f;
    private const float Gap = 0.4f;

    private readonly float _systemsX;

    public RectF Card { get; }
    public float TextSize { get; }
    public RectF Title { get; }

    /// <summary>The small keyboard carrying the computer-key map.</summary>
    public RectF Keyboard { get; }

    /// <summary>The column of keys and what they do.</summary>
    public RectF Keys { get; }

    /// <summary>The column of where settings, logs and files live.</summary>
    public RectF Places { get; }

    /// <summary>"Note names" before the naming systems' buttons.</summary>
    public RectF NamesLabel { get; }

    /// <summary>"Middle C" before the octave numberings' buttons.</summary>
    public RectF MiddleCLabel { get; }

    /// <summary>The button that names notes in <paramref name="system"/>.</summary>
    public RectF System(NoteNameSystem system) =>
        NamesLabel with { X = _systemsX + (int)system * TextSize * (SystemWidth + Gap), Width = TextSize * SystemWidth };

    /// <summary>The button that numbers the octaves with middle C as in <paramref name="numbering"/>.</summary>
    public RectF Numbering(OctaveNumbering numbering) =>
        MiddleCLabel with { X = MiddleCLabel.XMax + Gap * 2 * TextSize + (int)numbering * TextSize * (NumberingWidth + Gap), Width = TextSize * NumberingWidth };

    public RectF PrivacyOptions { get; }
    public RectF Close { get; }
}
