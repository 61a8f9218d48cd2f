using System.Net;
using System.Net.Sockets;

namespace Poker.EndToEnd.Tests.Support;

/// <summary>
/// A TCP relay on a loopback port in front of the server. <see cref="Cut"/> resets every connection through it,
/// as a lost network does to both ends, and keeps listening, so the client's own reconnect gets through again.
/// <see cref="Silence"/> holds every byte both ways and every new connection, closing and resetting nothing,
/// as a network that drops packets does; <see cref="Restore"/> lets it all through again.
/// </summary>
public sealed class CuttableProxy : IAsyncDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stopping = new();
    readonly List<Socket> open = [];
    readonly Lock openLock = new();
    Task? accepting;
    int targetPort;

    // Completed while traffic flows; a silence swaps in a pending one that every pump waits on.
    TaskCompletionSource flowing = Flowing();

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
                // Its relay ended between the copy and the cut and closed this socket itself.
            }
        }
    }

    /// <summary>From now on nothing passes either way until <see cref="Restore"/>; no end hears of it.</summary>
    public void Silence()
    {
        lock (openLock)
        {
            if (flowing.Task.IsCompleted)
                flowing = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
    }

    /// <summary>Everything held since <see cref="Silence"/> goes on, in order, and traffic flows again.</summary>
    public void Restore()
    {
        lock (openLock)
            flowing.TrySetResult();
    }

    static TaskCompletionSource Flowing()
    {
        var open = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        open.SetResult();
        return open;
    }

    Task Flow()
    {
        lock (openLock)
            return flowing.Task;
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
            // A connection made during a silence reaches the server only when traffic flows again.
            await Flow().WaitAsync(stopping.Token);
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
        // One end's close or reset is news to the other end, which a silence keeps from it.
        await Flow().WaitAsync(stopping.Token).ContinueWith(_ => { }, TaskScheduler.Default);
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
                await Flow().WaitAsync(stopping.Token);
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
        Restore();
        listener.Stop();
        Cut();
        if (accepting is not null)
            await accepting;
        stopping.Dispose();
    }
}
