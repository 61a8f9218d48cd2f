/*
 * Checks RequestQueue, which passes requests to its handler one at a time, using handlers that
 * record or hold what they are given. An add to an idle queue runs the handler inside TryAdd; an
 * add behind an unfinished request only stores it, up to the capacity. Handlers are held open on a
 * TaskCompletionSource, so a test knows what is running and what is waiting without any sleep.
 */
using Poker.Server.Gateway;

namespace Poker.Server.Tests.Gateway;

public sealed class RequestQueueTests
{
    [Fact]
    public async Task Requests_read_while_one_is_handled_are_handled_after_it_in_order()
    {
        // Completing it resumes the queue on the thread pool; an inline continuation could handle
        // B and C inside the test's own SetResult call.
        var first = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var last = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var handled = new List<string>();
        var queue = new RequestQueue(async request =>
        {
            handled.Add(request.Code);
            if (request.Code == "A")
                await first.Task;
            if (request.Code == "C")
                last.SetResult();
        }, capacity: 10);

        queue.TryAdd(Request("A"));
        queue.TryAdd(Request("B"));
        queue.TryAdd(Request("C"));
        // A's handler ran up to its await inside TryAdd, so nothing has to be awaited to see it.
        Assert.Equal(["A"], handled);
        Assert.False(queue.IsIdle);

        first.SetResult();
        await last.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(["A", "B", "C"], handled);
    }

    [Fact]
    public void A_request_that_finds_the_queue_idle_is_handled_before_the_add_returns()
    {
        var handled = new List<string>();
        var queue = new RequestQueue(request =>
        {
            handled.Add(request.Code);
            return ValueTask.CompletedTask;
        }, capacity: 1);

        for (var n = 0; n < 3; n++)
        {
            // Capacity 1 is enough for three adds because each request is finished before the next
            // one comes.
            Assert.True(queue.TryAdd(Request("HB")));
            Assert.Equal(n + 1, handled.Count);
            Assert.True(queue.IsIdle);
        }
    }

    /// <summary>Requests added behind one that does not finish, with the capacity: is the last one refused?</summary>
    public static TheoryData<int, int, bool> Capacities => new()
    {
        { 2, 2, false },
        { 2, 3, true },
        { 64, 64, false },
        { 64, 65, true },
    };

    [Theory]
    [MemberData(nameof(Capacities))]
    public void Requests_beyond_the_capacity_waiting_are_refused(int capacity, int waiting, bool lastRefused)
    {
        var never = new TaskCompletionSource();
        var queue = new RequestQueue(_ => new ValueTask(never.Task), capacity);
        // The request being handled takes up no capacity: with capacity 2, SLOW runs, two NEXT
        // wait and the third is refused.
        queue.TryAdd(Request("SLOW"));

        var accepted = Enumerable.Range(0, waiting).Select(_ => queue.TryAdd(Request("NEXT"))).ToList();

        Assert.All(accepted.SkipLast(1), Assert.True);
        Assert.Equal(!lastRefused, accepted[^1]);
    }

    [Fact]
    public async Task A_failing_handler_stops_the_queue_and_what_waits_is_dropped()
    {
        var failure = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var handled = new List<string>();
        var queue = new RequestQueue(async request =>
        {
            handled.Add(request.Code);
            await failure.Task;
        }, capacity: 10);
        queue.TryAdd(Request("FAILS"));
        queue.TryAdd(Request("WAITS"));

        failure.SetException(new InvalidOperationException("handler broke"));
        // StopAsync passes on the handler's exception; after it, neither the waiting request nor a
        // later add reaches the handler.
        await Assert.ThrowsAsync<InvalidOperationException>(() => queue.StopAsync().WaitAsync(TimeSpan.FromSeconds(10)));
        queue.TryAdd(Request("LATER"));

        Assert.Equal(["FAILS"], handled);
    }

    private static IncomingRequest Request(string code) => new(code, null, null);
}
