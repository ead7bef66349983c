using System.Net.NetworkInformation;

namespace Engine;

/// <summary>
/// Whether the device can reach a network: an interface that is up, is neither loopback nor a tunnel, and has a
/// gateway. The answer comes from the system's interface table without sending anything, so it is immediate offline.
/// </summary>
public static class Network
{
    /// <summary>Replaces the check (tests, a forced offline run); null asks the system.</summary>
    public static Func<bool>? Override { get; set; }

    public static bool IsReachable
    {
        get
        {
            if (Override != null) return Override();
            try
            {
                if (!NetworkInterface.GetIsNetworkAvailable()) return false;
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (nic.OperationalStatus != OperationalStatus.Up) continue;
                    if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                    if (nic.GetIPProperties().GatewayAddresses.Count > 0) return true;
                }
                return false;
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }

    internal static void Reset() => Override = null;
}
