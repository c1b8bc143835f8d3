using System.Net.NetworkInformation;
using Hewn.Platform.Core;

namespace Hewn.Platform.App;

/// <summary>Whether the machine can reach a network at all; the SDK waits on it before it talks to its services.</summary>
public interface INetworkReachability
{
    Reachability Current { get; }
}

/// <summary>
/// The desktop's answer: reachable over the local network when any interface other than loopback or a tunnel is up.
/// A desktop has no carrier network. Asking the system walks every interface, so the answer is kept for a second:
/// callers that ask every frame cost nothing between two looks.
/// </summary>
public sealed class SystemNetworkReachability : INetworkReachability
{
    const long KeepMilliseconds = 1000;

    long? _askedAt;
    Reachability _last;

    public Reachability Current
    {
        get
        {
            long now = Environment.TickCount64;
            if (_askedAt is { } at && now - at < KeepMilliseconds) return _last;
            _last = Ask();
            _askedAt = now;
            return _last;
        }
    }

    static Reachability Ask()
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

/// <summary>The reachability the game asks: its engine's (<see cref="EngineServices.Network"/>).</summary>
public static class NetworkReachability
{
    public static Reachability Current => Engine.Current.Services.Network.Current;
}
