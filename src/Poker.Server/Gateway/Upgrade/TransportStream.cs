using Microsoft.AspNetCore.Connections;

namespace Poker.Server.Gateway.Upgrade;

/// <summary>A connection's two pipes as the one stream a WebSocket reads and writes.</summary>
internal sealed class TransportStream(ConnectionContext connection) : Stream
{
    private readonly Stream input = connection.Transport.Input.AsStream(leaveOpen: true);
    private readonly Stream output = connection.Transport.Output.AsStream(leaveOpen: true);

    public override bool CanRead => true;

    public override bool CanWrite => true;

    public override bool CanSeek => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) => input.ReadAsync(buffer, cancellationToken);

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) => input.ReadAsync(buffer, offset, count, cancellationToken);

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) => output.WriteAsync(buffer, cancellationToken);

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) => output.WriteAsync(buffer, offset, count, cancellationToken);

    public override Task FlushAsync(CancellationToken cancellationToken) => output.FlushAsync(cancellationToken);

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException("The socket is read asynchronously only.");

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException("The socket is written asynchronously only.");

    public override void Flush() => throw new NotSupportedException("The socket is written asynchronously only.");

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    /// <summary>
    /// A WebSocket disposes its stream when it is aborted, and the session aborts its socket once it ends: the
    /// connection goes with it, as an upgraded one of the HTTP stack does. Closed gracefully instead, it would wait
    /// on a client that stopped reading to take what is still unsent, and hold the connection for as long.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        if (disposing)
            connection.Abort(new ConnectionAbortedException("The socket ended."));
        base.Dispose(disposing);
    }
}
