using System.Net;
using System.Net.Sockets;

namespace Hewn.TestKit;

/// <summary>
/// A loopback address for a server that starts later: a socket bound to 127.0.0.1 at the port the system gives it,
/// and not listening, so that a connection to <see cref="Url"/> is refused until the socket is handed to a server,
/// which listens on it; no one else can take the port in between. Closing it refuses connections again.
/// </summary>
public sealed class HeldPort : IDisposable
{
    public HeldPort()
    {
        Socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        Socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)Socket.LocalEndPoint!).Port;
    }

    /// <summary>The bound socket, for a server to listen on.</summary>
    public Socket Socket { get; }

    public int Port { get; }

    /// <summary>http://127.0.0.1:port, without a closing slash.</summary>
    public string Url => $"http://127.0.0.1:{Port}";

    public void Dispose() => Socket.Dispose();
}
