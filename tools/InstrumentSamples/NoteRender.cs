using MeltySynth;

namespace Lumen.InstrumentSamples;

/// <summary>One note of one General MIDI program, held and then released.</summary>
internal sealed record NoteRender(string File, int Program, int Key)
{
    private const double HoldSeconds = 2.6;
    private const double TotalSeconds = 3.6;
    private const int Velocity = 100;

    public float[] Render(Synthesizer synth)
    {
        synth.ProcessMidiMessage(0, 0xC0, Program, 0);
        synth.NoteOn(0, Key, Velocity);
        var hold = Block(synth, (int)(HoldSeconds * Clip.SampleRate));
        synth.NoteOff(0, Key);
        var tail = Block(synth, (int)((TotalSeconds - HoldSeconds) * Clip.SampleRate));
        return [.. hold, .. tail];
    }

    // The clip is mono: the two synth channels are summed.
    private static float[] Block(Synthesizer synth, int frames)
    {
        var left = new float[frames];
        var right = new float[frames];
        synth.Render(left, right);
        return left.Zip(right, (l, r) => 0.5f * (l + r)).ToArray();
    }
}
