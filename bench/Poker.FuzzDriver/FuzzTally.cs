using System.Collections.Concurrent;
using System.Net.WebSockets;

namespace Poker.FuzzDriver;

/// <summary>The socket frames a run may still send, shared by its sockets; the HTTP posters go on until they are spent.</summary>
public sealed class FuzzBudget(long frames)
{
    private long left = frames;

    /// <summary>Up to <paramref name="wanted"/> frames, fewer near the end, none once spent.</summary>
    public int Take(int wanted)
    {
        while (true)
        {
            var now = Interlocked.Read(ref left);
            var taken = (int)Math.Clamp(now, 0, wanted);
            if (taken == 0 || Interlocked.CompareExchange(ref left, now - taken, now) == now)
                return taken;
        }
    }

    public bool Spent => Interlocked.Read(ref left) <= 0;

    /// <summary>Frames taken but never sent (their socket had closed), for another socket to send.</summary>
    public void GiveBack(int frames) => Interlocked.Add(ref left, frames);
}

/// <summary>What a fuzz run counted: frames and requests, connections, closes and answers by status, and every fault with what led to it.</summary>
public sealed class FuzzTally
{
    private const int FaultsKept = 50;

    private readonly ConcurrentDictionary<WebSocketCloseStatus, int> closes = new();
    private readonly ConcurrentDictionary<int, int> answers = new();
    private readonly ConcurrentDictionary<int, int> polls = new();
    private readonly ConcurrentQueue<string> faults = new();
    private long frames;
    private long connections;
    private long answered;
    private long faultCount;

    public long Frames => Interlocked.Read(ref frames);

    public long Connections => Interlocked.Read(ref connections);

    public long HeartbeatsAnswered => Interlocked.Read(ref answered);

    public long FaultCount => Interlocked.Read(ref faultCount);

    /// <summary>The first faults, each with the frames its socket sent just before.</summary>
    public IReadOnlyList<string> Faults => [.. faults];

    public IReadOnlyDictionary<WebSocketCloseStatus, int> Closes => closes;

    /// <summary>HTTP answers by status; 0 counts connections the server closed before it answered.</summary>
    public IReadOnlyDictionary<int, int> Answers => answers;

    public long Posts => answers.Values.Sum(count => (long)count);

    /// <summary>Long-polling answers (handshakes, polls and posts) by status.</summary>
    public IReadOnlyDictionary<int, int> Polls => polls;

    public void Sent(int count) => Interlocked.Add(ref frames, count);

    public void Connected() => Interlocked.Increment(ref connections);

    public void Answered() => Interlocked.Increment(ref answered);

    public void Posted(int status) => answers.AddOrUpdate(status, 1, (_, count) => count + 1);

    public void Polled(int status) => polls.AddOrUpdate(status, 1, (_, count) => count + 1);

    public void Closed(WebSocketCloseStatus status) => closes.AddOrUpdate(status, 1, (_, count) => count + 1);

    public void Fault(string description)
    {
        if (Interlocked.Increment(ref faultCount) <= FaultsKept)
            faults.Enqueue(description);
    }
}
