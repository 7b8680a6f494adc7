using Lumen.Game.player;
using Lumen.Game.player.practice;
using Lumen.Game.Tests.Piano;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Player.Practice;

[Collection(ProcessWideCollection.Name)]
public class MetronomeTests
{
    // At 120 beats a minute: a count-in of four half-seconds before the start, then the song's beats.
    [Theory]
    [InlineData(-2.01, -1.99, false, true)]  // the count-in's first beat
    [InlineData(-1.99, -1.6, false, false)]
    [InlineData(-0.6, -0.4, false, true)]    // its last
    [InlineData(-0.1, 0.05, false, false)]   // the song's first beat: the metronome's
    [InlineData(-0.1, 0.05, true, true)]
    [InlineData(0.2, 0.4, true, false)]
    [InlineData(0.4, 0.55, true, true)]
    [InlineData(0.5, 0.6, true, false)]      // a span from a beat leaves it to the span before
    public void Clicks_fall_on_the_count_in_and_with_the_metronome_on_the_songs_beats(double from, double to, bool on, bool click)
    {
        var song = MidiSong.Read(SongReadingTests.File(480, SongReadingTests.Track(0, 0x90, 60, 100, 0x9E, 0x00, 0x80, 60, 0)), out var problem)
            ?? throw new InvalidOperationException(problem);
        var metronome = new Metronome { On = on };
        Assert.Equal(click, metronome.ClickDue(song, from, to, countInEnd: 0));
    }

    [Fact]
    public async Task A_buttons_click_during_a_beat_leaves_the_beat_sounding_to_its_end()
    {
        using var rig = new PianoRig();
        rig.Host.DropFile(PracticeSongs.Write(rig.Host.Folders.Root, "beats.mid", [new FixtureNote(0.0, 60, 4.0)]));
        rig.Step();
        await rig.Piano.FileLoading.WaitAsync(TimeSpan.FromSeconds(30));
        rig.Step();
        rig.Host.TapKey(PracticeControls.MetronomeKey);
        rig.Step(2);
        var (beat, button) = (rig.Piano.metronomeClick!, rig.Piano.zvuk!);
        var clipBlocks = (int)Math.Ceiling(beat.Clip!.DurationSeconds * rig.Host.Services.Audio.SampleRate / Block);
        Blocks(rig, clipBlocks + 1);
        Assert.False(beat.IsPlaying || button.IsPlaying, "a click still sounds before the beat");

        rig.Host.StepUntil(() => beat.IsPlaying, maxFrames: 60);
        Blocks(rig, clipBlocks / 3);
        rig.Click(rig.Header.Sustain);
        Assert.True(beat.IsPlaying && button.IsPlaying, "the button's click cut the beat off");

        // The beat ends where its clip does, not a whole clip after the button: it was not started again.
        Blocks(rig, clipBlocks - clipBlocks / 3 + 1);
        Assert.False(beat.IsPlaying, "the beat was started again by the button");
        Assert.True(button.IsPlaying, "the button's click ended with the beat");
    }

    private const int Block = 128;

    private static void Blocks(PianoRig rig, int count)
    {
        for (var i = 0; i < count; i++)
            rig.Host.Services.Audio.Render(new float[2 * Block]);
    }
}
