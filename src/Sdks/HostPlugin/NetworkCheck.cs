using System.Net.NetworkInformation;

namespace Lumen.Sdks.HostPlugin;

/// <summary>Whether the machine has a usable network: an interface that is up and is neither loopback nor a tunnel.</summary>
public static class NetworkCheck
{
    /// <summary>
    /// The check whose first answer is worked out on a worker from now on: the first question comes while the
    /// first frame is made, and the first listing of the interfaces costs some 10 ms. Later questions look again.
    /// </summary>
    public static Func<bool> StartedAhead()
    {
        Task<bool>? first = Task.Run(MachineIsOnline);
        return () => Interlocked.Exchange(ref first, null) is { } answer ? answer.GetAwaiter().GetResult() : MachineIsOnline();
    }

    public static bool MachineIsOnline()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable())
                return false;
            foreach (var adapter in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (adapter.OperationalStatus == OperationalStatus.Up
                    && adapter.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel))
                    return true;
            }
            return false;
        }
        catch (NetworkInformationException)
        {
            // Some sandboxes hide the interfaces; treat that as no network, as a phone without one would answer.
            return false;
        }
    }
}
