using System.Runtime.CompilerServices;

namespace Lumen.Engine.Audio;

/// <summary>
/// The audio thread's side of an <see cref="AudioSource"/>: play position, current gain and the note's clip.
/// Only the mixer's render call touches it.
/// </summary>
internal sealed class Voice(AudioSource source)
{
    private long _seenCommand;
    private bool _startPending;
    private AudioClip? _clip;
    private long _position; // 32.32 fixed point in clip frames
    private long _end;
    private float _gain;
    private float _rampTarget;
    private float _gainStep;
    private int _rampLeft;
    private ReadPlan _plan;

    /// <summary>True while a note sounds (or waits for its block); read after <see cref="Render"/> on the same thread.</summary>
    public bool IsSounding => _clip is not null || _startPending;

    /// <summary>Mixes this voice's share of one block into <paramref name="bus"/>.</summary>
    /// <param name="firstFrameStamp">Realtime stamp that lands on the block's first frame, for placing note-ons.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(MixBus bus, int frames, double firstFrameStamp, in MixFormat format)
    {
        var command = source.Command;
        var start = 0;
        if (command != _seenCommand)
        {
            if (_clip is not null)
                FadeOut(bus, frames, format);
            _seenCommand = command;
            _clip = null;
            _startPending = (command & 1) == 1;
        }
        if (_startPending)
        {
            // A note-on whose place lies beyond this block waits for its block.
            if (StartsInLaterBlock(frames, firstFrameStamp, format.SampleRate))
                return;
            _startPending = false;
            start = Start(_seenCommand, frames, firstFrameStamp, format);
        }
        if (_clip is null)
            return;
        var target = source.Volume;
        if (target != _rampTarget)
            BeginRamp(target, format.RampFrames);
        Advance(bus, start, frames - start, format);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Start(long command, int frames, double firstFrameStamp, in MixFormat format)
    {
        _clip = source.Clip;
        if (_clip is null)
        {
            source.ReportEnded(command);
            return 0;
        }
        _position = 0;
        _end = (long)_clip.FrameCount << 32;
        _gain = _rampTarget = source.Volume; // a note begins at its volume: the clip's own attack is the onset
        _rampLeft = 0;
        _plan = default; // planned for the previous clip
        return StartOffset(source.StartStamp, frames, firstFrameStamp, format.SampleRate);
    }

    /// <summary>The frame a note-on stamped at <paramref name="stamp"/> starts on; one stamped too early for this block starts at once.</summary>
    private static int StartOffset(double stamp, int frames, double firstFrameStamp, int sampleRate)
    {
        var offset = (stamp - firstFrameStamp) * sampleRate;
        if (!(offset > 0))
            return 0;
        return Math.Min(frames - 1, (int)Math.Round(offset));
    }

    // Input reaches the mixer after it was stamped, so a place beyond the next block means a stamp from another
    // clock: that note does not wait (it starts in this block, as late as it can).
    private bool StartsInLaterBlock(int frames, double firstFrameStamp, int sampleRate)
    {
        var offset = (source.StartStamp - firstFrameStamp) * sampleRate;
        return offset >= frames - 0.5 && offset <= frames + AudioMixer.NoteAllowanceSeconds * sampleRate + 1;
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Advance(MixBus bus, int offset, int count, in MixFormat format)
    {
        var pitch = source.Pitch;
        if (pitch != _plan.Pitch)
            _plan = ReadPlan.For(_clip!, pitch, format.SampleRate);
        var step = _plan.Step;
        var left = _end - _position;
        var untilEnd = left > step * count ? count : (int)((left + step - 1) / step); // divide only near the end

        var ramp = Math.Min(untilEnd, _rampLeft);
        if (ramp > 0)
        {
            Mix(bus, offset, ramp, _gain, _gainStep);
            _rampLeft -= ramp;
            _gain = _rampLeft == 0 ? _rampTarget : _gain + _gainStep * ramp;
        }
        if (untilEnd > ramp && _gain > 0f)
            Mix(bus, offset + ramp, untilEnd - ramp, _gain, 0f);
        else if (untilEnd > ramp)
            _position += step * (untilEnd - ramp); // silent: keep time, skip the arithmetic

        if (untilEnd < count || _position >= _end)
        {
            _clip = null;
            source.ReportEnded(_seenCommand);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Mix(MixBus bus, int offset, int count, float gain, float gainStep)
    {
        var at = _position >> _plan.Level;
        if (_plan.Right is null)
        {
            Resampler.Accumulate(_plan.Left, at, _plan.LevelStep, bus.Centre.AsSpan(offset, count), gain, gainStep);
        }
        else
        {
            Resampler.Accumulate(_plan.Left, at, _plan.LevelStep, bus.Left.AsSpan(offset, count), gain, gainStep);
            Resampler.Accumulate(_plan.Right, at, _plan.LevelStep, bus.Right.AsSpan(offset, count), gain, gainStep);
        }
        _position += _plan.Step * count;
    }
}

/// <summary>Output rate and the de-click ramp length in frames, fixed per mixer.</summary>
internal readonly record struct MixFormat(int SampleRate, int RampFrames);
