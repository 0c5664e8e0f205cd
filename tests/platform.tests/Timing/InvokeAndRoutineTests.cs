/*
 * Checks when delayed calls and coroutines run, by stepping the engine a set number of frames and
 * comparing the frame numbers at which they fired. Timed is the probe: its routines and its Ping
 * method append a label and Time.frameCount to Events, and the tests read that list back once the
 * frames have run. Routines are started between steps, so their waits count from the frame that
 * has just ended. The expected numbers for timed waits follow from 0.02 s frames multiplied by
 * Time.timeScale, so another step length would shift them.
 */
using System.Collections;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Tests.Fixtures;
using Ironvale.Platform.Timing;

namespace Ironvale.Platform.Tests.Timing;

public sealed class InvokeAndRoutineTests : EngineTest
{
    public sealed class Timed : Behaviour
    {
        public readonly List<(string what, int frame)> Events = new();

        /// <summary>
        /// Reached by its name as a string through Invoke and InvokeRepeating, so renaming it means
        /// changing those calls too.
        /// </summary>
        private void Ping() => Events.Add(("ping", Time.frameCount));

        public IEnumerator Scaled(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Events.Add(("scaled", Time.frameCount));
        }

        public IEnumerator Shared(string what, float seconds, int times)
        {
            for (int i = 0; i < times; i++)
            {
                // Asks for the wait anew on each pass. Equal seconds give the same object, so the
                // deadline has to belong to the waiting routine and not to that object.
                yield return Yields.Seconds(seconds);
                Events.Add((what, Time.frameCount));
            }
        }

        public IEnumerator Real(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            Events.Add(("real", Time.frameCount));
        }

        public IEnumerator Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                yield return null;
                Events.Add(("frame", Time.frameCount));
            }
        }

        public IEnumerator Outer()
        {
            // Yields the inner enumerator itself, so Outer goes on only when both inner frames
            // have run, within the same frame as the second.
            yield return Frames(2);
            Events.Add(("outer", Time.frameCount));
        }

        public IEnumerator Fixed()
        {
            yield return new WaitForFixedUpdate();
            Events.Add(("fixed", Time.frameCount));
        }

        public IEnumerator EndOfFrame()
        {
            yield return new WaitForEndOfFrame();
            Events.Add(("end", Time.frameCount));
        }

        public IEnumerator Until(Func<bool> condition)
        {
            yield return new WaitUntil(condition);
            Events.Add(("until", Time.frameCount));
        }

        /// <summary>
        /// Takes the first event with that label. When there is none, Find returns the default
        /// tuple and the result is 0, a frame that no test expects.
        /// </summary>
        public int Frame(string what) => Events.Find(e => e.what == what).frame;
    }

    // Frames are 0.02 s, so frame N ends at N * 0.02 s of unscaled time.
    [Theory]
    [InlineData(1f, 0.1f, 5)]   // due at 0.1 s: frame 5
    [InlineData(2f, 0.1f, 3)]   // twice as fast: 0.04 s per frame of game time, 0.12 >= 0.1 at frame 3
    [InlineData(0.5f, 0.1f, 10)]
    public void Invoke_and_scaled_waits_fire_on_the_frame_scaled_time_reaches(float scale, float delay, int expectedFrame)
    {
        var t = new GameObject("t").AddComponent<Timed>();
        Time.timeScale = scale;
        t.Invoke("Ping", delay);
        t.StartCoroutine(t.Scaled(delay));
        // At scale 0.5 a frame adds 0.01 s of game time, so 0.1 s is reached at frame 10; twelve
        // frames cover this slowest case.
        Frames(12);
        Assert.Equal(expectedFrame, t.Frame("ping"));
        Assert.Equal(expectedFrame, t.Frame("scaled"));
    }

    [Fact]
    public void A_shared_wait_times_each_routine_from_its_own_yield()
    {
        Assert.Same(Yields.Seconds(0.1f), Yields.Seconds(0.1f));
        var t = new GameObject("t").AddComponent<Timed>();
        t.StartCoroutine(t.Shared("a", 0.1f, 3));
        Frames(2);
        // Started 0.04 s later on the same wait object, and paused for a while: each keeps its own deadline.
        t.StartCoroutine(t.Shared("b", 0.1f, 1));
        Frames(4);
        Time.timeScale = 0f;
        Frames(10);
        Time.timeScale = 1f;
        Frames(10);
        // By frame 6 game time is 0.12 s, and frames 7 to 16 add nothing. Frame 17 brings 0.14 s,
        // which is b's deadline of 0.04 + 0.1. Routine a, first done at 0.1 s, is next due at 0.2
        // and 0.3 s, which are frames 20 and 25.
        Assert.Equal([5, 20, 25], t.Events.Where(e => e.what == "a").Select(e => e.frame));
        Assert.Equal(17, t.Frame("b"));
    }

    [Fact]
    public void At_time_scale_zero_scaled_waits_freeze_and_real_time_waits_run_on()
    {
        var t = new GameObject("t").AddComponent<Timed>();
        Time.timeScale = 0f;
        t.Invoke("Ping", 0.1f);
        t.StartCoroutine(t.Scaled(0.1f));
        t.StartCoroutine(t.Real(0.1f));
        Frames(20);
        Assert.Equal(5, t.Frame("real"));
        Assert.DoesNotContain(t.Events, e => e.what is "ping" or "scaled");

        Time.timeScale = 1f;
        // The 20 frozen frames added no game time, so the full 0.1 s still lies ahead: five more
        // frames, ending at frame 25.
        Frames(5);
        Assert.Equal(25, t.Frame("ping"));
        Assert.Equal(25, t.Frame("scaled"));
    }

    [Fact]
    public void InvokeRepeating_runs_each_period_until_cancelled()
    {
        var t = new GameObject("t").AddComponent<Timed>();
        t.InvokeRepeating("Ping", 0.02f, 0.04f);
        Frames(6); // 0.02, 0.06, 0.10 -> frames 1, 3, 5
        Assert.True(t.IsInvoking("Ping"));
        t.CancelInvoke("Ping");
        // Runs past 0.14, 0.18 and 0.22 s, where further pings would have been due, to show that
        // the cancel holds.
        Frames(6);
        Assert.Equal([1, 3, 5], t.Events.Select(e => e.frame));
        Assert.False(t.IsInvoking());
    }

    [Fact]
    public void Routines_resume_at_their_points_of_the_frame()
    {
        var t = new GameObject("t").AddComponent<Timed>();
        Frames(1);
        bool flag = false;
        t.StartCoroutine(t.Frames(2));
        t.StartCoroutine(t.Outer());
        t.StartCoroutine(t.Fixed());
        t.StartCoroutine(t.EndOfFrame());
        t.StartCoroutine(t.Until(() => flag));
        // The routines start after frame 1, so they first resume in frame 2. The flag stays false
        // through frame 4 and is set before frame 5, where the lambda sees it because it captured
        // the variable and not its value.
        Frames(3);
        flag = true;
        Frames(1);

        // Two routines count frames: the plain one and the one nested in Outer.
        Assert.Equal([2, 2, 3, 3], t.Events.Where(e => e.what == "frame").Select(e => e.frame));
        Assert.Equal(3, t.Frame("outer"));
        Assert.Equal(2, t.Frame("fixed"));
        Assert.Equal(2, t.Frame("end"));
        Assert.Equal(5, t.Frame("until"));
    }

    [Fact]
    public void A_routine_stops_with_its_object_deactivated_or_destroyed_and_an_unknown_invoke_is_an_error()
    {
        var a = new GameObject("a").AddComponent<Timed>();
        var b = new GameObject("b").AddComponent<Timed>();
        a.StartCoroutine(a.Frames(10));
        b.StartCoroutine(b.Frames(10));
        Frames(2);
        a.gameObject.SetActive(false);
        Object.Destroy(b.gameObject);
        Frames(5);
        // Reactivating does not bring the routine back: a's count stays at the two frames it ran
        // before it was deactivated.
        a.gameObject.SetActive(true);
        Frames(2);

        Assert.Equal(2, a.Events.Count);
        Assert.Equal(3, b.Events.Count); // destroyed at the end of frame 3, so it still ran in frame 3

        a.Invoke("NoSuchMethod", 0f);
        Assert.Contains(Errors(), e => e.Message.Contains("NoSuchMethod"));
    }
}
