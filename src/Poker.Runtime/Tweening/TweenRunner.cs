/*
 * Owns the list of tweens and moves them forward once per Step. Add cancels a rival on the same
 * node and queues the new tween; Step adds the frame time, waits out the delay, lets Begin take
 * the start value, has Apply write the eased value, and finishes the tween at full progress.
 * Cancelling only marks a tween dead, and the list shrinks solely at the end of Step, so callbacks
 * may add or cancel tweens during the loop.
 */
using System.Numerics;
using Poker.Runtime.Scenes;
using Poker.Runtime.Services;
using Poker.Runtime.Timing;

namespace Poker.Runtime.Tweening;

/// <summary>
/// Steps tweens on game time. A tween starts stepping on the frame after it was made, so a 0.3 s tween
/// made at time t ends on the frame at t + 0.3. A new scale, position or rotation tween on a node
/// replaces the one of the same kind running there.
/// </summary>
public sealed class TweenRunner
{
    private readonly IClock _clock;
    private readonly ILog _log;
    private readonly List<Tweener> _tweens = [];
    private long _nextId = 1;

    internal TweenRunner(IClock clock, ILog log)
    {
        _clock = clock;
        _log = log;
    }

    /// <summary>
    /// Cancelled tweens still count until the next Step has swept them out.
    /// </summary>
    public int Count => _tweens.Count;

    internal Tweener Add(TweenProperty property, Node? target, Node? owner, Vector3 to, float duration)
    {
        // Value tweens have no target, so several can run side by side for one owner.
        if (target is not null)
        {
            CancelProperty(target, property);
        }
        var tween = new Tweener(_nextId++, property, target, owner, duration, _clock.FrameCount) { To = to };
        _tweens.Add(tween);
        return tween;
    }

    public void Cancel(long id)
    {
        foreach (var tween in _tweens)
        {
            if (tween.Id == id)
            {
                tween.Cancel();
            }
        }
    }

    /// <summary>Cancels every tween that moves the node or belongs to it.</summary>
    public void Cancel(Node node)
    {
        foreach (var tween in _tweens)
        {
            if (tween.Target == node || tween.Owner == node)
            {
                tween.Cancel();
            }
        }
    }

    public bool IsTweening(Node node)
    {
        foreach (var tween in _tweens)
        {
            if (tween.IsAlive && (tween.Target == node || tween.Owner == node))
            {
                return true;
            }
        }
        return false;
    }

    private void CancelProperty(Node node, TweenProperty property)
    {
        var group = Group(property);
        foreach (var tween in _tweens)
        {
            if (tween.Target == node && Group(tween.Property) == group)
            {
                tween.Cancel();
            }
        }
    }

    /// <summary>
    /// Both position kinds move the same node, so a new tween of either kind must replace the
    /// other.
    /// </summary>
    private static TweenProperty Group(TweenProperty property) =>
        property == TweenProperty.WorldPosition ? TweenProperty.Position : property;

    internal void Step()
    {
        var dt = _clock.DeltaTime;
        var frame = _clock.FrameCount;
        // Fixed before the loop, so tweens that callbacks add wait for a later step. Looping by
        // index matters too: a foreach would throw when the list grows.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsAlive || tween.CreatedOnFrame == frame)
            {
                continue;
            }
            tween.Elapsed += dt;
            // Summed frame times can land a hair short of the delay, so a gap within the tolerance
            // counts as reached.
            if (tween.Elapsed + TimeTolerance.Seconds < tween.Delay)
            {
                continue;
            }
            if (!tween.Started)
            {
                tween.Started = true;
                Begin(tween);
            }
            var running = tween.Elapsed - tween.Delay;
            // Time past the delay counts: delay 0.2, duration 0.3 and elapsed 0.25 give 0.05 /
            // 0.3, about 0.17. A zero duration goes straight to 1 and avoids the division.
            var progress = tween.Duration <= 0 || running + TimeTolerance.Seconds >= tween.Duration ? 1f : (float)(running / tween.Duration);
            // The last step bypasses the curve, so a custom curve that does not end at 1 still
            // lands on To.
            Apply(tween, progress >= 1 ? 1 : tween.Eased(progress));
            // The step callback may have cancelled the tween or destroyed its node, and then
            // completion must not run.
            if (progress >= 1 && tween.IsAlive)
            {
                // Marked finished before the callback, so code run there no longer sees this tween
                // as running.
                tween.Finish();
                try
                {
                    tween.Completed?.Invoke();
                }
                catch (Exception e)
                {
                    _log.Error($"Tween completion failed: {e}");
                }
            }
        }
        _tweens.RemoveAll(static t => !t.IsAlive);
    }

    private static void Begin(Tweener tween)
    {
        if (tween.Target is not { } node)
        {
            return;
        }
        tween.From = tween.Property switch
        {
            TweenProperty.Scale => new Vector3(node.Scale, 1),
            TweenProperty.Position => new Vector3(node.Position, 0),
            TweenProperty.WorldPosition => new Vector3(node.WorldPosition, 0),
            TweenProperty.Rotation => node.Rotation,
            _ => tween.From,
        };
        if (tween.Relative)
        {
            // Turns the offset into an end value: from 10 degrees, by 90, gives 100. The Started
            // flag keeps this to one time per tween.
            tween.To += tween.From;
        }
    }

    private void Apply(Tweener tween, float fraction)
    {
        var value = tween.From + (tween.To - tween.From) * fraction;
        var flat = new Vector2(value.X, value.Y);
        switch (tween.Property)
        {
            case TweenProperty.Scale: tween.Target!.Scale = flat; break;
            case TweenProperty.Position: tween.Target!.Position = flat; break;
            case TweenProperty.WorldPosition: tween.Target!.WorldPosition = flat; break;
            case TweenProperty.Rotation: tween.Target!.Rotation = value; break;
        }
        if (tween.Step is { } step)
        {
            try
            {
                step(flat);
            }
            catch (Exception e)
            {
                _log.Error($"Tween step failed: {e}");
                // A failing callback ends its tween, so the error is not repeated on each frame.
                tween.Cancel();
            }
        }
    }
}
