namespace Poker.Server.Gateway;

/// <summary>Rate limit of one socket: a burst of <c>capacity</c> packets, refilled at <c>ratePerSecond</c>. Used by one reader only.</summary>
internal sealed class TokenBucket(double ratePerSecond, int capacity, TimeProvider clock)
{
    private double tokens = capacity;
    private long lastRefill = clock.GetTimestamp();

    public bool TryTake()
    {
        var now = clock.GetTimestamp();
        tokens = Math.Min(capacity, tokens + clock.GetElapsedTime(lastRefill, now).TotalSeconds * ratePerSecond);
        lastRefill = now;
        if (tokens < 1)
        {
            return false;
        }
        tokens -= 1;
        return true;
    }
}
