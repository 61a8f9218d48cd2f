namespace Poker.Server.Storage;

/// <summary>
/// One flush for everyone waiting on it. A caller who finds no flush running flushes at once on his own thread,
/// as a commit that syncs itself would. A caller who finds one running cannot count on it (it may have begun
/// before his commit) and waits for the next, which serves every caller who came meanwhile: a burst of commits
/// costs two flushes, not one each.
/// </summary>
internal sealed class GroupFlush(Action flush)
{
    private readonly Lock _gate = new();
    private TaskCompletionSource? _next;
    private bool _flushing;

    public Task FlushAsync()
    {
        lock (_gate)
        {
            if (_flushing)
                return (_next ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;
            _flushing = true;
        }
        try
        {
            flush();
            return Task.CompletedTask;
        }
        catch (Exception error)
        {
            return Task.FromException(error);
        }
        finally
        {
            HandOver();
        }
    }

    /// <summary>Those who came during a flush get the next one, off the caller's thread so he goes on at once.</summary>
    private void HandOver()
    {
        lock (_gate)
        {
            if (_next is not { } round)
            {
                _flushing = false;
                return;
            }
            _next = null;
            _ = Task.Run(() => RunRound(round));
        }
    }

    private void RunRound(TaskCompletionSource round)
    {
        try
        {
            flush();
            round.SetResult();
        }
        catch (Exception error)
        {
            round.SetException(error);
        }
        finally
        {
            HandOver();
        }
    }
}
