namespace Lumen.Desktop.Jack;

/// <summary>
/// Tells a client the server has stopped running from a server that stopped: the server's frame counter moved on by
/// <c>limitFrames</c> while the client's cycle count stood still. libjack wakes a client through a futex that every
/// client feeding it maps, per process, in the slot of the client's number; a feeder that opened while a short-lived
/// client (a patchbay's poll) went away keeps that one's futex in its slot, and the next client given the number
/// is never woken: the server reports it "Triggered" every cycle. Closing the client makes every feeder let go of
/// the slot, so the client opened again is woken.
/// </summary>
internal sealed class JackStallWatch(uint limitFrames)
{
    private long _cycles = -1;
    private uint _since;

    /// <summary>Looked at now and then with the client's cycles so far and the server's frame counter.</summary>
    public bool Stalled(long cycles, uint serverFrames)
    {
        if (cycles != _cycles)
        {
            (_cycles, _since) = (cycles, serverFrames);
            return false;
        }
        // The counter is 32 bits and wraps (after about a day at 48 kHz): the difference stays right across the wrap.
        return serverFrames - _since >= limitFrames;
    }
}
