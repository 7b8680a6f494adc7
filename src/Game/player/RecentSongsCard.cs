using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Engine.Text;
using Lumen.Game.piano;
using Lumen.Sdks.Android;

namespace Lumen.Game.player;

/// <summary>
/// F3's card of the songs played last, newest first: a click on one plays it again, the way a drop would. A file
/// no longer there is taken off the list with a toast. While it is open it has the input; Escape, F3, its close
/// button or a tap beside it close it.
/// </summary>
public sealed class RecentSongsCard : ToggledCard
{
    public const Key ToggleKey = Key.F3;

    // Over the game, beside the help card: only one of them opens at a time.
    public const int DrawOrder = 790;

    // A folder is shown by its end, where the names that tell songs apart are.
    private const int FolderChars = 70;

    /// <summary>Scene: the keyboard that plays the songs.</summary>
    public PianoTouchScript? piano;

    private readonly Action<string> _started;
    private RecentSongs? _songs;

    public RecentSongsCard()
        : base(ToggleKey, DrawOrder) => _started = path => Songs.Add(path);

    public RecentSongs Songs => _songs ??= new RecentSongs(Services.Settings, Services.Log);

    public RecentSongsLayout Layout => new(Services.Screen.Width, Services.Screen.Height);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (piano is not null)
            piano.SongStarted += _started;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (piano is not null)
            piano.SongStarted -= _started;
    }

    protected override string OpenedLine() => $"Recent songs shown ({Songs.Paths.Count})";

    protected override void OnPointerUp(Vector2 guiPoint)
    {
        var layout = Layout;
        var paths = Songs.Paths;
        for (var i = 0; i < Math.Min(paths.Count, layout.RowCount); i++)
        {
            if (layout.Row(i).Contains(guiPoint))
            {
                Reopen(paths[i]);
                return;
            }
        }
        if (layout.Close.Contains(guiPoint) || !layout.Card.Contains(guiPoint))
            Close();
    }

    protected override void Draw(DrawList target, SystemUi ui)
    {
        var layout = Layout;
        var size = layout.TextSize;
        ui.Scrim(target, new Vector2(Services.Screen.Width, Services.Screen.Height));
        ui.Card(target, layout.Card);
        ui.Text(target, "Recent songs", layout.Title, size * 1.5f, ui.Look.Ink, HorizontalAlignment.Left, bold: true);
        var paths = Songs.Paths;
        if (paths.Count == 0)
            ui.Text(target, "None yet: drop a .mid file on the window to play it, and the last ten are listed here.", layout.Row(0) with { Height = layout.RowHeight * 2 }, size, ui.Look.SoftInk, HorizontalAlignment.Left);
        for (var i = 0; i < Math.Min(paths.Count, layout.RowCount); i++)
        {
            var row = layout.Row(i);
            ui.Text(target, Path.GetFileName(paths[i]), row with { Height = row.Height * 0.55f }, size, ui.Look.Accent, HorizontalAlignment.Left, bold: true);
            ui.Text(target, Shortened(Path.GetDirectoryName(paths[i]) ?? ""), row with { Y = row.Y + row.Height * 0.5f, Height = row.Height * 0.4f }, size * 0.8f, ui.Look.SoftInk, HorizontalAlignment.Left);
        }
        ui.TextButton(target, layout.Close, "Close", size);
    }

    // Through the keyboard's one way in for files, as a drop goes; a file gone since is taken off the list.
    private void Reopen(string path)
    {
        Close();
        if (!File.Exists(path))
        {
            Songs.Remove(path);
            Services.Log.Info($"Recent songs: {path} is no longer there; it is taken off the list");
            Services.Platform.Notify($"{Path.GetFileName(path)} is no longer there, so it was taken off the recent songs.");
            return;
        }
        Services.Log.Info($"Recent songs: opening {path}");
        piano?.OpenSong(path);
    }

    private static string Shortened(string folder) => folder.Length <= FolderChars ? folder : "…" + folder[^FolderChars..];
}
