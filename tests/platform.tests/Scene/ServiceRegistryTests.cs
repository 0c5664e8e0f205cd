/*
 * Checks how scene singletons and typed service slots behave as objects, scenes and hosts come and
 * go. Three private singleton types each read their slot under a different policy, while the keys
 * hold plain values with no component of their own. The constructor registers two scenes by name,
 * and tests load one after the other through the inherited Host to force an unload. Slots are
 * looked up in the current host, so the test that creates a second host makes the first current
 * again before reading it.
 */
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Tests.Fixtures;

namespace Ironvale.Platform.Tests.Scene;

public sealed class ServiceRegistryTests : EngineTest
{
    private static readonly ServiceKey<Newest> newestSlot = new("test.Newest");
    private static readonly ServiceKey<object> dataSlot = new("test.Data");
    private static readonly ServiceKey<Action> callbackSlot = new("test.Callback");

    /// <summary>
    /// Leaves FirstWins at its default, under which the latest instance takes the slot.
    /// </summary>
    private sealed class Newest : SceneSingleton<Newest>
    {
        public static Newest? Instance => Registered;
        /// <summary>
        /// Static, so it outlives a single test; the test that reads it sets it to zero first.
        /// </summary>
        public static int AwakeSawSelf;

        protected internal override void Awake()
        {
            // Counts only if the slot already holds this object, so a count of 1 shows that
            // registration comes before Awake.
            if (IsInstance) AwakeSawSelf++;
        }
    }

    private sealed class First : SceneSingleton<First>
    {
        public static First? Instance => Registered;
        /// <summary>
        /// Searches live objects when the slot is empty and registers what it finds, so Instance
        /// answers again afterwards.
        /// </summary>
        public static First? Found => RegisteredOrFound();

        protected override bool FirstWins => true;
    }

    private sealed class Made : SceneSingleton<Made>
    {
        public static Made Instance => RegisteredOrCreated(static () => new GameObject("made").AddComponent<Made>());
        public static Made Required => RegisteredOrThrow("Made is not initialized");
    }

    public ServiceRegistryTests()
    {
        SceneManager.RegisterScene("ServicesA", _ =>
        {
            new GameObject("a").AddComponent<Newest>();
            // Set while the scene is being built, so the value belongs to that scene and goes when
            // it unloads.
            dataSlot.Set("built in A");
        });
        SceneManager.RegisterScene("ServicesEmpty", _ => { });
    }

    [Fact]
    public void A_scene_singleton_holds_its_slot_from_Awake_until_its_scene_unloads()
    {
        Newest.AwakeSawSelf = 0;
        Host.LoadSceneNow("ServicesA");
        var a = Newest.Instance;
        Assert.NotNull(a);
        Assert.Equal(1, Newest.AwakeSawSelf);
        Assert.Equal("built in A", dataSlot.Get());

        Host.LoadSceneNow("ServicesEmpty");

        Assert.True(a!.IsDestroyed);
        Assert.Null(Newest.Instance);
        Assert.Null(dataSlot.Get());
        // Covers the singleton and the plain value together: zero means the unloaded scene left
        // nothing behind.
        Assert.Equal(0, Host.Engine.Services.Count);
    }

    [Fact]
    public void Newest_wins_takes_the_slot_and_an_older_manager_leaving_does_not_empty_it()
    {
        var older = new GameObject("older").AddComponent<Newest>();
        var newer = new GameObject("newer").AddComponent<Newest>();
        Assert.Same(newer, Newest.Instance);

        // The slot has already passed to newer, so destroying older must not clear it.
        Object.DestroyImmediate(older.gameObject);
        Assert.Same(newer, Newest.Instance);

        Object.DestroyImmediate(newer.gameObject);
        Assert.Null(Newest.Instance);
    }

    [Fact]
    public void First_wins_keeps_the_first_and_the_lookup_finds_a_survivor_once_it_is_gone()
    {
        var first = new GameObject("first").AddComponent<First>();
        var second = new GameObject("second").AddComponent<First>();
        Assert.Same(first, First.Instance);

        Object.DestroyImmediate(first.gameObject);
        // The second object is still alive but is not promoted by itself; only the lookup through
        // Found registers it.
        Assert.Null(First.Instance);
        Assert.Same(second, First.Found);
        Assert.Same(second, First.Instance);
    }

    [Fact]
    public void Create_and_throw_contracts()
    {
        // Required has to be read before Instance, which creates the object and fills the slot.
        var e = Assert.Throws<InvalidOperationException>(() => Made.Required);
        Assert.Equal("Made is not initialized", e.Message);
        var made = Made.Instance;
        Assert.Same(made, Made.Instance);
        Assert.Same(made, Made.Required);
        Assert.Single(Object.FindObjectsOfType<Made>());
    }

    [Fact]
    public void A_manager_kept_across_loads_lives_in_the_engine_scope_until_the_host_is_disposed()
    {
        Host.LoadSceneNow("ServicesA");
        var kept = Newest.Instance!;
        Object.DontDestroyOnLoad(kept.gameObject);

        Host.LoadSceneNow("ServicesEmpty");
        Assert.Same(kept, Newest.Instance);
        var all = new List<(string Name, object Value, Platform.Scene.Scene? Scope)>();
        Host.Engine.Services.GetAll(all);
        // A null Scope marks the engine scope, which is why the next scene load did not remove the
        // entry.
        Assert.Contains(all, s => ReferenceEquals(s.Value, kept) && s.Scope == null);

        Host.Dispose();
        Assert.Equal(0, Host.Engine.Services.Count);
    }

    [Fact]
    public void A_value_whose_object_is_destroyed_reads_as_absent()
    {
        var holder = new GameObject("holder").AddComponent<Newest>();
        newestSlot.Set(holder);
        // The delegate's target is the component, so destroying the component must empty this slot
        // too.
        callbackSlot.Set(holder.CancelInvoke);
        Assert.NotNull(callbackSlot.Get());

        Object.DestroyImmediate(holder.gameObject);

        Assert.Null(newestSlot.Get());
        Assert.Null(callbackSlot.Get());
    }

    [Fact]
    public void Two_hosts_never_share_a_slot_and_nothing_is_kept_without_an_engine()
    {
        var mine = new GameObject("mine").AddComponent<Newest>();
        using (var other = EngineHost.CreateHeadless())
        {
            // Creating a host makes it current, so the lookup misses the object that is still
            // alive in the first one.
            Assert.Null(Newest.Instance);
            var theirs = new GameObject("theirs").AddComponent<Newest>();
            Assert.Same(theirs, Newest.Instance);
        }
        Host.MakeCurrent();
        Assert.Same(mine, Newest.Instance);

        Host.Dispose();
        // With no engine left, Set does not throw; the value is simply dropped.
        dataSlot.Set("lost");
        Assert.Null(dataSlot.Get());
    }
}
