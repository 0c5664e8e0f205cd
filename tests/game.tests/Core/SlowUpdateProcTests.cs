/*
 * Checks how SlowUpdateProc thins out fixed updates: when its callback runs and which DeltaTime it
 * reports. A Stepper component drives it from FixedUpdate and logs the step number and delta of
 * each call, and the tests compare that log with the times worked out from the period. The
 * expected numbers rely on one fixed update per host step of 0.02 s.
 */
using Ironvale.Game.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Core;

public sealed class SlowUpdateProcTests
{
    public sealed class Stepper : Behaviour
    {
        public SlowUpdateProc? Proc;
        public readonly List<(int Step, float Delta)> Calls = new();
        public int StepCount;

        protected internal override void Awake() => Use(0.5f);

        /// <summary>
        /// The callback reads the Proc field when it runs, not when it is built, so the delta comes
        /// from the instance in use. Calling Use again replaces the one made in Awake.
        /// </summary>
        public void Use(float period) => Proc = new SlowUpdateProc(() => Calls.Add((StepCount, Proc!.DeltaTime)), period);

        protected internal override void FixedUpdate()
        {
            // Counted before the proc runs, so a call during the first update is logged as step 1.
            StepCount++;
            Proc!.ProceedOnFixedUpdate();
        }
    }

    [Fact]
    public void A_half_second_period_runs_at_the_first_step_and_then_every_25th_with_delta_equal_to_the_elapsed_time()
    {
        using var host = EngineHost.CreateHeadless();
        var s = new GameObject("s").AddComponent<Stepper>();
        // Calls fall on steps 1, 26, 51, 76 and 101, five in all. Float rounding may push a call
        // one step later, hence gaps of 25 or 26 and a count of 4 or 5. The first delta is the
        // full period although only one step has passed.
        host.Step(101, 0.02f);

        Assert.Equal(1, s.Calls[0].Step);
        Assert.Equal(0.5f, s.Calls[0].Delta);
        for (int i = 1; i < s.Calls.Count; i++)
        {
            int gap = s.Calls[i].Step - s.Calls[i - 1].Step;
            Assert.InRange(gap, 25, 26);
            Assert.Equal(gap * 0.02f, s.Calls[i].Delta, 1e-4f);
        }
        Assert.InRange(s.Calls.Count, 4, 5);
    }

    [Fact]
    public void A_late_call_reports_its_lateness_and_the_overshoot_carries_over_instead_of_a_catch_up_call()
    {
        using var host = EngineHost.CreateHeadless();
        var s = new GameObject("s").AddComponent<Stepper>();
        s.Use(0.05f);
        // The period is 2.5 steps. After the call at 0.02 s the next is due at 0.07 s, runs at
        // step 4 (0.08 s) and reports 0.05 + 0.01 = 0.06. The one after is due at 0.12 s, runs on
        // time at step 6 and reports 0.05, though only 0.04 s have passed since step 4.
        host.Step(100, 0.02f);

        // Due times stay on the grid first call + k x period; each call is at most one step late.
        for (int k = 0; k < s.Calls.Count; k++)
        {
            float now = s.Calls[k].Step * 0.02f;
            float due = 0.02f + k * 0.05f;
            Assert.InRange(now - due, -1e-4f, 0.02f + 1e-4f);
            Assert.Equal(0.05f + (now - due), s.Calls[k].Delta, 1e-3f);
            if (k > 0) Assert.NotEqual(s.Calls[k - 1].Step, s.Calls[k].Step);
        }
        Assert.InRange(s.Calls.Count, 39, 41);
    }

    [Fact]
    public void A_new_period_applies_from_the_next_reload()
    {
        using var host = EngineHost.CreateHeadless();
        var s = new GameObject("s").AddComponent<Stepper>();
        host.Step(1, 0.02f);
        // Step 1 has already made the first call and loaded the 0.5 s countdown, so the new period
        // takes hold only at the second call, near step 26; the third is due five steps later.
        s.Proc!.UpdateTime = 0.1f;
        host.Step(30, 0.02f); // old countdown of 0.5 s first, then every 0.1 s
        Assert.InRange(s.Calls[1].Step, 25, 27);
        Assert.Equal(0.1f, s.Calls[2].Delta, 1e-4f);
    }
}
