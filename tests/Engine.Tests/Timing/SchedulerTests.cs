/*
 * Checks delayed calls, repeating calls and routines by stepping a headless host through frames of
 * a chosen length. Time moves only when a test runs frames, so the results are exact. Spawn puts a
 * Clock component into a scene, and its methods add their name and the current time in ticks to
 * one shared list, where 100000 ticks are 0.1 s. The assertions read that list for order, count
 * and frame. Routines are iterators that note their steps in lists of their own.
 */
using System.Collections;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Timing;

namespace Spadework.Engine.Tests.Timing;

public sealed class SchedulerTests : IDisposable
{
    private readonly TestHost test = HeadlessHost.Create(echoLog: false);

    private GameHost Host => test.Host;

    public void Dispose() => test.Dispose();

    [Fact]
    public void A_delayed_call_runs_once_at_its_due_time()
    {
        var clock = Spawn();
        clock.Invoke(nameof(Clock.Tick), 0.1f);

        // Four frames end at 0.08, before the call is due. The fifth ends at 0.1 and runs it, and
        // the later ones must not run it again.
        Host.RunFor(0.08f, 0.02f);
        Assert.Empty(clock.Calls);
        Host.RunFor(0.2f, 0.02f);

        Assert.Equal(["Tick@100000"], clock.Calls);
    }

    [Fact]
    public void A_repeating_call_keeps_its_period_and_catches_up_on_long_frames()
    {
        var clock = Spawn();
        clock.InvokeRepeating(nameof(Clock.Tick), 0.05f, 0.03f);

        // The first frame ends at 0.1 and runs the calls due at 0.05 and 0.08. The second ends at
        // 0.2 and runs the four due from 0.11 to 0.20, the last exactly on its end. The stamps
        // show the frame's time, not the due time.
        Host.RunFor(0.2f, 0.1f);

        // Due at 0.05, 0.08, 0.11, 0.14, 0.17, 0.20: three run in the first frame, three in the second.
        Assert.Equal(["Tick@100000", "Tick@100000", "Tick@200000", "Tick@200000", "Tick@200000", "Tick@200000"], clock.Calls);
    }

    [Fact]
    public void A_zero_rate_repeats_once_every_frame()
    {
        var clock = Spawn();
        // With no period, catching up would never finish, so a zero rate has to mean one call a
        // frame.
        clock.InvokeRepeating(nameof(Clock.Tick), 0f, 0f);

        Host.RunFrames(3, 0.02f);

        Assert.Equal(3, clock.Calls.Count);
    }

    [Fact]
    public void Due_calls_run_by_due_time_then_in_the_order_they_were_scheduled()
    {
        var clock = Spawn();
        clock.Invoke(nameof(Clock.Late), 0.05f);
        clock.Invoke(nameof(Clock.Tick), 0.03f);
        clock.Invoke(nameof(Clock.Early), 0.03f);

        // One long frame makes all three due together. Tick and Early share the due time 0.03 and
        // keep the order they were scheduled in, while Late was scheduled first but runs last.
        Host.RunFrame(0.1f);

        Assert.Equal(["Tick@100000", "Early@100000", "Late@100000"], clock.Calls);
    }

    [Fact]
    public void Cancelling_by_name_keeps_the_other_calls_and_cancelling_all_stops_them()
    {
        var clock = Spawn();
        clock.InvokeRepeating(nameof(Clock.Tick), 0f, 0.1f);
        clock.Invoke(nameof(Clock.Early), 0.5f);
        clock.Invoke(nameof(Clock.Late), 0.5f);

        // Cancelled before any frame has run, so even the call due at 0 never happens.
        clock.CancelInvoke(nameof(Clock.Tick));
        Assert.False(clock.IsInvoking(nameof(Clock.Tick)));
        Assert.True(clock.IsInvoking());
        Host.RunFor(1f, 0.1f);
        Assert.Equal(["Early@500000", "Late@500000"], clock.Calls);

        clock.InvokeRepeating(nameof(Clock.Tick), 0f, 0.1f);
        clock.Invoke(nameof(Clock.Late), 0.5f);
        clock.CancelInvoke();
        Host.RunFor(1f, 0.1f);
        // Still the two calls from above: CancelInvoke without a name took both the repeat and the
        // single call.
        Assert.Equal(2, clock.Calls.Count);
        Assert.False(clock.IsInvoking());
    }

    [Fact]
    public void A_call_can_cancel_its_own_repeat()
    {
        var clock = Spawn();
        clock.stopAfter = 2;
        clock.InvokeRepeating(nameof(Clock.Tick), 0f, 0.1f);

        // The calls due at 0 and 0.1 both run in the first frame, so the cancel comes from inside
        // the second one, while that frame is still catching up.
        Host.RunFor(1f, 0.1f);

        Assert.Equal(2, clock.Calls.Count);
    }

    [Fact]
    public void A_call_that_schedules_itself_again_at_once_waits_for_the_next_frame()
    {
        var clock = Spawn();
        clock.again = true;
        // Each Tick schedules the next with no delay. If that one ran in the same frame, the frame
        // would never end.
        clock.Invoke(nameof(Clock.Tick), 0f);

        Host.RunFrames(3, 0.02f);

        Assert.Equal(["Tick@20000", "Tick@40000", "Tick@60000"], clock.Calls);
    }

    [Fact]
    public void A_call_scheduled_during_update_with_no_delay_runs_that_frame()
    {
        var clock = Spawn();
        clock.invokeInUpdate = true;

        Host.RunFrame(0.02f);

        // Holds only while due calls run after Update within a frame; in the other order the call
        // would wait for the next one.
        Assert.Equal(["Tick@20000"], clock.Calls);
    }

    [Fact]
    public void Calls_reach_disabled_components_but_not_destroyed_ones()
    {
        var clock = Spawn();
        clock.InvokeRepeating(nameof(Clock.Tick), 0f, 0.1f);
        // Disabling does not hold back scheduled calls. The frame ends at 0.1, so the calls due at
        // 0 and 0.1 both run in it.
        clock.Enabled = false;
        Host.RunFrame(0.1f);
        Assert.Equal(["Tick@100000", "Tick@100000"], clock.Calls);

        Component.Destroy(clock.SceneObject);
        // Ends the frame by hand so that the destroy takes effect before time moves on.
        Host.EndFrame();
        Host.RunFor(1f, 0.1f);

        Assert.Equal(2, clock.Calls.Count);
        // The repeat must leave the queue as well, not merely be skipped each time it is due.
        Assert.Equal(0, Host.Scheduler.PendingCalls);
    }

    [Fact]
    public void Invoking_a_method_that_does_not_exist_is_logged()
    {
        var clock = Spawn();

        clock.Invoke("NoSuchMethod", 0f);
        // The method exists but takes an argument. Only methods without parameters can be called
        // by name, so it is reported as not existing.
        clock.Invoke(nameof(Clock.WithArgument), 0f);
        Host.RunFrame(0.02f);

        Assert.True(Host.Logger.Contains("Clock.NoSuchMethod, which does not exist"));
        Assert.True(Host.Logger.Contains("Clock.WithArgument, which does not exist"));
    }

    [Fact]
    public void A_failing_call_is_logged_and_its_repeat_goes_on()
    {
        var clock = Spawn();
        clock.InvokeRepeating(nameof(Clock.Fail), 0f, 0.1f);

        Host.RunFor(0.3f, 0.1f);

        // Due at 0, 0.1, 0.2 and 0.3 s.
        Assert.True(Host.Logger.Contains("Clock.Fail threw"));
        Assert.Equal(4, clock.Calls.Count);
    }

    [Fact]
    public void Time_scale_zero_holds_the_calls_while_unscaled_time_runs()
    {
        var clock = Spawn();
        clock.Invoke(nameof(Clock.Tick), 0.1f);
        Host.Time.TimeScale = 0f;

        // Ten frames are 0.2 s of real time, twice the delay, yet scaled time stands still and
        // nothing becomes due.
        Host.RunFrames(10, 0.02f);
        Assert.Empty(clock.Calls);
        Assert.Equal(0.2f, Host.Time.UnscaledTime, 5);

        Host.Time.TimeScale = 1f;
        // Five frames add exactly the 0.1 s of scaled time, so the wait was held and not lost.
        Host.RunFrames(5, 0.02f);
        Assert.Single(clock.Calls);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_then_once_a_frame()
    {
        var clock = Spawn();
        var steps = new List<int>();

        clock.StartRoutine(Count(steps, 3));
        // The first step runs inside StartRoutine, before any frame. Of the five frames below,
        // three add a step and the rest find the routine finished.
        Assert.Equal([0], steps);
        Host.RunFrames(5, 0.02f);

        Assert.Equal([0, 1, 2, 3], steps);
    }

    [Fact]
    public void Routines_wait_for_seconds_for_conditions_and_for_nested_routines()
    {
        var clock = Spawn();
        var log = new List<string>();
        var gate = false;

        var routine = clock.StartRoutine(Script());
        // 24 frames end at 0.48, just short of the wait; the single frame after them reaches 0.5.
        Host.RunFor(0.48f, 0.02f);
        Assert.Equal(["begin"], log);
        Host.RunFrame(0.02f);
        Assert.Equal(["begin", "waited@500000"], log);
        // The gate is still shut, so these frames must add nothing to the log.
        Host.RunFrames(3, 0.02f);
        gate = true;
        Host.RunFrames(3, 0.02f);

        Assert.Equal(["begin", "waited@500000", "gate", "inner", "end"], log);
        Assert.True(routine.IsFinished);

        IEnumerator Script()
        {
            log.Add("begin");
            yield return new WaitForSeconds(0.5f);
            log.Add($"waited@{Host.Time.Ticks}");
            yield return new WaitUntil(() => gate);
            log.Add("gate");
            // Yielding another iterator makes this one wait until it has finished, so "inner"
            // comes before "end".
            yield return Inner();
            log.Add("end");
        }

        IEnumerator Inner()
        {
            log.Add("inner");
            yield break;
        }
    }

    [Fact]
    public void Routines_stop_when_their_object_is_switched_off_or_destroyed()
    {
        var a = Spawn("a");
        var b = Spawn("b");
        var stepsA = new List<int>();
        var stepsB = new List<int>();
        a.StartRoutine(Count(stepsA, 100));
        b.StartRoutine(Count(stepsB, 100));

        // Switching off stops the routine at once, so a keeps only step 0. A destroy takes effect
        // later, at the end of a frame, so b still gets one more step.
        a.SceneObject.SetActive(false);
        Component.Destroy(b.SceneObject);
        Host.RunFrames(3, 0.02f);

        Assert.Equal([0], stepsA);
        Assert.Equal([0, 1], stepsB);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped()
    {
        var clock = Spawn();

        // The first part runs up to the yield without trouble; the exception comes when a frame
        // resumes the routine.
        var routine = clock.StartRoutine(Failing());
        Host.RunFrames(3, 0.02f);

        Assert.True(routine.IsFinished);
        Assert.True(Host.Logger.Contains("A routine of Clock threw"));

        static IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("bad");
        }
    }

    /// <summary>
    /// Adds one number per step, from 0 to last inclusive, and ends on the step after that.
    /// </summary>
    private static IEnumerator Count(List<int> steps, int last)
    {
        for (var i = 0; i <= last; i++)
        {
            steps.Add(i);
            yield return null;
        }
    }

    private Clock Spawn(string name = "clock")
    {
        Clock? clock = null;
        // Loads the scene only for the first object. A second Spawn in the same test joins it
        // there and does not load the scene again.
        if (Host.Scenes.ActiveSceneName != "T")
        {
            Host.Scenes.LoadNow("T", _ => { });
        }

        clock = Host.Scenes.Active.CreateObject(name).AddComponent<Clock>();
        return clock;
    }

    /// <summary>
    /// The scheduler finds these methods by name. The public fields switch on special behaviour for
    /// single tests and do nothing by default.
    /// </summary>
    private sealed class Clock : Component
    {
        public readonly List<string> Calls = new();
        public bool again;
        public bool invokeInUpdate;
        public int stopAfter = int.MaxValue;

        public void Tick()
        {
            Calls.Add($"Tick@{Time.Ticks}");
            // Counts the entries of all methods, not just of Tick. The default of int.MaxValue
            // means the repeat is not stopped.
            if (Calls.Count >= stopAfter)
            {
                CancelInvoke(nameof(Tick));
            }

            if (again)
            {
                Invoke(nameof(Tick), 0f);
            }
        }

        public void Early() => Calls.Add($"Early@{Time.Ticks}");

        public void Late() => Calls.Add($"Late@{Time.Ticks}");

        public void Fail()
        {
            // Noted before the throw, so that failed calls can be counted too.
            Calls.Add("Fail");
            throw new InvalidOperationException("bad");
        }

        public void WithArgument(int value) => Calls.Add(value.ToString(System.Globalization.CultureInfo.InvariantCulture));

        protected internal override void Update()
        {
            if (invokeInUpdate)
            {
                // Cleared first, so that only one Update schedules a call.
                invokeInUpdate = false;
                Invoke(nameof(Tick), 0f);
            }
        }
    }
}
