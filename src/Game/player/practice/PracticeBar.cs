using System.Globalization;
using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.Game.piano;

namespace Lumen.Game.player.practice;

/// <summary>
/// The small bar above the falling notes: a button for each choice (mode, hands, tempo, loop, metronome) naming
/// it and its key, and along its foot the song's progress strip with the A–B loop marked. A click moves a
/// choice on as its key does (the tempo's left half slower, its right half faster); dragging along the strip
/// loops what was dragged across. The labels are made again only when a choice changes, so a frame allocates
/// nothing.
/// </summary>
internal sealed class PracticeBar
{
    private const int Mode = 0, Hands = 1, Tempo = 2, Loop = 3, Metronome = 4;
    private const float StripRoom = 10f;
    private static readonly float[] s_shares = [0.2f, 0.32f, 0.14f, 0.2f, 0.14f];

    private static readonly Color s_back = new(0.09f, 0.10f, 0.12f, 0.92f);
    private static readonly Color s_divider = new(1f, 1f, 1f, 0.14f);
    private static readonly Color s_track = new(1f, 1f, 1f, 0.16f);
    private static readonly Color s_done = new(1f, 1f, 1f, 0.7f);
    private static readonly Color s_loop = new(1f, 0.72f, 0.27f, 0.85f);

    private readonly GuiStyle _style = new(GuiStyle.Blank) { Alignment = TextAlignment.MiddleCenter };
    private readonly string[] _labels = ["", "", "", "", ""];
    private (PracticeMode, PlayedHands, double, (double, double)?, double?, bool, int, NoteNames?, float) _labelledFor;
    private double? _dragFrom;

    /// <summary>The loop's start set by the loop key, waiting for its end.</summary>
    public double? PendingStart { get; set; }

    public static RectF Area(RectF lane) => lane with { Height = Math.Clamp(lane.Height * 0.14f, 26f, 46f) };

    /// <summary>The strip along the bar's foot that shows where the song is.</summary>
    public static RectF Strip(RectF bar) => new(bar.X + 8f, bar.YMax - 7f, bar.Width - 16f, 5f);

    /// <summary>The button of choice <paramref name="index"/> (mode, hands, tempo, loop, metronome).</summary>
    public static RectF Segment(RectF bar, int index)
    {
        var x = bar.X;
        for (var i = 0; i < index; i++)
            x += bar.Width * s_shares[i];
        return new RectF(x, bar.Y, bar.Width * s_shares[index], bar.Height - StripRoom);
    }

    /// <summary>The song time under <paramref name="x"/> on the strip.</summary>
    private static double TimeAt(RectF strip, float x, double duration) => Math.Clamp((x - strip.X) / strip.Width, 0f, 1f) * duration;

    /// <summary>The bar in every GUI pass: drawn in repaints, its buttons and strip operated; the words for what a click changed, or null.</summary>
    public string? Run(GuiEventContext gui, PianoTouchScript piano, PracticeSession session, PracticeChoices choices, RectF bar)
    {
        var repaint = gui.Current.Kind == GuiEventKind.Repaint;
        if (repaint)
            DrawBack(gui, session, bar);
        _style.Font = piano.font;
        _style.FontSize = (int)Math.Clamp((bar.Height - StripRoom) * 0.5f, 11f, 18f);
        _style.TextColor = Color.White;
        Relabel(gui, piano.NoteNames, session, choices, bar);
        string? said = null;
        for (var i = Mode; i <= Metronome; i++)
        {
            var rect = Segment(bar, i);
            if (gui.Button(rect, _labels[i], _style))
                said = Act(i, gui.Current.Position.X > rect.Center.X, piano, session, choices);
        }
        return DragAlongStrip(gui, piano, session, bar) ?? said;
    }

    private string? Act(int segment, bool rightHalf, PianoTouchScript piano, PracticeSession session, PracticeChoices choices) => segment switch
    {
        Mode => PracticeControls.NextMode(piano, session, choices),
        Hands => PracticeControls.NextHands(piano, session, choices),
        Tempo => PracticeControls.ChangeTempo(session, choices, rightHalf ? PracticeControls.TempoStep : -PracticeControls.TempoStep),
        Loop => PracticeControls.Loop(piano, session, this),
        _ => PracticeControls.ToggleMetronome(session, choices),
    };

    private string? DragAlongStrip(GuiEventContext gui, PianoTouchScript piano, PracticeSession session, RectF bar)
    {
        var e = gui.Current;
        var strip = Strip(bar);
        var grab = new RectF(bar.X, bar.YMax - StripRoom, bar.Width, StripRoom + 4f);
        var duration = session.Song.Duration;
        switch (e.Kind)
        {
            case GuiEventKind.PointerDown when !e.IsUsed && grab.Contains(e.Position):
                _dragFrom = TimeAt(strip, e.Position.X, duration);
                e.Use();
                break;
            case GuiEventKind.PointerUp when _dragFrom is { } from:
                _dragFrom = null;
                var to = TimeAt(strip, e.Position.X, duration);
                if (Math.Abs(to - from) < PracticeControls.ShortestLoop)
                    return null;
                PendingStart = null;
                var (a, b) = (Math.Min(from, to), Math.Max(from, to));
                session.SetLoop(piano, a, b);
                return string.Create(CultureInfo.InvariantCulture, $"Loop {a:0.0}–{b:0.0} s, a count-in before each round");
        }
        return null;
    }

    private void DrawBack(GuiEventContext gui, PracticeSession session, RectF bar)
    {
        gui.DrawTexture(bar, PracticeArt.Plain, s_back);
        for (var i = Hands; i <= Metronome; i++)
        {
            var rect = Segment(bar, i);
            gui.DrawTexture(new RectF(rect.X, rect.Y + 5f, 1f, rect.Height - 8f), PracticeArt.Plain, s_divider);
        }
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

    // Made again when a choice or the bar's width changes; a label too wide for its button drops its key.
    private void Relabel(GuiEventContext gui, NoteNames names, PracticeSession session, PracticeChoices choices, RectF bar)
    {
        var labelledFor = (choices.Mode, choices.Hands, session.Clock.Tempo, session.Clock.Loop, PendingStart, session.Metronome.On, choices.Split.SplitKey, names, bar.Width);
        if (labelledFor == _labelledFor && _labels[Mode].Length > 0)
            return;
        _labelledFor = labelledFor;
        for (var i = Mode; i <= Metronome; i++)
        {
            var (label, key) = Label(i, names, session, choices, PendingStart);
            var full = $"{label} ({key})";
            _labels[i] = gui.MeasureText(full, _style).X <= Segment(bar, i).Width - 8f ? full : label;
        }
    }

    /// <summary>What choice <paramref name="segment"/> is now, and its key.</summary>
    private static (string Label, string Key) Label(int segment, NoteNames names, PracticeSession session, PracticeChoices choices, double? pendingStart)
    {
        var inv = CultureInfo.InvariantCulture;
        return segment switch
        {
            Mode => (choices.Mode switch
            {
                PracticeMode.Listen => "Listen",
                PracticeMode.PlayAlong => "Play along",
                _ => "Wait for me",
            }, "F7"),
            Hands => ((choices.Hands switch
            {
                PlayedHands.Both => "Both hands",
                PlayedHands.Right => "Right hand",
                _ => "Left hand",
            }) + (HandSplit.ByTrack(session.Song) ? " · by track" : $" · split at {names.Of(choices.Split.SplitKey)}"), "F8, \\"),
            Tempo => (string.Create(inv, $"Tempo {session.Clock.Tempo * 100:0} %"), "↑↓"),
            Loop => (session.Clock.Loop is { } l
                ? string.Create(inv, $"Loop {l.Start:0.0}–{l.End:0.0} s")
                : pendingStart is { } a ? string.Create(inv, $"Loop from {a:0.0} s…") : "No loop", "F9"),
            _ => (session.Metronome.On ? "Metronome on" : "Metronome off", "F10"),
        };
    }
}
