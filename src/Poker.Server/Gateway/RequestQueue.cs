namespace Poker.Server.Gateway;

/// <summary>
/// One socket's requests, handled strictly in order. Like <see cref="SocketOutbox"/> it keeps no task on an idle
/// socket: the request that finds the queue idle is handled at once by the reader that brought it, until it
/// first waits; requests read meanwhile queue behind it, up to a limit.
/// </summary>
internal sealed class RequestQueue(Func<IncomingRequest, ValueTask> handle, int capacity)
{
    private readonly Lock gate = new();
    private Queue<IncomingRequest>? waiting;
    private bool handling;
    private bool stopped;
    private Task current = Task.CompletedTask;

    /// <summary>True while no request is waiting or being handled: an answer sent now follows every earlier one.</summary>
    public bool IsIdle
    {
        get
        {
            lock (gate)
                return !handling;
        }
    }

    /// <summary>Handles or queues <paramref name="request"/>; false if <c>capacity</c> requests already wait (a flood).</summary>
    public bool TryAdd(IncomingRequest request)
    {
        lock (gate)
        {
            if (stopped)
                return true;
            if (handling)
            {
                waiting ??= new Queue<IncomingRequest>();
                if (waiting.Count >= capacity)
                    return false;
                waiting.Enqueue(request);
                return true;
            }
            handling = true;
        }
        current = HandleInOrderAsync(request);
        return true;
    }

    /// <summary>Drops what waits and takes no more; completes when the request being handled is done.</summary>
    public Task StopAsync()
    {
        lock (gate)
        {
            stopped = true;
            waiting = null;
        }
        return current;
    }

    private async Task HandleInOrderAsync(IncomingRequest request)
    {
        try
        {
            while (true)
            {
                await handle(request);
                lock (gate)
                {
                    if (stopped || waiting is null || !waiting.TryDequeue(out request))
                    {
                        handling = false;
                        waiting = null;
                        // This task is kept until the next request; the last one's tree need not be.
                        request = default;
                        return;
                    }
                }
            }
        }
        catch
        {
            lock (gate)
            {
                stopped = true;
                waiting = null;
            }
            throw;
        }
    }
}
