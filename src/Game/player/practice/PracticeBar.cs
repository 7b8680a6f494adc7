using System.Globalization;
using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.Game.piano;

namespace Lumen.Game.player.practice;

/// <summary>
/// The small bar above the falling notes: what is chosen (mode, hands, tempo, loop, metronome) and the keys that
/// change it, and under it the song's progress strip, its A–B loop marked. Dragging along the strip sets a loop
/// over what was dragged across. The text is made again only when a choice changes, so a frame allocates nothing.
/// </summary>
internal sealed class PracticeBar
{
    private static readonly Color s_back = new(0.09f, 0.10f, 0.12f, 0.92f);
    private static readonly Color s_track = new(1f, 1f, 1f, 0.16f);
    private static readonly Color s_done = new(1f, 1f, 1f, 0.7f);
    private static readonly Color s_loop = new(1f, 0.72f, 0.27f, 0.85f);

    private readonly GuiStyle _style = new(GuiStyle.Blank) { Alignment = TextAlignment.MiddleLeft };
    private const string KeysHint = "F7 mode  F8 hands  ↑↓ tempo  F9 loop  F10 metronome  \\ split";

    private (PracticeMode, PlayedHands, double, (double, double)?, double?, bool, int, float) _shownFor;
    private string _text = "";
    private double? _dragFrom;

    /// <summary>The loop's start set by the loop key, waiting for its end.</summary>
    public double? PendingStart { get; set; }

    public static RectF Area(RectF lane) => lane with { Height = Math.Clamp(lane.Height * 0.14f, 24f, 44f) };

    /// <summary>The strip along the bar's foot that shows where the song is.</summary>
    public static RectF Strip(RectF bar) => new(bar.X + 8f, bar.YMax - 7f, bar.Width - 16f, 5f);

    /// <summary>The song time under <paramref name="x"/> on the strip.</summary>
    public static double TimeAt(RectF strip, float x, double duration) => Math.Clamp((x - strip.X) / strip.Width, 0f, 1f) * duration;

    /// <summary>Handles a drag along the strip: pressed there, dragged and let go, it sets a loop over that stretch.</summary>
    public void Handle(GuiEventContext gui, PianoTouchScript piano, PracticeSession session, RectF bar)
    {
        var e = gui.Current;
        var strip = Strip(bar);
        var grab = strip with { Y = bar.Y, Height = bar.Height };
        var duration = session.Song.Duration;
        switch (e.Kind)
        {
            case GuiEventKind.PointerDown when grab.Contains(e.Position):
                _dragFrom = TimeAt(strip, e.Position.X, duration);
                break;
            case GuiEventKind.PointerUp when _dragFrom is { } from:
                _dragFrom = null;
                var to = TimeAt(strip, e.Position.X, duration);
                if (Math.Abs(to - from) >= 0.25)
                {
                    PendingStart = null;
                    session.SetLoop(piano, Math.Min(from, to), Math.Max(from, to));
                }
                break;
        }
    }

    public void Draw(GuiEventContext gui, PianoTouchScript piano, PracticeSession session, PracticeChoices choices, RectF bar)
    {
        if (gui.Current.Kind != GuiEventKind.Repaint)
            return;
        gui.DrawTexture(bar, PracticeArt.Plain, s_back);
        _style.Font = piano.font;
        _style.FontSize = (int)Math.Clamp(bar.Height * 0.42f, 11f, 18f);
        _style.TextColor = Color.White;
        var line = new RectF(bar.X + 10f, bar.Y, bar.Width - 20f, bar.Height - 8f);
        var shownFor = (choices.Mode, choices.Hands, session.Clock.Tempo, session.Clock.Loop, PendingStart, session.Metronome.On, choices.Split.SplitKey, line.Width);
        if (shownFor != _shownFor || _text.Length == 0)
        {
            _shownFor = shownFor;
            // The keys' hint goes where the line has no room for it.
            var state = Describe(session, choices, PendingStart);
            var full = state + "     " + KeysHint;
            _text = gui.MeasureText(full, _style).X <= line.Width ? full : state;
        }
        gui.Label(line, _text, _style);

        var strip = Strip(bar);
        var duration = Math.Max(session.Song.Duration, 1e-3);
        gui.DrawTexture(strip, PracticeArt.Bar, s_track);
        var done = (float)Math.Clamp(session.Clock.Position / duration, 0, 1);
        gui.DrawTexture(strip with { Width = strip.Width * done }, PracticeArt.Bar, s_done);
        if (session.Clock.Loop is { } loop)
        {
            var a = strip.X + strip.Width * (float)(loop.Start / duration);
            var b = strip.X + strip.Width * (float)(loop.End / duration);
            gui.DrawTexture(new RectF(a, strip.Y - 2f, Math.Max(b - a, 2f), strip.Height + 4f), PracticeArt.Bar, s_loop);
        }
    }

    /// <summary>The bar's line for the choices of now.</summary>
    public static string Describe(PracticeSession session, PracticeChoices choices, double? pendingStart)
    {
        var inv = CultureInfo.InvariantCulture;
        var mode = choices.Mode switch
        {
            PracticeMode.Listen => "Listen",
            PracticeMode.PlayAlong => "Play along",
            _ => "Wait for me",
        };
        var hands = choices.Hands switch
        {
            PlayedHands.Both => "both hands",
            PlayedHands.Right => "right hand",
            _ => "left hand",
        };
        var split = HandSplit.ByTrack(session.Song) ? "hands by track" : $"split at {KeyLabels.NoteName(choices.Split.SplitKey)}";
        var loop = session.Clock.Loop is { } l
            ? string.Create(inv, $"loop {l.Start:0.0}–{l.End:0.0} s")
            : pendingStart is { } a ? string.Create(inv, $"loop from {a:0.0} s…") : "no loop";
        var metronome = session.Metronome.On ? "metronome on" : "metronome off";
        return string.Create(inv,
            $"{mode} · {hands} ({split}) · tempo {session.Clock.Tempo * 100:0} % · {loop} · {metronome}");
    }
}
