using Lumen.Engine.Graphics;

namespace Lumen.Game.player;

/// <summary>Where the recent songs card and its rows lie on a screen of the given size (GUI pixels, top-left origin).</summary>
public readonly record struct RecentSongsLayout
{
    public RecentSongsLayout(float screenWidth, float screenHeight)
    {
        TextSize = Math.Clamp(screenHeight / 40f, 11f, 18f);
        var pad = TextSize * 1.4f;
        var titleHeight = TextSize * 2.4f;
        var closeHeight = TextSize * 2.6f;
        var width = MathF.Min(screenWidth * 0.7f, 760f);
        var room = screenHeight * 0.92f - pad * 2f - titleHeight - closeHeight;
        // Rows give up some of their height before a song is left out.
        RowHeight = Math.Clamp(room / RecentSongs.MaxCount, TextSize * 2.4f, TextSize * 3f);
        var height = MathF.Min(screenHeight * 0.92f, pad * 2f + titleHeight + RecentSongs.MaxCount * RowHeight + closeHeight);
        Card = new RectF((screenWidth - width) * 0.5f, (screenHeight - height) * 0.5f, width, height);
        Title = new RectF(Card.X + pad, Card.Y + pad, width - 2f * pad, TextSize * 2f);
        _rowsTop = Card.Y + pad + titleHeight;
        Close = new RectF(Card.XMax - pad - TextSize * 8f, Card.YMax - pad - closeHeight, TextSize * 8f, closeHeight);
        RowCount = (int)Math.Clamp((Close.Y - _rowsTop + 0.01f) / RowHeight, 0, RecentSongs.MaxCount);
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
