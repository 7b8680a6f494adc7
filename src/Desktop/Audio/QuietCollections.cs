using System.Runtime;
using Lumen.Engine.Audio;

namespace Lumen.Desktop.Audio;

/// <summary>
/// Keeps garbage collections away from moments when notes sound. A collection stops every managed thread for a
/// while, the audio server's real-time thread included the next time it enters our code, and at a period of a
/// millisecond that is a late cycle and maybe a lost note. The app's steady state allocates a little (ad
/// revenue bookkeeping, a few tens of kilobytes a second), so while it plays through a real-time server it runs
/// inside a no-collection region of <see cref="Budget"/>; whenever the mixer has been silent for a second the
/// region is renewed, the collection it may take falling in that silence. Checked by the sound system's thread.
/// </summary>
internal sealed class QuietCollections(AudioMixer mixer, Action<string> log)
{
    /// <summary>What may be allocated between two silences: at the steady state's pace, many minutes of playing.</summary>
    public const long Budget = 32L << 20;

    private readonly long _silentFrames = mixer.SampleRate;
    private long _regionStart;
    private bool _failedLogged;

    /// <summary>A moment to renew the region, if the mixer has been silent for a second (or the region ran out).</summary>
    public void Check()
    {
        var inRegion = GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;
        if (!Renews(mixer.FramesSilent >= _silentFrames, inRegion, GC.GetTotalAllocatedBytes() - _regionStart))
            return;
        End();
        try
        {
            if (GC.TryStartNoGCRegion(Budget, disallowFullBlockingGC: true))
                _regionStart = GC.GetTotalAllocatedBytes();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException)
        {
            if (!_failedLogged)
                log($"audio: collections cannot be kept away from playing notes ({e.Message})");
            _failedLogged = true;
        }
    }

    /// <summary>
    /// Whether to (re)start the region now: only in a silence, and then when there is none or it is half used (a
    /// renewal costs a collection, a region that runs out mid-phrase costs one there).
    /// </summary>
    internal static bool Renews(bool silent, bool inRegion, long allocatedInRegion) => silent && (!inRegion || allocatedInRegion >= Budget / 2);

    /// <summary>Ends the region (the app leaves the real-time server): collections as usual.</summary>
    public void End()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
            return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The region ended by itself: more was allocated than it held.
        }
    }
}
