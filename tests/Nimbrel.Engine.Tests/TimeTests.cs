/*
 * Checks how a scene's clock drives what hangs on it: game and real time, fixed steps, routines
 * with their waits, and delayed calls. Most tests take a fresh scene, a Probe and a runner from
 * Setup, schedule work on the Probe, run a known number of 0.1 second frames, and then compare the
 * Probe's journal or a counter with the expected result. Since the frame length is fixed, the
 * expected values are simple sums, such as three frames for a 0.3 second wait. Order matters as
 * much as count: within a frame, routines go on before delayed calls run. Other tests cover slots
 * being used again, exceptions and owners being destroyed.
 */
using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

public class TimeTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Routines and delayed calls append here as they run, so comparing the whole list checks
        /// order as well as presence, and shows up entries that should not be there.
        /// </summary>
        public readonly List<string> Seen = new();
    }

    /// <summary>
    /// No frame has run yet when this returns, so game time is still zero and whatever a test
    /// schedules next is there before the first frame.
    /// </summary>
    private static (Scene, Probe, HeadlessRunner) Setup()
    {
        var scene = new Scene();
        var p = scene.CreateObject("p").AddComponent<Probe>();
        return (scene, p, new HeadlessRunner(scene, 0.1f));
    }

    [Fact]
    public void Time_scale_zero_holds_game_time_waits_and_delayed_calls_but_not_real_time_waits()
    {
        var (scene, p, run) = Setup();
        IEnumerator<object?> Game()
        {
            yield return Wait.Seconds(0.3f);
            p.Seen.Add("game");
        }
        IEnumerator<object?> Real()
        {
            yield return Wait.RealSeconds(0.3f);
            p.Seen.Add("real");
        }
        p.StartRoutine(Game());
        p.StartRoutine(Real());
        p.Invoke(() => p.Seen.Add("invoke"), 0.3f);
        // Set before any frame runs, so game time never leaves zero during the ten frames, while
        // real time gains a full second, well past the 0.3 second real wait.
        scene.Time.Scale = 0;
        run.Frames(10);
        Assert.Equal(new[] { "real" }, p.Seen);
        Assert.Equal(0, scene.Time.Now);
        scene.Time.Scale = 1;
        // Three frames bring game time to 0.3, so the wait and the delayed call come due in the
        // same frame; "game" comes first because routines are resumed ahead of delayed calls.
        run.Frames(3);
        Assert.Equal(new[] { "real", "game", "invoke" }, p.Seen);
    }

    [Fact]
    public void Physics_steps_follow_game_time_in_fixed_steps()
    {
        var scene = new Scene();
        var counter = scene.CreateObject("c").AddComponent<StepCounter>();
        var run = new HeadlessRunner(scene, 0.1f);
        run.Frames(1); // the first frame starts the component; its steps count from then
        counter.Steps = 0;
        // Two frames are 0.2 seconds of game time, and ten steps in that time means a fixed step
        // of 0.02 seconds.
        run.Frames(2);
        Assert.Equal(10, counter.Steps);
        scene.Time.Scale = 0;
        run.Frames(5);
        Assert.Equal(10, counter.Steps);
        scene.Time.Scale = 0.5f;
        // At half scale two frames give 0.1 seconds of game time, hence five more steps: 10 + 5 =
        // 15.
        run.Frames(2);
        Assert.Equal(15, counter.Steps);
    }

    private sealed class StepCounter : Component
    {
        public int Steps;

        protected internal override void OnFixedStep()
        {
            // During a step, Time.Delta must read as the fixed step and not as the length of the
            // frame around it.
            Assert.Equal(Clock.FixedStep, Time.Delta);
            Steps++;
        }
    }

    [Fact]
    public void Frame_delta_is_clamped_and_scaled()
    {
        var scene = new Scene();
        scene.Time.Scale = 0.5f;
        // Three seconds stands for a long stall. The clamp comes before the scale, so the scaled
        // delta is half of MaxDelta, and real time too moves on only by the clamped amount.
        scene.Frame(3f);
        Assert.Equal(Clock.MaxDelta, scene.Time.UnscaledDelta);
        Assert.Equal(Clock.MaxDelta * 0.5f, scene.Time.Delta, 5);
        Assert.Equal(Clock.MaxDelta, scene.Time.RealNow, 5);
    }

    [Fact]
    public void Routine_waits_one_frame_end_of_frame_and_nested_routines()
    {
        var (scene, p, run) = Setup();
        IEnumerator<object?> Inner()
        {
            p.Seen.Add("inner");
            yield return null;
            p.Seen.Add("inner2");
        }
        IEnumerator<object?> Outer()
        {
            // StartRoutine runs the body up to its first yield at once, before any frame, which is
            // why the frame number here is 0.
            p.Seen.Add($"start{scene.Time.Frame}");
            yield return null;
            p.Seen.Add($"next{scene.Time.Frame}");
            // Resumes later in the same frame, so "next" and "end" both carry the number 1.
            yield return Wait.EndOfFrame;
            p.Seen.Add($"end{scene.Time.Frame}");
            // The nested routine begins without waiting for another frame, and the outer one goes
            // on in the very frame the inner one ends: Inner waits one frame, from 1 to 2, and
            // "after" reads 2.
            yield return Inner();
            p.Seen.Add($"after{scene.Time.Frame}");
        }
        p.StartRoutine(Outer());
        run.Frames(4);
        Assert.Equal(new[] { "start0", "next1", "end1", "inner", "inner2", "after2" }, p.Seen);
    }

    [Fact]
    public void A_stale_routine_handle_cannot_stop_the_next_routine_in_its_slot()
    {
        var (scene, p, run) = Setup();
        IEnumerator<object?> Once()
        {
            yield return null;
        }
        IEnumerator<object?> Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
        var first = p.StartRoutine(Once());
        run.Frames(2);
        Assert.False(p.IsRoutineRunning(first));
        var second = p.StartRoutine(Forever());
        // The test only means something if the slot really is used again; the old handle must then
        // be told apart from the new one by more than its slot.
        Assert.Equal(first.Slot, second.Slot);
        p.StopRoutine(first);
        Assert.True(p.IsRoutineRunning(second));
        p.StopRoutine(second);
        Assert.False(p.IsRoutineRunning(second));
    }

    [Fact]
    public void Delayed_calls_never_run_in_the_frame_that_scheduled_them_and_stop_with_their_owner()
    {
        var (scene, p, run) = Setup();
        var calls = 0;
        p.Invoke(() => calls++, 0f);
        Assert.Equal(0, calls);
        run.Frames(1);
        Assert.Equal(1, calls);
        p.InvokeRepeating(() => calls++, 0.1f, 0.1f);
        run.Frames(3);
        Assert.Equal(4, calls);
        p.Owner.SetActive(false); // delayed calls carry on while inactive
        run.Frames(1);
        Assert.Equal(5, calls);
        scene.Destroy(p.Owner); // at the end of the next frame, whose calls still run
        run.Frames(3);
        Assert.Equal(6, calls);
    }

    [Fact]
    public void Cancel_invoke_of_one_method_leaves_the_others()
    {
        var (_, p, run) = Setup();
        var a = 0;
        var b = 0;
        void A() => a++;
        void B() => b++;
        p.Invoke(A, 0.1f);
        p.Invoke(B, 0.1f);
        // Naming A again makes a new delegate, equal to the first by target and method, so the
        // cancel has to match by equality and not by reference. A and B capture the same locals,
        // so only the method tells them apart.
        p.CancelInvoke(A);
        run.Frames(2);
        Assert.Equal((0, 1), (a, b));
    }
    /// <summary>
    /// Ways for the old routine to go on once it has stopped itself. Public because a public test
    /// method cannot take a parameter of a less accessible type.
    /// </summary>
    public enum AfterRestart
    {
        Ends,
        WaitsOneFrame,
        WaitsSeconds,
        YieldsANestedRoutine,
    }

    [Theory]
    [InlineData(AfterRestart.Ends)]
    [InlineData(AfterRestart.WaitsOneFrame)]
    [InlineData(AfterRestart.WaitsSeconds)]
    [InlineData(AfterRestart.YieldsANestedRoutine)]
    public void A_routine_that_stops_itself_and_starts_another_leaves_the_new_one_alone(AfterRestart then)
    {
        // the new routine takes the slot the old one just gave up; whatever the old one does
        // after stopping itself must not reach into the new one
        var (_, p, run) = Setup();
        var first = RoutineHandle.None;
        var second = RoutineHandle.None;
        IEnumerator<object?> Nested()
        {
            p.Seen.Add("nested");
            yield return null;
        }
        IEnumerator<object?> Second()
        {
            p.Seen.Add("second");
            yield return null;
            p.Seen.Add("second again");
        }
        IEnumerator<object?> First()
        {
            // The body runs inside StartRoutine up to this yield, before the handle has been
            // assigned to first; without the wait, the stop below would be given None.
            yield return null;
            p.StopRoutine(first);
            second = p.StartRoutine(Second());
            switch (then)
            {
                case AfterRestart.Ends:
                    yield break;
                case AfterRestart.WaitsOneFrame:
                    yield return null;
                    break;
                case AfterRestart.WaitsSeconds:
                    // Far longer than the 0.3 seconds played: if this wait landed in the shared
                    // slot, "second again" would be missing from the journal.
                    yield return Wait.Seconds(10f);
                    break;
                case AfterRestart.YieldsANestedRoutine:
                    // The nested routine must not even begin, since its owner has already been
                    // stopped; "nested" in the journal would fail the test.
                    yield return Nested();
                    break;
            }
            p.Seen.Add("first after stop");
        }
        first = p.StartRoutine(First());
        run.Frames(3);
        Assert.Equal(new[] { "second", "second again" }, p.Seen);
        Assert.False(p.IsRoutineRunning(first));
        Assert.False(p.IsRoutineRunning(second));
    }

    [Fact]
    public void A_routine_whose_wait_condition_throws_is_logged_and_ended_and_the_frame_goes_on()
    {
        var (scene, p, run) = Setup();
        // Not strict, so the exception is logged and does not come out of Frames.
        scene.Strict = false;
        scene.Log.Echo = false;
        var lateCalls = 0;
        IEnumerator<object?> Broken()
        {
            yield return Wait.Until(() => throw new InvalidOperationException("broken condition"));
            p.Seen.Add("never");
        }
        var handle = p.StartRoutine(Broken());
        p.Invoke(() => lateCalls++, 0f);
        run.Frames(2);
        Assert.Empty(p.Seen);
        Assert.False(p.IsRoutineRunning(handle));
        Assert.Equal(1, lateCalls); // the delayed calls after the routines still ran
        Assert.Contains(scene.Log.Lines, l => l.Contains("broken condition", StringComparison.Ordinal));
    }

    private sealed class SchedulesWhenGone : Component
    {
        public int Calls;
        /// <summary>
        /// True only if StartRoutine handed out a real handle during OnDestroyed; a refused start
        /// gives None.
        /// </summary>
        public bool Routine;

        // the object is still active while its disabled callback runs on the way to being destroyed
        protected internal override void OnDisabled() => Schedule();

        protected internal override void OnDestroyed()
        {
            Schedule();
            Routine = !StartRoutine(Forever()).IsNone;
        }

        private void Schedule()
        {
            // The one-off and the repeating call share a counter, so either of them running even
            // once shows.
            Invoke(() => Calls++, 0.1f);
            InvokeRepeating(() => Calls++, 0.1f, 0.1f);
            StartRoutine(Forever());
        }

        private static IEnumerator<object?> Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void A_component_being_destroyed_cannot_leave_delayed_calls_or_routines_behind()
    {
        var scene = new Scene();
        scene.Log.Echo = false;
        var c = scene.CreateObject("o").AddComponent<SchedulesWhenGone>();
        var run = new HeadlessRunner(scene, 0.1f);
        run.Frames(1);
        scene.Destroy(c.Owner);
        // Half a second, several times the 0.1 second delays, so any call left behind would have
        // come due.
        run.Frames(5);
        Assert.Equal(0, c.Calls);
        Assert.False(c.Routine);
        Assert.Equal(0, scene.RunningRoutines);
    }
    /// <summary>
    /// Where the exception is thrown from: a routine's body, the condition it waits on, or a
    /// delayed call that runs once or repeats.
    /// </summary>
    public enum Thrower
    {
        RoutineStep,
        WaitCondition,
        DelayedCall,
        RepeatingCall,
    }

    [Theory]
    [InlineData(Thrower.RoutineStep)]
    [InlineData(Thrower.WaitCondition)]
    [InlineData(Thrower.DelayedCall)]
    [InlineData(Thrower.RepeatingCall)]
    public void A_throwing_routine_or_delayed_call_is_treated_as_any_throwing_callback(Thrower what)
    {
        // strict (tests, development): the exception ends the frame, so a fault cannot hide in
        // a log line; for players it is counted and logged, and the frame goes on
        foreach (var strict in new[] { true, false })
        {
            var (scene, p, run) = Setup();
            scene.Strict = strict;
            scene.Log.Echo = false;
            var calls = 0;
            IEnumerator<object?> Step()
            {
                // Puts the throw off to the first frame; without it StartRoutine itself would
                // throw, outside the Assert.Throws below.
                yield return null;
                throw new InvalidOperationException("boom");
            }
            IEnumerator<object?> Waits()
            {
                yield return Wait.Until(() => throw new InvalidOperationException("boom"));
            }
            switch (what)
            {
                case Thrower.RoutineStep: p.StartRoutine(Step()); break;
                case Thrower.WaitCondition: p.StartRoutine(Waits()); break;
                case Thrower.DelayedCall: p.Invoke(() => { calls++; throw new InvalidOperationException("boom"); }, 0f); break;
                case Thrower.RepeatingCall: p.InvokeRepeating(() => { calls++; throw new InvalidOperationException("boom"); }, 0f, 0.1f); break;
            }
            if (strict)
            {
                Assert.Throws<InvalidOperationException>(() => run.Frames(1));
                run.Frames(3); // and it is over: it does not throw again
            }
            else
            {
                run.Frames(4);
                // Four frames but one exception: whatever threw is dropped and not tried again. A
                // repeating call that was kept would throw in each later frame.
                Assert.Equal(1, scene.CaughtExceptions);
            }
            Assert.Equal(0, scene.RunningRoutines);
            // Stays 0 for the two routine cases and is 1 for the two delayed calls.
            Assert.InRange(calls, 0, 1);
        }
    }

    /// <summary>
    /// Calls due in the same frame run in the order of their slots. Room made ahead (a pool
    /// filled before play) must hand out slots as they would have come, so freed slots first
    /// and new ones lowest first: the same calls run in the same order with or without it.
    /// </summary>
    [Fact]
    public void Room_made_for_delayed_calls_keeps_the_order_calls_due_together_run_in()
    {
        List<string> Play(bool makeRoom)
        {
            var (scene, p, run) = Setup();
            // Half a frame long, so calls scheduled together all come due in the next frame and
            // only their slots decide the order.
            p.Invoke(() => p.Seen.Add("a"), 0.05f);
            p.Invoke(() => p.Seen.Add("b"), 0.05f);
            p.Invoke(() => p.Seen.Add("c"), 0.05f);
            run.Frames(2);  // three slots, all free again, "c"'s on top
            if (makeRoom)
            {
                scene.MakeRoomFor(scene.CreateObject("template", active: false), 10);
            }
            // With "c"'s slot on top, "d" takes it, "e" takes "b"'s and "f" takes "a"'s, while "g"
            // and "h" get new slots; run by slot, that gives f, e, d, g, h. Five calls are needed
            // to use both freed and new slots.
            foreach (var name in new[] { "d", "e", "f", "g", "h" })
            {
                p.Invoke(() => p.Seen.Add(name), 0.05f);
            }
            run.Frames(2);
            return p.Seen;
        }

        Assert.Equal(Play(makeRoom: false), Play(makeRoom: true));
    }
}
