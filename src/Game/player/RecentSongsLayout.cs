using Lumen.Engine.Graphics;

namespace Lumen.Game.player;

/// <summary>Where the recent songs card and its rows lie on a screen of the given size (GUI pixels, top-left origin).</summary>
public readonly record struct RecentSongsLayout
{
    public RecentSongsLayout(float screenWidth, float screenHeight)
    {
        TextSize = Math.Clamp(screenHeight / 40f, 11f, 18f);
        var pad = TextSize * 1.4f;
        RowHeight = TextSize * 3f;
        var width = MathF.Min(screenWidth * 0.7f, 760f);
        var height = MathF.Min(screenHeight * 0.92f, pad * 2f + TextSize * 2.4f + RecentSongs.MaxCount * RowHeight + TextSize * 2.6f);
        Card = new RectF((screenWidth - width) * 0.5f, (screenHeight - height) * 0.5f, width, height);
        Title = new RectF(Card.X + pad, Card.Y + pad, width - 2f * pad, TextSize * 2f);
        _rowsTop = Title.YMax + TextSize * 0.4f;
        Close = new RectF(Card.XMax - pad - TextSize * 8f, Card.YMax - pad - TextSize * 2.6f, TextSize * 8f, TextSize * 2.6f);
        RowCount = (int)Math.Clamp((Close.Y - _rowsTop) / RowHeight, 0, RecentSongs.MaxCount);
    }

    private readonly float _rowsTop;

    public RectF Card { get; }
    public float TextSize { get; }
    public float RowHeight { get; }
    public RectF Title { get; }
    public RectF Close { get; }

    /// <summary>How many rows fit on this screen.</summary>
    public int RowCount { get; }

    /// <summary>Row <paramref name="index"/> (from 0, the newest song), the whole of it clickable.</summary>
    public RectF Row(int index) => new(Title.X, _rowsTop + index * RowHeight, Title.Width, RowHeight);
}
