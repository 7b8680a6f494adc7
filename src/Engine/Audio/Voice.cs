namespace Lumen.Engine.Audio;

/// <summary>
/// The audio thread's side of an <see cref="AudioSource"/>: play position, current gain and the note's clip.
/// Only the mixer's render call touches it.
/// </summary>
internal sealed class Voice(AudioSource source)
{
    private const double FixedOne = 4294967296.0; // positions are 32.32 fixed point in clip frames

    private long _seenCommand;
    private AudioClip? _clip;
    private long _position;
    private float _gain;
    private float _rampTarget;
    private float _gainStep;
    private int _rampLeft;

    /// <summary>Mixes this voice's share of one block into <paramref name="bus"/>.</summary>
    /// <param name="blockEnd">Realtime at which the block's last frame is due, for placing stamped note-ons.</param>
    public void Render(MixBus bus, int frames, double blockEnd, in MixFormat format)
    {
        var command = source.Command;
        var target = source.Volume;
        var start = 0;
        if (command != _seenCommand)
        {
            if (_clip is not null)
                FadeOut(bus, frames, format);
            _seenCommand = command;
            _clip = null;
            if ((command & 1) == 1)
                start = Start(command, target, frames, blockEnd, format.SampleRate);
        }
        if (_clip is null)
            return;
        if (target != _rampTarget)
            BeginRamp(target, format.RampFrames);
        Advance(bus, start, frames - start, format);
    }

    private int Start(long command, float volume, int frames, double blockEnd, int sampleRate)
    {
        _clip = source.Clip;
        if (_clip is null)
        {
            source.ReportEnded(command);
            return 0;
        }
        _position = 0;
        _gain = _rampTarget = volume; // a note begins at its volume: the clip's own attack is the onset
        _rampLeft = 0;
        return StartOffset(source.StartStamp, frames, blockEnd, sampleRate);
    }

    /// <summary>
    /// The block spans the realtime interval just before <paramref name="blockEnd"/>; a note asked for inside
    /// it lands at the matching frame, so note-ons keep their spacing whatever the block size.
    /// </summary>
    private static int StartOffset(double stamp, int frames, double blockEnd, int sampleRate)
    {
        var framesBeforeEnd = (blockEnd - stamp) * sampleRate;
        if (!(framesBeforeEnd < frames))
            return 0;
        return Math.Clamp(frames - (int)Math.Round(framesBeforeEnd), 0, frames - 1);
    }

    // A restarted or stopped note would click if cut; it decays over the ramp instead.
    private void FadeOut(MixBus bus, int frames, in MixFormat format)
    {
        if (_gain > 0f)
        {
            BeginRamp(0f, format.RampFrames);
            Advance(bus, 0, Math.Min(frames, format.RampFrames), format);
        }
    }

    private void BeginRamp(float target, int rampFrames)
    {
        _rampTarget = target;
        _rampLeft = rampFrames;
        _gainStep = (target - _gain) / rampFrames;
    }

    private void Advance(MixBus bus, int offset, int count, in MixFormat format)
    {
        var clip = _clip!;
        var step = (long)(source.Pitch * ((double)clip.SampleRate / format.SampleRate) * FixedOne);
        var end = (long)clip.FrameCount << 32;
        var left = end - _position;
        var untilEnd = left > step * count ? count : (int)((left + step - 1) / step); // divide only near the end

        var ramp = Math.Min(untilEnd, _rampLeft);
        if (ramp > 0)
        {
            Mix(clip, bus, offset, ramp, step, _gain, _gainStep);
            _rampLeft -= ramp;
            _gain = _rampLeft == 0 ? _rampTarget : _gain + _gainStep * ramp;
        }
        if (untilEnd > ramp && _gain > 0f)
            Mix(clip, bus, offset + ramp, untilEnd - ramp, step, _gain, 0f);
        else if (untilEnd > ramp)
            _position += step * (untilEnd - ramp); // silent: keep time, skip the arithmetic

        if (untilEnd < count || _position >= end)
        {
            _clip = null;
            source.ReportEnded(_seenCommand);
        }
    }

    private void Mix(AudioClip clip, MixBus bus, int offset, int count, long step, float gain, float gainStep)
    {
        var level = OctaveFor(step, clip.LevelCount);
        var levelPosition = _position >> level;
        var levelStep = step >> level;
        if (clip.Channels == 1)
        {
            Resampler.Accumulate(clip.Level(0, level), levelPosition, levelStep, bus.Centre.AsSpan(offset, count), gain, gainStep);
        }
        else
        {
            Resampler.Accumulate(clip.Level(0, level), levelPosition, levelStep, bus.Left.AsSpan(offset, count), gain, gainStep);
            Resampler.Accumulate(clip.Level(1, level), levelPosition, levelStep, bus.Right.AsSpan(offset, count), gain, gainStep);
        }
        _position += step * count;
    }

    /// <summary>The smallest octave level at which the step is at most one frame, so nothing above Nyquist is read.</summary>
    private static int OctaveFor(long step, int levelCount)
    {
        var level = 0;
        while (step > (1L << 32) << level && level < levelCount - 1)
            level++;
        return level;
    }
}

/// <summary>Output rate and the de-click ramp length in frames, fixed per mixer.</summary>
internal readonly record struct MixFormat(int SampleRate, int RampFrames);
