/*
 * Checks how GroupFlush spreads one flush callback over several callers. Each test builds its own
 * group around a callback that counts its runs and misbehaves on the first only, by blocking or by
 * throwing. The final count then shows how many flushes the calls cost.
 */
using Poker.Server.Storage;

namespace Poker.Server.Tests.Storage;

public sealed class GroupFlushTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task A_caller_who_comes_during_a_flush_waits_for_the_next_one_and_shares_it_with_the_others()
    {
        using var firstStarted = new ManualResetEventSlim();
        using var releaseFirst = new ManualResetEventSlim();
        var flushes = 0;
        var group = new GroupFlush(() =>
        {
            if (Interlocked.Increment(ref flushes) == 1)
            {
                firstStarted.Set();
                releaseFirst.Wait(Patience);
            }
        });

        var leader = Task.Run(group.FlushAsync);
        Assert.True(firstStarted.Wait(Patience));
        // Both committed after the running flush began: it cannot cover them.
        var late = new[] { group.FlushAsync(), group.FlushAsync() };
        // Read while the first flush is still held, but asserted only after the release, so a
        // failing check cannot leave the callback blocked until its wait times out.
        var lateDoneDuringFirst = late.Any(task => task.IsCompleted);
        releaseFirst.Set();
        await leader.WaitAsync(Patience);
        await Task.WhenAll(late).WaitAsync(Patience);

        Assert.False(lateDoneDuringFirst);
        // One run for the leader and one shared by both late callers; 3 would mean they did not
        // share.
        Assert.Equal(2, flushes);
    }

    [Fact]
    public async Task A_failed_flush_fails_only_its_own_callers_and_the_next_one_runs()
    {
        var calls = 0;
        var group = new GroupFlush(() =>
        {
            if (Interlocked.Increment(ref calls) == 1)
                throw new IOException("disk full");
        });

        var failed = group.FlushAsync();
        var next = group.FlushAsync();

        await Assert.ThrowsAsync<IOException>(() => failed);
        await next.WaitAsync(Patience);
        Assert.Equal(2, calls);
    }
}
