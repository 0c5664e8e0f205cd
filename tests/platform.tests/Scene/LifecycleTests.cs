/*
 * Pins down the order and timing of behaviour callbacks, along with destruction, component lookup
 * and SendMessage. Most tests put a Recorder on an object, advance the engine with Frames, and
 * compare the static Recorder.Log, whose entries read label:callback. Clearing that log after the
 * setup leaves only the calls under test. The small behaviours at the end serve single tests: one
 * destroys a target during its update, one throws, and one receives messages and is looked up by
 * interface.
 */
using Ironvale.Platform.Scene;
using Ironvale.Platform.Tests.Fixtures;

namespace Ironvale.Platform.Tests.Scene;

public sealed class LifecycleTests : EngineTest
{
    [Fact]
    public void Awake_and_OnEnable_run_at_once_Start_before_the_first_update_then_the_frame_order()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        Assert.Equal(["r:Awake", "r:OnEnable"], Recorder.Log);

        // Start waits for the first frame, where it comes ahead of even FixedUpdate.
        Frames(1);
        Assert.Equal(["r:Awake", "r:OnEnable", "r:Start", "r:FixedUpdate", "r:Update", "r:LateUpdate"], Recorder.Log);
    }

    [Fact]
    public void An_inactive_object_wakes_only_when_activated()
    {
        var go = new GameObject("a");
        // Switched off before the component is added, because AddComponent on an active object
        // runs Awake and OnEnable at once.
        go.SetActive(false);
        go.AddComponent<Recorder>();
        Frames(2);
        Assert.Empty(Recorder.Log);

        go.SetActive(true);
        Assert.Equal(["r:Awake", "r:OnEnable"], Recorder.Log);
    }

    [Fact]
    public void SetActive_and_enabled_switch_OnDisable_and_OnEnable_and_Start_runs_once()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        Frames(1);
        Recorder.Log.Clear();

        go.SetActive(false);
        go.SetActive(true);
        r.enabled = false;
        // The repeated assignment changes nothing and must log nothing. The two SetActive calls
        // and the two real changes of enabled give the four entries expected before the frame's
        // updates, with no second Start.
        r.enabled = false;
        r.enabled = true;
        Frames(1);

        Assert.Equal(["r:OnDisable", "r:OnEnable", "r:OnDisable", "r:OnEnable", "r:FixedUpdate", "r:Update", "r:LateUpdate"], Recorder.Log);
    }

    [Fact]
    public void A_disabled_behaviour_is_awake_but_not_updated_and_starts_when_enabled()
    {
        var go = new GameObject("a");
        // Built inactive so that enabled is already false when Awake runs; on an active object
        // OnEnable would have been logged inside AddComponent.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.enabled = false;
        go.SetActive(true);
        Frames(1);
        Assert.Equal(["r:Awake"], Recorder.Log);

        r.enabled = true;
        Frames(1);
        Assert.Equal(["r:Awake", "r:OnEnable", "r:Start", "r:FixedUpdate", "r:Update", "r:LateUpdate"], Recorder.Log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_an_inactive_child_stays_off()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        var offChild = new GameObject("off");
        child.transform.SetParent(parent.transform);
        offChild.transform.SetParent(parent.transform);
        offChild.SetActive(false);
        child.AddComponent<Recorder>().Label = "c";
        offChild.AddComponent<Recorder>().Label = "off";
        // The active child woke inside AddComponent, before its Label was set, so those entries
        // are dropped here.
        Recorder.Log.Clear();

        parent.SetActive(false);
        // activeSelf is the object's own flag and stays true, while activeInHierarchy also needs
        // the parent to be active.
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        parent.SetActive(true);

        Assert.Equal(["c:OnDisable", "c:OnEnable"], Recorder.Log);
        Assert.False(offChild.activeInHierarchy);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_runs_OnDisable_then_OnDestroy()
    {
        var go = new GameObject("a");
        go.AddComponent<Destroyer>();
        var victim = new GameObject("victim");
        victim.AddComponent<Recorder>();
        Frames(1);
        Recorder.Log.Clear();

        // Set only after the setup frame, so that Destroyer.Update calls Destroy in the middle of
        // the next one, when the victim has already started.
        Destroyer.Target = victim;
        Frames(1);

        // The victim still updated in the frame it was destroyed; it went at the end of that frame.
        Assert.Equal(["r:FixedUpdate", "r:Update", "r:LateUpdate", "r:OnDisable", "r:OnDestroy"], Recorder.Log);
        Assert.True(victim.IsDestroyed);
        Assert.Null(GameObject.Find("victim"));
        Frames(1);
        // Still the same five entries: a destroyed object gets no more callbacks.
        Assert.Equal(5, Recorder.Log.Count);
    }

    [Fact]
    public void Destroy_with_a_delay_waits_scaled_time()
    {
        var victim = new GameObject("victim");
        Object.Destroy(victim, 0.1f);
        Frames(4); // 0.08 s
        Assert.False(victim.IsDestroyed);
        // Six frames at 0.02 s make 0.12 s, past the delay of 0.1 s.
        Frames(2);
        Assert.True(victim.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_component_leaves_the_object()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        Object.Destroy(r);
        // Destroying a component is deferred like destroying an object, so a frame has to pass
        // before the checks.
        Frames(1);
        Assert.True(r.IsDestroyed);
        Assert.False(go.IsDestroyed);
        Assert.Null(go.GetComponent<Recorder>());
    }

    [Fact]
    public void An_exception_in_one_behaviour_is_logged_and_the_others_still_run()
    {
        // The thrower is created first, so an update pass in creation order that stopped at its
        // exception would never log r:Update.
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Recorder>();
        Frames(1);
        Assert.Contains("r:Update", Recorder.Log);
        Assert.Contains(Errors(), e => e.Message.Contains("boom"));
    }

    [Fact]
    public void Lookups_find_components_by_type_interface_children_and_parents()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        var grandchild = new GameObject("grand");
        child.transform.SetParent(root.transform);
        grandchild.transform.SetParent(child.transform);
        var r = grandchild.AddComponent<Recorder>();
        var marked = child.AddComponent<Marked>();

        Assert.Same(r, root.GetComponentInChildren<Recorder>());
        Assert.Same(marked, grandchild.GetComponentInParent<IMarker>());
        Assert.Same(marked, child.GetComponent<IMarker>());
        // Transform.Find follows a path from the transform's children, so the bare name of a
        // grandchild finds nothing.
        Assert.Same(grandchild.transform, root.transform.Find("child/grand"));
        Assert.Null(root.transform.Find("grand"));
        Assert.Same(grandchild, GameObject.Find("root/child/grand"));

        child.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
        // The grandchild's own flag is still on, but its parent is inactive, and GameObject.Find
        // passes over it for that.
        Assert.Null(GameObject.Find("grand"));
    }

    [Fact]
    public void SendMessage_calls_by_name_with_an_argument_and_an_unknown_name_is_an_error()
    {
        var go = new GameObject("a");
        var m = go.AddComponent<Marked>();
        go.SendMessage("Hit", 5);
        go.SendMessage("Ping");
        Assert.Equal(5, m.LastHit);
        Assert.Equal(1, m.Pings);

        go.SendMessage("NoSuchMethod");
        Assert.Contains(Errors(), e => e.Message.Contains("NoSuchMethod"));
        // With this option a missing receiver is not reported, so the error count stays at the one
        // from the call before.
        go.SendMessage("NoSuchMethod", null, SendMessageOptions.DontRequireReceiver);
        Assert.Single(Errors());
    }

    public sealed class Destroyer : Behaviour
    {
        /// <summary>
        /// Static, so a test can set it without holding the component. Update clears it after use,
        /// which limits Destroy to one call per target.
        /// </summary>
        public static GameObject? Target;

        protected internal override void Update()
        {
            if (Target == null) return;
            Destroy(Target);
            Target = null;
        }
    }

    public sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Empty on purpose of lookup: GetComponent and GetComponentInParent are asked for this
    /// interface and must return the Marked that implements it.
    /// </summary>
    public interface IMarker
    {
    }

    public sealed class Marked : Behaviour, IMarker
    {
        public int LastHit;
        public int Pings;

        /// <summary>
        /// Reached only through SendMessage with the text "Hit", so renaming it breaks the test
        /// without a compile error. The same holds for Ping.
        /// </summary>
        private void Hit(int amount) => LastHit = amount;

        private void Ping() => Pings++;
    }
}
