using System.Collections;
using Poker.Runtime.Scenes;
using Poker.Runtime.Services;

namespace Poker.Runtime.Timing;

/// <summary>Steps every running routine once per frame, after the behaviours' updates.</summary>
internal sealed class RoutineRunner(IClock clock, ILog log)
{
    private readonly List<Coroutine> _running = [];

    public int Count => _running.Count;

    /// <summary>Runs the routine up to its first yield at once, as callers expect, then keeps it for later frames.</summary>
    public Coroutine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Coroutine(owner, body);
        if (Advance(routine))
        {
            _running.Add(routine);
        }
        return routine;
    }

    public void Step()
    {
        // Routines started during this pass are stepped from the next frame on.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _running[i];
            if (routine.IsRunning && IsReady(routine))
            {
                Advance(routine);
            }
        }
        _running.RemoveAll(static r => !r.IsRunning);
    }

    public void Stop(Coroutine routine)
    {
        if (!routine.IsRunning)
        {
            return;
        }
        routine.Finish();
        if (routine.Child is { } child)
        {
            Stop(child);
        }
    }

    public void Stop(Behaviour owner, IEnumerator body)
    {
        foreach (var routine in _running)
        {
            if (routine.Owner == owner && routine.Body == body)
            {
                Stop(routine);
            }
        }
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var routine in _running)
        {
            if (routine.Owner == owner)
            {
                Stop(routine);
            }
        }
    }

    private bool IsReady(Coroutine routine) => routine.Waiting switch
    {
        null => true,
        WaitForSeconds or WaitForSecondsRealtime =>
            (routine.ResumeOnRealTime ? clock.RealTime : clock.Time) + TimeTolerance.Seconds >= routine.ResumeAt,
        IYieldInstruction instruction => !instruction.KeepWaiting,
        _ => true,
    };

    /// <summary>
    /// Resumes the routine until its next yield; false when it has ended. A yielded enumerator runs at
    /// once as a child routine; when a routine it waits on ends, on this frame or a later one, it carries on at once.
    /// </summary>
    private bool Advance(Coroutine routine)
    {
        while (true)
        {
            routine.Child = null;
            bool more;
            try
            {
                more = routine.Body.MoveNext();
            }
            catch (Exception e)
            {
                log.Error($"Routine of {routine.Owner.GetType().Name} on \"{routine.Owner.Node.Name}\" failed: {e}");
                more = false;
            }
            if (!more || !routine.IsRunning)
            {
                routine.Finish();
                if (routine.Parent is { IsRunning: true } parent && parent.Waiting == routine)
                {
                    Advance(parent);
                }
                return false;
            }
            var yielded = routine.Body.Current;
            if (yielded is IEnumerator nested)
            {
                var child = new Coroutine(routine.Owner, nested);
                routine.Child = child;
                routine.Waiting = child;
                if (!Advance(child))
                {
                    continue;
                }
                child.Parent = routine;
                _running.Add(child);
                return true;
            }
            if (yielded is Coroutine started && started.Parent is null && started != routine)
            {
                // Waiting on a routine started elsewhere (yield return StartCoroutine(...)): carry on the
                // moment it ends, or at once when it already has.
                if (!started.IsRunning)
                {
                    continue;
                }
                started.Parent = routine;
            }
            Await(routine, yielded);
            return true;
        }
    }

    private void Await(Coroutine routine, object? yielded)
    {
        routine.Waiting = yielded;
        switch (yielded)
        {
            case WaitForSeconds wait:
                routine.ResumeOnRealTime = false;
                routine.ResumeAt = clock.Time + wait.Seconds;
                break;
            case WaitForSecondsRealtime wait:
                routine.ResumeOnRealTime = true;
                routine.ResumeAt = clock.RealTime + wait.Seconds;
                break;
        }
    }
}
