using System.Net;
using System.Net.Sockets;

namespace Poker.Server.Hosting;

/// <summary>Asks the OS for unused loopback ports, so two servers on one machine never share one.</summary>
internal static class FreePorts
{
    public static int Pick(params int[] avoid)
    {
        while (true)
        {
            using var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            var port = ((IPEndPoint)listener.LocalEndpoint).Port;
            listener.Stop();
            if (!avoid.Contains(port))
            {
                return port;
            }
        }
    }
}
