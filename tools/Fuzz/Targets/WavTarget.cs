/*
 * Feeds fuzzed bytes to the WAV decoder, starting from two shipped clips.
 */
using Lumen.Engine.Audio;

namespace Lumen.Fuzz.Targets;

/// <summary>A damaged sound file through the WAV decoder.</summary>
internal sealed class WavTarget : IFuzzTarget
{
    public string Name => "wav";

    /// <summary>
    /// The piano clip is cut to 8192 bytes, keeping the seed small.
    /// </summary>
    public IReadOnlyList<byte[]> Seeds { get; } = [Shipped.Bytes("Audio/click.wav"), Shipped.Bytes("Audio/piano_g4.wav")[..8192]];

    public IReadOnlyList<string> Tokens => [];

    public void Feed(byte[] input, int seed) => WavDecoder.Decode(input, "fuzz", out _);

    public void Dispose()
    {
    }
}
