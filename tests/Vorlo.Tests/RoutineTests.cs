/*
 * Exercises routines, repeated calls by name and fixed steps in a headless engine, where a test
 * moves the clock itself by stepping the host. Setup gives the routine tests a host and a Waiter
 * whose routines note when they resumed, so a null resumedAt means the wait has not ended. Waits
 * are checked on both sides of their due time or after it, with a small margin because a routine
 * can resume only on a frame. The fixed-step test uses its own meter and needs no Waiter.
 */
using System.Collections;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Routines;

namespace Vorlo.Tests;

public class RoutineTests
{
    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Taken from the unscaled clock, so a wait can be measured in real seconds whatever the
        /// time scale is.
        /// </summary>
        public float? resumedAt;
        public int ticks;
        public List<float> tickTimes = new();

        public IEnumerator WaitScaled(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            resumedAt = Time.UnscaledTime;
        }

        public IEnumerator WaitReal(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            resumedAt = Time.UnscaledTime;
        }

        public void Tick()
        {
            ticks++;
            tickTimes.Add(Time.Time);
        }

        public IEnumerator Outer()
        {
            // Yielding the started routine makes Outer wait for it, so ticks turns 100 only after
            // WaitScaled has set resumedAt.
            yield return StartCoroutine(WaitScaled(0.5f));
            ticks = 100;
        }
    }

    private static (HeadlessHost host, Waiter waiter) Setup()
    {
        var host = TestWorld.Empty();
        var w = host.Engine.CreateObject("Waiter").AddComponent<Waiter>();
        // One step takes the new component through its first frame before a test reads its start
        // time.
        host.Step();
        return (host, w);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(1e-6f, false)]
    [InlineData(0f, false)]
    public void A_scaled_wait_of_two_and_a_half_seconds_follows_the_time_scale(float scale, bool resumes)
    {
        var (host, w) = Setup();
        host.Engine.Time.TimeScale = scale;
        var startedAt = host.Engine.Time.UnscaledTime;
        w.StartCoroutine(w.WaitScaled(2.5f));
        // The checks at 2.45 and 2.55 seconds bracket the 2.5 second wait. The tolerance of 0.02
        // is a little more than one frame of 1/60 second.
        host.StepSeconds(2.45);
        Assert.Null(w.resumedAt);
        host.StepSeconds(0.1);
        if (resumes) Assert.Equal(2.5f, w.resumedAt!.Value - startedAt, 0.02f);
        else
        {
            // At a scale of 1e-6 these 32.55 real seconds amount to about 0.00003 scaled seconds,
            // so even a tiny non-zero scale must not end the wait.
            host.StepSeconds(30);
            Assert.Null(w.resumedAt);
        }
    }

    [Fact]
    public void A_real_time_wait_ends_on_time_while_the_time_scale_is_zero()
    {
        var (host, w) = Setup();
        host.Engine.Time.TimeScale = 0f;
        var startedAt = host.Engine.Time.UnscaledTime;
        w.StartCoroutine(w.WaitReal(2.5f));
        host.StepSeconds(3);
        Assert.Equal(2.5f, w.resumedAt!.Value - startedAt, 0.02f);
    }

    [Fact]
    public void A_repeated_call_by_name_fires_at_once_then_every_second_of_scaled_time_and_stops_when_cancelled()
    {
        var (host, w) = Setup();
        var t0 = host.Engine.Time.Time;
        w.InvokeRepeating("Tick", 0f, 1f);
        host.Step();
        Assert.Equal(1, w.ticks);
        // The extra 0.01 lets the call due at three seconds fall inside the window: one call at
        // once plus those at 1, 2 and 3 make four.
        host.StepSeconds(3.01);
        Assert.Equal(4, w.ticks);
        Assert.Equal(new[] { 0f, 1f, 2f, 3f }, w.tickTimes.Select(t => MathF.Round(t - t0, 1)));

        host.Engine.Time.TimeScale = 0f;
        host.StepSeconds(5);
        Assert.Equal(4, w.ticks);

        // The clock runs again before the cancel is tested; otherwise the silence could come from
        // the frozen time scale.
        host.Engine.Time.TimeScale = 1f;
        w.CancelInvoke("Tick");
        host.StepSeconds(3);
        Assert.Equal(4, w.ticks);
    }

    [Fact]
    public void A_routine_ends_when_its_object_is_deactivated_even_if_it_was_due_later_in_the_same_frame()
    {
        var (host, w) = Setup();
        var stopper = host.Engine.CreateObject("Stopper").AddComponent<Deactivator>();
        host.Step();
        stopper.target = w.GameObject;
        // Set to the same moment at which the 0.5 second wait below falls due, so both compete in
        // one frame.
        stopper.at = host.Engine.Time.TimeAsDouble + 0.5;
        w.StartCoroutine(w.WaitScaled(0.5f));
        host.StepSeconds(1);
        Assert.False(w.GameObject.ActiveSelf);
        // Reactivating the object and running on shows that the routine has ended and was not
        // merely suspended.
        w.GameObject.SetActive(true);
        host.StepSeconds(1);
        Assert.Null(w.resumedAt);
    }

    private sealed class Deactivator : Behaviour
    {
        public GameObject? target;
        public double at = double.MaxValue;

        // Update runs before routines resume: in the frame the wait falls due, its object goes first.
        public override void Update()
        {
            // The slack of 1e-9 absorbs rounding in the summed frame times, which could otherwise
            // delay the switch by a frame. Clearing target makes it act once, so the test can
            // reactivate the object.
            if (target != null && Time.TimeAsDouble + 1e-9 >= at)
            {
                target.SetActive(false);
                target = null;
            }
        }
    }

    [Fact]
    public void A_routine_started_by_name_on_another_component_belongs_to_that_component()
    {
        var (host, w) = Setup();
        var other = host.Engine.CreateObject("Caller").AddComponent<Waiter>();
        var r = w.StartCoroutine("WaitScaled", 1.0)!; // a double argument converts to the float parameter
        Assert.Same(w, r.Owner);
        // The other Waiter does not own the routine, so switching it off must leave the wait
        // running.
        other.GameObject.SetActive(false);
        host.StepSeconds(1.1);
        Assert.NotNull(w.resumedAt);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_when_it_ends_and_stop_all_ends_both()
    {
        var (host, w) = Setup();
        w.StartCoroutine(w.Outer());
        host.StepSeconds(0.6);
        Assert.Equal(100, w.ticks);

        w.ticks = 0;
        w.resumedAt = null;
        w.StartCoroutine(w.Outer());
        // Stopped before any frame has passed: ticks staying 0 shows the outer routine ended, and
        // resumedAt staying null shows the inner one did.
        w.StopAllCoroutines();
        host.StepSeconds(1);
        Assert.Equal(0, w.ticks);
        Assert.Null(w.resumedAt);
    }

    [Fact]
    public void An_unknown_routine_name_is_logged_and_starts_nothing()
    {
        var (host, w) = Setup();
        Assert.Null(w.StartCoroutine("NoSuchRoutine"));
        Assert.Contains(host.Engine.Log.Texts, t => t.Contains("no routine named 'NoSuchRoutine'"));
    }
}

public class FixedStepTests
{
    private sealed class StepMeter : Behaviour
    {
        public List<float> seen = new();
        public override void FixedUpdate() => seen.Add(Time.DeltaTime);
    }

    [Fact]
    public void Inside_a_fixed_step_the_frame_time_is_the_fixed_step()
    {
        var host = TestWorld.Empty();
        var meter = host.Engine.CreateObject("Meter").AddComponent<StepMeter>();
        host.StepSeconds(1);
        // One second holds 50 steps of 0.02; one more or less is allowed for where the steps fall
        // against the frames.
        Assert.InRange(meter.seen.Count, 49, 51);
        Assert.All(meter.seen, dt => Assert.Equal(0.02f, dt));
        // Read outside the fixed step, the same property gives the length of the drawn frame
        // again.
        Assert.Equal(1f / 60f, host.Engine.Time.DeltaTime, 1e-6f);
    }
}
