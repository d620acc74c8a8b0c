using System.Net;
using System.Net.Sockets;

namespace Quorvanta.Game.Tests;

/// <summary>Addresses on this machine for tests that speak real HTTP.</summary>
static class Loopback
{
    /// <summary>A port where nothing listens just now: as good as no network, and refused at once.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public static string Address(int port) => $"http://127.0.0.1:{port}/";

    /// <summary>An HTTP listener started on a free port, and its address.</summary>
    public static HttpListener Listen(out string address)
    {
        var port = FreePort();
        var listener = new HttpListener();
        address = Address(port);
        listener.Prefixes.Add(address);
        listener.Start();
        return listener;
    }
}
