/*
 * Checks when coroutines and delayed calls run, how they are cancelled and what happens when they
 * fail. A Timeline component notes each event with the game time since its start, and the tests
 * compare the whole list, so order and time are checked together. Start fixes the frame at 0.1
 * seconds and must come first in each test, as it also sets the zero of that time. The host's
 * clock alone moves time on, through Step and AdvanceTime.
 */
using System.Collections;
using System.Globalization;
using Poker.Runtime.Hosting;
using Poker.Runtime.Scenes;
using Poker.Runtime.Timing;

namespace Poker.Runtime.Tests;

public sealed class RoutineAndInvokeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Timeline : Behaviour
    {
        public readonly List<string> Events = [];
        public double Origin;
        public bool Gate;

        /// <summary>
        /// One decimal matches the frame length, and the invariant culture keeps the decimal point
        /// the same on every machine.
        /// </summary>
        private string Now => (Engine!.Clock.Time - Origin).ToString("0.0", CultureInfo.InvariantCulture);

        public IEnumerator TwoWaits()
        {
            yield return new WaitForSeconds(0.3f);
            Events.Add($"routine {Now}");
            yield return new WaitForSeconds(0.3f);
            Events.Add($"routine {Now}");
        }

        public IEnumerator GatedThenNested()
        {
            yield return new WaitUntil(() => Gate);
            Events.Add($"gate {Now}");
            // Yields the enumerator itself, while the later line yields the handle of a started
            // routine; both must hold this one back until Nested is done.
            yield return Nested();
            Events.Add($"after nested {Now}");
            yield return StartCoroutine(Nested());
            Events.Add($"after started {Now}");
        }

        private IEnumerator Nested()
        {
            Events.Add($"nested {Now}");
            yield return new WaitForSeconds(0.2f);
        }

        public IEnumerator RealSeconds()
        {
            yield return new WaitForSecondsRealtime(0.3f);
            Events.Add("real");
        }

        public IEnumerator GameSeconds()
        {
            yield return new WaitForSeconds(0.3f);
            Events.Add("game");
        }

        public IEnumerator Throws()
        {
            // Lets one frame pass, so the exception arises in the frame loop and not inside
            // StartCoroutine.
            yield return null;
            throw new InvalidOperationException("boom");
        }

        private void Tick() => Events.Add($"tick {Now}");

        /// <summary>
        /// Schedules the same two calls by delegate or by name. It sits in this class because the
        /// methods are private and nameof or a method group could not reach them from outside.
        /// </summary>
        public void ScheduleTickAndOnce(bool byMethod)
        {
            if (byMethod)
            {
                InvokeRepeating(Tick, 0.1f, 0.1f);
                Invoke(Once, 0.5f);
            }
            else
            {
                InvokeRepeating(nameof(Tick), 0.1f, 0.1f);
                Invoke(nameof(Once), 0.5f);
            }
        }

        public void CancelTick(bool byMethod)
        {
            if (byMethod)
            {
                CancelInvoke(Tick);
            }
            else
            {
                CancelInvoke(nameof(Tick));
            }
        }

        public bool TickPending(bool byMethod) => byMethod ? IsInvoking(Tick) : IsInvoking(nameof(Tick));

        private void Once() => Events.Add($"once {Now}");
    }

    private Timeline Start()
    {
        _host.Clock.FrameSeconds = 0.1;
        Timeline? timeline = null;
        _host.LoadScene("T", scene => timeline = scene.CreateNode("clock").AddComponent<Timeline>());
        // Read after loading, so whatever time has passed by then does not count.
        timeline!.Origin = _host.Clock.Time;
        return timeline;
    }

    [Fact]
    public void Waits_and_calls_by_name_fire_in_time_order_with_routines_before_invokes_in_one_frame()
    {
        var t = Start();
        t.StartCoroutine(t.TwoWaits());
        t.InvokeRepeating("Tick", 0.2f, 0.2f);
        t.Invoke("Once", 0.5f);

        _host.AdvanceTime(0.8);

        Assert.Equal(
            ["tick 0.2", "routine 0.3", "tick 0.4", "once 0.5", "routine 0.6", "tick 0.6", "tick 0.8"],
            t.Events);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_inside_StartCoroutine_and_nested_routines_are_awaited()
    {
        var t = Start();
        var handle = t.StartCoroutine(t.GatedThenNested());
        Assert.True(handle.IsRunning);

        _host.AdvanceTime(0.3);
        // The gate is still shut, so three frames of polling have passed it by.
        Assert.Empty(t.Events);

        t.Gate = true;
        _host.Step();
        _host.AdvanceTime(0.4);

        // The gate opens in the frame at 0.4, and Nested starts in that same frame and waits until
        // 0.6. The second Nested also starts at once, at 0.6, and ends at 0.8.
        Assert.Equal(["gate 0.4", "nested 0.4", "after nested 0.6", "nested 0.6", "after started 0.8"], t.Events);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Real_second_waits_ignore_the_time_scale_and_game_second_waits_do_not()
    {
        var t = Start();
        // Game time stands still from here on, while real time still advances with the frames.
        _host.Clock.TimeScale = 0;
        t.StartCoroutine(t.RealSeconds());
        t.StartCoroutine(t.GameSeconds());

        _host.AdvanceTime(1);

        Assert.Equal(["real"], t.Events);
    }

    [Fact]
    public void Cancel_by_name_stops_only_that_name()
    {
        var t = Start();
        t.InvokeRepeating("Tick", 0.1f, 0.1f);
        t.Invoke("Once", 0.5f);
        _host.AdvanceTime(0.2);

        t.CancelInvoke("Tick");

        Assert.False(t.IsInvoking("Tick"));
        Assert.True(t.IsInvoking("Once"));
        // Without a name, IsInvoking tells whether anything at all is pending.
        Assert.True(t.IsInvoking());
        _host.AdvanceTime(0.5);
        Assert.Equal(["tick 0.1", "tick 0.2", "once 0.5"], t.Events);
        Assert.False(t.IsInvoking());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_call_scheduled_by_its_method_is_known_by_the_method_name_either_way(bool scheduleByMethod, bool cancelByMethod)
    {
        var t = Start();
        t.ScheduleTickAndOnce(scheduleByMethod);
        _host.AdvanceTime(0.2);

        // Asks in the form not used for cancelling, so both forms must find the same pending call.
        Assert.True(t.TickPending(!cancelByMethod));
        t.CancelTick(cancelByMethod);

        Assert.False(t.TickPending(!cancelByMethod));
        Assert.True(t.IsInvoking("Once"));
        _host.AdvanceTime(0.5);
        Assert.Equal(["tick 0.1", "tick 0.2", "once 0.5"], t.Events);
    }

    [Fact]
    public void Another_object_s_method_cannot_be_invoked_on_a_behaviour()
    {
        var t = Start();
        var other = new List<string>();

        // The delegate's target is the list and not the behaviour, so the call is refused before
        // anything is scheduled.
        Assert.Throws<ArgumentException>(() => t.Invoke(other.Clear, 0.1f));
        Assert.False(t.IsInvoking());
    }

    [Fact]
    public void Stopping_a_routine_and_a_failing_routine_leave_the_others_running()
    {
        var t = Start();
        var stopped = t.StartCoroutine(t.TwoWaits());
        t.StartCoroutine(t.Throws());
        t.StartCoroutine(t.GameSeconds());

        // Stopped during its first wait, so neither of its two events may appear.
        t.StopCoroutine(stopped);
        _host.AdvanceTime(0.7);

        // This routine was started after the failing one and still gets its turn.
        Assert.Equal(["game"], t.Events);
        Assert.Contains(_host.Log.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void An_unknown_method_name_is_reported_and_schedules_nothing()
    {
        var t = Start();

        // A wrong name does not throw; it shows up only as an error in the log.
        t.Invoke("NoSuchMethod", 0.1f);

        Assert.False(t.IsInvoking());
        Assert.Contains(_host.Log.Errors, e => e.Contains("NoSuchMethod"));
    }

    [Fact]
    public void Deactivating_the_node_ends_its_routines_but_not_its_invokes()
    {
        var t = Start();
        t.StartCoroutine(t.GameSeconds());
        t.Invoke("Once", 0.5f);

        // Both are pending at this point. The routine would have noted "game" at 0.3, so its
        // absence shows that it ended.
        t.Node.Active = false;
        _host.AdvanceTime(0.6);

        Assert.Equal(["once 0.5"], t.Events);
    }
}
