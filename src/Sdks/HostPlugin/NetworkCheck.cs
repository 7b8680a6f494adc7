using System.Net.NetworkInformation;

namespace Lumen.Sdks.HostPlugin;

/// <summary>Whether the machine has a usable network: an interface that is up and is neither loopback nor a tunnel.</summary>
public static class NetworkCheck
{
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
