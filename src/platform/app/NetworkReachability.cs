using System.Net.NetworkInformation;

namespace Hewn.Platform.App;

/// <summary>Whether the machine can reach a network at all; the SDK waits on it before it talks to its services.</summary>
public interface INetworkReachability
{
    Reachability Current { get; }
}

/// <summary>
/// The desktop's answer: reachable over the local network when any interface other than loopback or a tunnel is up.
/// A desktop has no carrier network.
/// </summary>
public sealed class SystemNetworkReachability : INetworkReachability
{
    public Reachability Current
    {
        get
        {
            try
            {
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                    if (nic.OperationalStatus == OperationalStatus.Up &&
                        nic.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel))
                        return Reachability.ReachableViaLocalAreaNetwork;
            }
            catch (NetworkInformationException) { }
            return Reachability.NotReachable;
        }
    }
}

/// <summary>The reachability the game asks; tests put one of their own here.</summary>
public static class NetworkReachability
{
    public static INetworkReachability Source { get; set; } = new SystemNetworkReachability();

    public static Reachability Current => Source.Current;
}
