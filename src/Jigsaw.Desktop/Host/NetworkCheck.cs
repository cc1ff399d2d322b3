using System.Net.NetworkInformation;

namespace Jigsaw.Desktop.Host;

/// <summary>The desktop's network reachability: an operating-system network interface other than loopback is up.</summary>
public static class NetworkCheck
{
    /// <summary>True when a non-loopback interface is up. No connection is attempted, and it never throws.</summary>
    public static bool AnyInterfaceUp()
    {
        try
        {
            return AnyUp(NetworkInterface.GetAllNetworkInterfaces().Select(n => (n.NetworkInterfaceType, n.OperationalStatus)));
        }
        catch (Exception)
        {
            return false; // an unreadable interface list counts as no network
        }
    }

    public static bool AnyUp(IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status)> interfaces) =>
        interfaces.Any(i => i.Status == OperationalStatus.Up && i.Type != NetworkInterfaceType.Loopback);
}
