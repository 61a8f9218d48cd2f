/*
 * Drives TokenBucket with a hand-moved clock, so its refill arithmetic is checked exactly and
 * without real waiting.
 */
using Poker.Server.Gateway;

namespace Poker.Server.Tests.Gateway;

public sealed class TokenBucketTests
{
    [Fact]
    public void A_burst_is_allowed_then_refused_and_the_bucket_refills_at_the_rate_up_to_the_burst()
    {
        var clock = new ManualClock();
        var bucket = new TokenBucket(ratePerSecond: 20, capacity: 40, clock);

        Assert.Equal(40, TakeAll(bucket));
        clock.Advance(TimeSpan.FromSeconds(0.5));
        // Half a second at 20 tokens a second earns 10.
        Assert.Equal(10, TakeAll(bucket));
        clock.Advance(TimeSpan.FromHours(1));
        // An hour would earn 72,000 tokens, but the bucket stops filling at its capacity of 40.
        Assert.Equal(40, TakeAll(bucket));
    }

    [Fact]
    public void A_client_at_the_game_heartbeat_pace_is_never_refused()
    {
        var clock = new ManualClock();
        var bucket = new TokenBucket(ratePerSecond: 20, capacity: 40, clock);

        for (var beat = 0; beat < 10_000; beat++)
        {
            Assert.True(bucket.TryTake());
            clock.Advance(TimeSpan.FromSeconds(5));
        }
    }

    /// <summary>
    /// Ends because the clock stands still during the loop, so no token comes back while it drains.
    /// </summary>
    private static int TakeAll(TokenBucket bucket)
    {
        var taken = 0;
        while (bucket.TryTake())
        {
            taken++;
        }
        return taken;
    }

    private sealed class ManualClock : TimeProvider
    {
        private long ticks;

        /// <summary>
        /// Makes one timestamp unit equal one TimeSpan tick, so Advance can add by.Ticks
        /// unconverted.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => ticks;

        public void Advance(TimeSpan by) => ticks += by.Ticks;
    }
}
