using System.Net;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Core.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Poker.Server.Gateway.Upgrade;

/// <summary>
/// Takes a new socket's WebSocket handshake off the connection before the HTTP stack sees it. A socket accepted by
/// that stack keeps its whole request alive for as long as it is open (connection, headers, context, body
/// reader, the request's scope and trace: some 7 KB each), which at ten thousand players is most of what the
/// gateway holds. Every other request, and every handshake not in its plain form, goes on to the HTTP stack as it
/// came, unread.
/// </summary>
internal sealed class DirectUpgrade(GatewayEndpoint gateway)
{
    /// <summary>What the WebSocket handshake's accept hash is taken over, beside the client's key.</summary>
    private const string HandshakeGuid = "258EAFA5-E914-47DA-95CA-C5AB0DC85B11";

    /// <summary>Longest wait for a head that has begun like a handshake; the HTTP stack's own timeouts take over after it.</summary>
    private static readonly TimeSpan HeadWait = TimeSpan.FromSeconds(10);

    public async Task OnConnectionAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        var address = (connection.RemoteEndPoint as IPEndPoint)?.Address.ToString() ?? "unknown";
        if (await ReadHandshakeAsync(connection, address) is not { } key)
        {
            await next(connection);
            return;
        }
        try
        {
            // Upgraded connections leave the HTTP connection count, as they do when the HTTP stack upgrades them.
            connection.Features.Get<IDecrementConcurrentConnectionCountFeature>()?.ReleaseConnection();
            await connection.Transport.Output.WriteAsync(SwitchingProtocols(key), connection.ConnectionClosed);
            using var socket = WebSocket.CreateFromStream(new TransportStream(connection), new WebSocketCreationOptions
            {
                IsServer = true,
                KeepAliveInterval = GatewayEndpoint.WebSocketKeepAlive,
            });
            await gateway.RunAdmittedAsync(socket, address, connection.ConnectionClosed);
        }
        catch (Exception error) when (error is OperationCanceledException or IOException)
        {
            // The client left during the handshake.
        }
        finally
        {
            gateway.Release(address);
        }
    }

    /// <summary>The key of a plain handshake, admitted and read off the input; null leaves the input as it came.</summary>
    private async Task<string?> ReadHandshakeAsync(ConnectionContext connection, string address)
    {
        var input = connection.Transport.Input;
        using var wait = CancellationTokenSource.CreateLinkedTokenSource(connection.ConnectionClosed);
        wait.CancelAfter(HeadWait);
        try
        {
            while (true)
            {
                var read = await input.ReadAsync(wait.Token);
                var verdict = UpgradeRequest.Read(read.Buffer, out var key, out var headEnd);
                if (verdict == UpgradeVerdict.Incomplete && !read.IsCompleted && !read.IsCanceled)
                {
                    input.AdvanceTo(read.Buffer.Start, read.Buffer.End);
                    continue;
                }
                // A refusal is answered by the HTTP path, which admits (and refuses) the same way.
                if (verdict == UpgradeVerdict.NewSocket && gateway.TryAdmit(address))
                {
                    input.AdvanceTo(headEnd);
                    return key;
                }
                input.AdvanceTo(read.Buffer.Start);
                return null;
            }
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }

    private static byte[] SwitchingProtocols(string key)
    {
        var accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + HandshakeGuid)));
        return Encoding.ASCII.GetBytes($"HTTP/1.1 101 Switching Protocols\r\nConnection: Upgrade\r\nUpgrade: websocket\r\nSec-WebSocket-Accept: {accept}\r\n\r\n");
    }
}

internal static class DirectUpgradeComposition
{
    /// <summary>Puts <see cref="DirectUpgrade"/> in front of the HTTP stack on this endpoint (after TLS, were there any).</summary>
    public static ListenOptions UseDirectSocketUpgrade(this ListenOptions listen)
    {
        listen.Use(next =>
        {
            var upgrade = new DirectUpgrade(listen.ApplicationServices.GetRequiredService<GatewayEndpoint>());
            return connection => upgrade.OnConnectionAsync(connection, next);
        });
        return listen;
    }
}
