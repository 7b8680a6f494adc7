using Lumen.Engine.Audio;

namespace Lumen.Game.piano;

/// <summary>What a key's two voices do when it is struck or let go; the keyboard and the offline render share it.</summary>
internal static class KeyVoices
{
    /// <summary>Alternates the key's two voices: the one struck last is silenced, the other (re)starts.</summary>
    public static void Strike(AudioSource[] first, AudioSource[] second, int[] next, int key, float pitch, float volume, double timestamp)
    {
        AudioSource voice, other;
        if (next[key] == 1)
            (voice, other, next[key]) = (first[key], second[key], 2);
        else
            (voice, other, next[key]) = (second[key], first[key], 1);
        if (voice.IsPlaying)
            voice.Stop();
        voice.Pitch = pitch;
        voice.Volume = volume;
        other.Volume = 0f;
        voice.Play(timestamp);
    }

    /// <summary>A released key without sustain: both voices fall silent at once (there is no fade).</summary>
    public static void Silence(AudioSource[] first, AudioSource[] second, int key)
    {
        first[key].Volume = 0f;
        second[key].Volume = 0f;
    }
}
