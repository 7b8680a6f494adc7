// Renders the piano's instrument clips from a General MIDI SoundFont, plus the button click.
// Usage: dotnet run --project tools/InstrumentSamples -- [soundfont.sf2] [output folder]
// Defaults: Debian's fluid-soundfont-gm location and the game's resources/Audio folder.
using Lumen.InstrumentSamples;
using MeltySynth;

var soundFont = args.Length > 0 ? args[0] : "/usr/share/sounds/sf2/FluidR3_GM.sf2";
var outputFolder = args.Length > 1 ? args[1] : Path.Combine("src", "Game", "resources", "Audio");
Directory.CreateDirectory(outputFolder);

var notes = new NoteRender[]
{
    new("piano_g4.wav", Program: 0, Key: 67),      // acoustic grand piano, G4
    new("epiano_a3.wav", Program: 4, Key: 57),     // electric piano 1, A3
    new("vibraphone_fs4.wav", Program: 11, Key: 66), // vibraphone, F#4
};

foreach (var note in notes)
{
    var samples = note.Render(new Synthesizer(soundFont, Clip.SampleRate));
    Clip.WriteWav(Path.Combine(outputFolder, note.File), Clip.Finish(samples));
    Console.WriteLine($"{note.File}: {samples.Length / (double)Clip.SampleRate:0.00} s rendered");
}

Clip.WriteWav(Path.Combine(outputFolder, "click.wav"), Clip.SoftClick());
Console.WriteLine("click.wav written");
