/*
 * Covers the timers and coroutines that a Behaviour owns: when they fire or resume, what stops
 * them and how time scale affects them. Worker supplies callbacks and iterator bodies that count
 * or log, and the tests move time on with Frames and Seconds before comparing the results.
 * WorkerExtensions starts a routine from inside a later Update, which the end-of-frame test needs.
 */
using System.Collections;
using Blinker.Engine;

namespace Blinker.Tests.Core;

public class TimingTests : EngineFixture
{
    private sealed class Worker : Behaviour
    {
        public int Fired, Steps;
        public readonly List<string> Log = [];

        public void Fire() => Fired++;
        public void Other() { }

        /// <summary>
        /// Never ends by itself. Starting it counts one step and each resumed frame one more, so
        /// three frames after the start Steps is 4.
        /// </summary>
        public IEnumerator Counting()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }

        /// <summary>
        /// Yields whatever wait it is given and logs only when resumed, so the order of labels is
        /// the order in which the waits ended.
        /// </summary>
        public IEnumerator Waits(object wait, string label)
        {
            yield return wait;
            Log.Add(label);
        }

        /// <summary>
        /// Yields the inner iterator itself, so "outer end" is logged only after the inner routine
        /// and its half-second wait are over.
        /// </summary>
        public IEnumerator Outer()
        {
            Log.Add("outer start");
            yield return Inner();
            Log.Add("outer end");
        }

        private IEnumerator Inner()
        {
            Log.Add("inner");
            yield return new WaitForSeconds(0.5f);
            Log.Add("inner end");
        }
    }

    [Fact]
    public void A_timer_fires_once_after_its_delay_and_is_pending_until_then()
    {
        var w = new GameObject("w").AddComponent<Worker>();
        w.Invoke(w.Fire, 1f);
        Assert.True(w.IsInvoking(w.Fire));
        Assert.False(w.IsInvoking(w.Other));
        // Stops short of the delay at 0.9 s and then passes it at 1.1 s, so the result does not
        // hang on the exact frame in which the timer is due.
        Seconds(0.9f);
        Assert.Equal(0, w.Fired);
        Seconds(0.2f);
        Assert.Equal(1, w.Fired);
        Assert.False(w.IsInvoking(w.Fire));
        Seconds(2f);
        Assert.Equal(1, w.Fired);
    }

    [Fact]
    public void Cancelling_by_method_drops_only_that_method()
    {
        var w = new GameObject("w").AddComponent<Worker>();
        w.Invoke(w.Fire, 0.5f);
        // A second timer on the same method, so the cancel has to drop both and not just the first
        // it finds.
        w.Invoke(w.Fire, 0.7f);
        w.Invoke(w.Other, 0.5f);
        w.CancelInvoke(w.Fire);
        Assert.False(w.IsInvoking(w.Fire));
        Assert.True(w.IsInvoking(w.Other));
        Seconds(1f);
        Assert.Equal(0, w.Fired);
    }

    [Fact]
    public void A_repeating_timer_fires_at_its_rate_until_cancelled()
    {
        var w = new GameObject("w").AddComponent<Worker>();
        w.InvokeRepeating(w.Fire, 0.1f, 0.25f);
        Seconds(1.05f);
        Assert.Equal(4, w.Fired); // 0.1, 0.35, 0.6, 0.85
        w.CancelInvoke();
        Seconds(1f);
        Assert.Equal(4, w.Fired);
    }

    [Fact]
    public void A_disabled_behaviours_timers_still_fire_but_destroying_it_cancels_them()
    {
        var w = new GameObject("w").AddComponent<Worker>();
        w.Invoke(w.Fire, 0.2f);
        w.enabled = false;
        w.gameObject.SetActive(false);
        Seconds(0.5f);
        Assert.Equal(1, w.Fired);

        var v = new GameObject("v").AddComponent<Worker>();
        v.Invoke(v.Fire, 0.2f);
        EngineObject.Destroy(v.gameObject);
        Seconds(0.5f);
        Assert.Equal(0, v.Fired);
    }

    [Fact]
    public void A_cancelled_timer_lets_go_of_its_object_and_cancelled_ones_do_not_pile_up_in_the_queue()
    {
        // The object is made in a separate method so that no local here holds it while the
        // collector runs.
        var gone = DestroyedWithLongTimer();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(gone.TryGetTarget(out _), "a destroyed object is kept alive by its cancelled timer");

        var keep = new GameObject("keep").AddComponent<Worker>();
        // A live timer among the cancelled ones: it must still fire exactly once while the queue
        // is being cleared of the others.
        keep.Invoke(keep.Fire, 0.1f);
        for (var i = 0; i < 500; i++)
        {
            var w = new GameObject("w").AddComponent<Worker>();
            // The loop covers only about 8 s of game time, so none of these timers comes due.
            // Entries can leave the queue only through clean-up, and the bound of 130 lets some
            // cancelled ones linger but not all 500.
            w.Invoke(w.Fire, 1000f);
            EngineObject.Destroy(w.gameObject);
            Frames(1);
        }
        Assert.Equal(0, Runtime.PendingTimerCount);
        Assert.True(TimerQueue.Queued < 130, $"{TimerQueue.Queued} entries in the timer queue");
        Assert.Equal(1, keep.Fired);
    }

    /// <summary>
    /// Without NoInlining the JIT could merge this into the caller, where the strong reference
    /// might live on past GC.Collect and make the test fail.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference<GameObject> DestroyedWithLongTimer()
    {
        var w = new GameObject("long").AddComponent<Worker>();
        w.InvokeRepeating(w.Fire, 1000f, 1000f);
        EngineObject.Destroy(w.gameObject);
        Frames(1);
        return new WeakReference<GameObject>(w.gameObject);
    }

    [Fact]
    public void A_routine_stops_when_its_object_is_deactivated_but_not_when_its_behaviour_is_disabled()
    {
        var w = new GameObject("w").AddComponent<Worker>();
        var r = w.StartCoroutine(w.Counting());
        Assert.NotNull(r);
        Assert.Equal(1, w.Steps); // runs at once up to its first wait
        Frames(3);
        Assert.Equal(4, w.Steps);

        w.enabled = false;
        Frames(2);
        Assert.Equal(6, w.Steps);

        w.gameObject.SetActive(false);
        Frames(3);
        Assert.Equal(6, w.Steps);
        Assert.False(r.IsRunning);

        w.gameObject.SetActive(true);
        Frames(3);
        Assert.Equal(6, w.Steps); // a stopped routine stays stopped
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var w = new GameObject("w").AddComponent<Worker>();
        w.gameObject.SetActive(false);
        // A refused start returns null and does not run the body even up to its first yield, so
        // Steps stays at 0.
        Assert.Null(w.StartCoroutine(w.Counting()));
        Assert.Equal(0, w.Steps);
    }

    [Fact]
    public void Time_scale_zero_holds_game_time_waits_and_timers_but_not_real_time_waits()
    {
        var w = new GameObject("w").AddComponent<Worker>();
        w.StartCoroutine(w.Waits(new WaitForSeconds(0.5f), "game"));
        w.StartCoroutine(w.Waits(new WaitForSecondsRealtime(0.5f), "real"));
        w.Invoke(w.Fire, 0.5f);
        var probe = new GameObject("p").AddComponent<Probe>();
        Time.timeScale = 0;
        // Sixty frames are one real second, enough for the half-second real-time wait, while game
        // time stays at 0.
        Frames(60);
        Assert.Equal(["real"], w.Log);
        Assert.Equal(0, w.Fired);
        Assert.Equal(0, probe.FixedUpdates);
        Assert.Equal(0f, Time.time);

        Time.timeScale = 1;
        // Forty frames add about 0.67 s of game time, which takes both the wait and the timer past
        // 0.5 s.
        Frames(40);
        Assert.Equal(["real", "game"], w.Log);
        Assert.Equal(1, w.Fired);
    }

    [Fact]
    public void Time_scale_stretches_game_time_waits()
    {
        var w = new GameObject("w").AddComponent<Worker>();
        Time.timeScale = 0.5f;
        w.StartCoroutine(w.Waits(new WaitForSeconds(1f), "done"));
        Frames(100); // 100/60 s real = 0.83 s game
        Assert.Empty(w.Log);
        // Now 130 frames have run: 2.17 s real, 1.08 s game, just past the one-second wait.
        Frames(30);
        Assert.Equal(["done"], w.Log);
    }

    [Fact]
    public void Routines_wait_for_conditions_nested_routines_and_stop_by_handle()
    {
        var w = new GameObject("w").AddComponent<Worker>();
        var flag = false;
        w.StartCoroutine(w.Waits(new WaitUntil(() => flag), "until"));
        w.StartCoroutine(w.Outer());
        var counting = w.StartCoroutine(w.Counting());
        // Five frames are under 0.1 s, so the inner wait of 0.5 s is still open when the flag is
        // set and "until" is logged before "inner end".
        Frames(5);
        Assert.Equal(["outer start", "inner"], w.Log);
        flag = true;
        Frames(1);
        Assert.Contains("until", w.Log);
        Seconds(0.6f);
        Assert.Equal(["outer start", "inner", "until", "inner end", "outer end"], w.Log);

        var steps = w.Steps;
        w.StopCoroutine(counting);
        Frames(3);
        Assert.Equal(steps, w.Steps);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_update_of_the_same_frame()
    {
        var w = new GameObject("w").AddComponent<Worker>();
        var frame = -1;
        IEnumerator Body()
        {
            yield return WaitForEndOfFrame.Instance;
            frame = Time.frameCount;
        }
        Frames(1);
        // The routine starts in the next frame's Update, so an equal frame number proves that the
        // wait ended within that frame and did not slip into the following one.
        var started = Time.frameCount + 1;
        w.GetComponent<Worker>()!.OnStartNextFrame(Body);
        Frames(1);
        Assert.Equal(started, frame);
    }
}

internal static class WorkerExtensions
{
    /// <summary>
    /// Adds a helper component whose first Update starts the body. The routine therefore belongs to
    /// the helper, not to the behaviour passed in, though both sit on the same object.
    /// </summary>
    public static void OnStartNextFrame(this Behaviour b, Func<IEnumerator> body)
    {
        var starter = b.gameObject.AddComponent<Starter>();
        starter.Body = body;
    }

    private sealed class Starter : Behaviour
    {
        public Func<IEnumerator>? Body;

        protected override void Update()
        {
            if (Body is null) return;
            StartCoroutine(Body());
            // Cleared after the start so that later Updates do not launch the routine again.
            Body = null;
        }
    }
}
