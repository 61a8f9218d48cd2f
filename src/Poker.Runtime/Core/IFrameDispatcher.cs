using System.Collections.Concurrent;
using Poker.Runtime.Services;

namespace Poker.Runtime.Core;

/// <summary>The one hand-off point from other threads to the frame thread.</summary>
public interface IFrameDispatcher
{
    /// <summary>Queues work to run at the start of the next frame, on the frame thread. Callable from any thread.</summary>
    void Post(Action action);
}

public sealed class FrameDispatcher(ILog log) : IFrameDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    public int Pending => _queue.Count;

    /// <summary>Runs what was queued before this frame began; work posted meanwhile waits for the next frame.</summary>
    internal void Drain()
    {
        for (var n = _queue.Count; n > 0 && _queue.TryDequeue(out var action); n--)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                log.Error($"Posted work failed: {e}");
            }
        }
    }
}
