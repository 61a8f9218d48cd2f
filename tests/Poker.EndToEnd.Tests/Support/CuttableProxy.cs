using System.Net;
using System.Net.Sockets;

namespace Poker.EndToEnd.Tests.Support;

/// <summary>
/// A TCP relay on a loopback port in front of the server. <see cref="Cut"/> resets every connection through it,
/// as a lost network does to both ends, and keeps listening, so the client's own reconnect gets through again.
/// </summary>
public sealed class CuttableProxy : IAsyncDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stopping = new();
    readonly List<Socket> open = [];
    readonly Lock openLock = new();
    Task? accepting;
    int targetPort;

    public CuttableProxy() => listener.Start();

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>The address to give the server as its public one, so the client's socket comes through here.</summary>
    public string Address => $"http://127.0.0.1:{Port}";

    /// <summary>Starts relaying to the server once it listens.</summary>
    public void RelayTo(int port)
    {
        targetPort = port;
        accepting = AcceptAsync();
    }

    /// <summary>Resets every connection now open; later connections are relayed as before.</summary>
    public void Cut()
    {
        Socket[] cut;
        lock (openLock)
        {
            cut = [.. open];
            open.Clear();
        }
        foreach (var socket in cut)
        {
            try
            {
                socket.LingerState = new LingerOption(true, 0);
                socket.Close();
            }
            catch (ObjectDisposedException)
            {
                // Its relay ended on its own (the other side closed) between the copy above and now: already cut.
            }
        }
    }

    async Task AcceptAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            Socket incoming;
            try
            {
                incoming = await listener.AcceptSocketAsync(stopping.Token);
            }
            catch (Exception error) when (error is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = RelayAsync(incoming);
        }
    }

    async Task RelayAsync(Socket incoming)
    {
        var outgoing = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            await outgoing.ConnectAsync(IPAddress.Loopback, targetPort, stopping.Token);
        }
        catch (Exception error) when (error is OperationCanceledException or SocketException)
        {
            incoming.Dispose();
            outgoing.Dispose();
            return;
        }
        lock (openLock)
            open.AddRange([incoming, outgoing]);
        await Task.WhenAny(PumpAsync(incoming, outgoing), PumpAsync(outgoing, incoming));
        lock (openLock)
        {
            open.Remove(incoming);
            open.Remove(outgoing);
        }
        incoming.Dispose();
        outgoing.Dispose();
    }

    async Task PumpAsync(Socket from, Socket to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            while (true)
            {
                var read = await from.ReceiveAsync(buffer, stopping.Token);
                if (read == 0)
                    return;
                await to.SendAsync(buffer.AsMemory(0, read), stopping.Token);
            }
        }
        catch (Exception error) when (error is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // A cut or a close at either end ends both directions.
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        listener.Stop();
        Cut();
        if (accepting is not null)
            await accepting;
        stopping.Dispose();
    }
}
