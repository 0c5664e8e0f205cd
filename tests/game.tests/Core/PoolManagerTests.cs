/*
 * Exercises a pool that hands out copies of a template object and takes them back. The fixture
 * makes one pool in a headless host, and the tests take and return objects and then let game time
 * pass through Seconds, because refills, delayed returns and the debug report depend on stepped
 * frames. Recorder components write their Init and DeInit calls to a static list, which the
 * constructor clears along with the log, so each test reads just its own entries.
 */
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Core;

public sealed class PoolManagerTests : IDisposable
{
    /// <summary>
    /// Static because the pool makes the recorders by copying a template, and the copies have no
    /// reference to the test instance.
    /// </summary>
    private static readonly List<string> calls = new();

    public abstract class Recorder : Behaviour, IInitable
    {
        public string Tag = "";

        /// <summary>
        /// The active state goes into the entry so that a test can tell whether the call came
        /// before or after the object was switched.
        /// </summary>
        public void Init() => calls.Add($"init {Tag} active={gameObject.activeSelf}");

        public void DeInit() => calls.Add($"deinit {Tag} active={gameObject.activeSelf}");
    }

    public sealed class First : Recorder
    {
    }

    public sealed class Second : Recorder
    {
    }

    /// <summary>
    /// Has no IInitable, so it leaves no entry in the list; it also serves as the component type to
    /// look up.
    /// </summary>
    public sealed class Marker : Behaviour
    {
    }

    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly PoolManager pool;

    public PoolManagerTests()
    {
        Debug.ConsoleEnabled = false;
        Debug.ClearMemory();
        calls.Clear();
        pool = new GameObject("Pools").AddComponent<PoolManager>();
        host.Step(1, 0.02f);
    }

    public void Dispose()
    {
        // The pool manager dies with its scene; here the scene outlives the host, so end it by hand.
        if (!pool.IsDestroyed) Object.DestroyImmediate(pool.gameObject);
        host.Dispose();
    }

    private static GameObject Template(string name, Action<GameObject>? build = null) =>
        Templates.BuildDetached(() =>
        {
            var go = new GameObject(name);
            build?.Invoke(go);
            return go;
        });

    /// <summary>
    /// Rounds because 0.02 has no exact float value: a quotient just under 30 for 0.6 s would lose
    /// a frame if it were cut off.
    /// </summary>
    private void Seconds(float s) => host.Step((int)MathF.Round(s / 0.02f), 0.02f);

    [Fact]
    public void The_first_take_makes_a_pool_of_two_and_an_emptied_pool_refills_one_object_per_0_6_s_up_to_three()
    {
        var bullet = Template("Bullet");
        var a = pool.GetFromPool(bullet, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal(2, pool.TotalItemsCount);
        Assert.True(a.activeSelf);
        Assert.Equal(new Vector3(1, 2, 3), a.transform.position);
        Assert.Null(a.transform.parent);
        Assert.Same(bullet, pool.PrefabOf(a));

        var b = pool.GetFromPool(bullet);
        Assert.Equal(2, pool.ItemInUseCount);
        pool.ReturnToPool(a); // coming back does not cancel the refill

        // Emptying the pool started the refill, so new objects are due 0.6, 1.2 and 1.8 s after
        // the second take. The checks fall at 0.5, 0.7, 1.3 and 1.9 s, around those moments.
        Seconds(0.5f);
        Assert.Equal(2, pool.TotalItemsCount);
        Seconds(0.2f);
        Assert.Equal(3, pool.TotalItemsCount);
        Seconds(0.6f);
        Assert.Equal(4, pool.TotalItemsCount);
        Seconds(0.6f);
        Assert.Equal(5, pool.TotalItemsCount);
        // Time enough for three more objects, yet the total stays at 2 + 3 = 5.
        Seconds(1.8f);
        Assert.Equal(5, pool.TotalItemsCount);
        Assert.Equal(1, pool.ItemInUseCount);
        Assert.True(b.activeSelf);
    }

    [Fact]
    public void Returning_puts_the_object_back_and_it_is_the_next_one_taken()
    {
        var bullet = Template("Bullet");
        var a = pool.GetFromPool(bullet);
        Assert.True(pool.ReturnToPool(a));
        Assert.False(a.activeSelf);
        Assert.Equal("Bullet_Pool", a.transform.parent!.name);
        Assert.Equal(Vector3.Zero, a.transform.position);
        // The template can be looked up while the object is taken; once it is back the answer is
        // null.
        Assert.Null(pool.PrefabOf(a));

        Assert.True(pool.ReturnToPool(a)); // already back: true, nothing changes
        Assert.Equal(0, pool.ItemInUseCount);
        Assert.False(pool.ReturnToPool(new GameObject("stranger")));
        Assert.False(pool.ReturnToPool((GameObject?)null));

        // Two objects are free here, the returned one and the pool's untouched second, so getting
        // this one shows that the last returned goes out first.
        Assert.Same(a, pool.GetFromPool(bullet));
    }

    [Fact]
    public void Before_return_callbacks_run_newest_first_once_and_a_failing_one_does_not_stop_the_rest()
    {
        var a = pool.GetFromPool(Template("Bullet"));
        var order = new List<string>();
        PoolEvent first = _ => order.Add("A");
        PoolEvent second = _ => order.Add("B");
        PoolEvent broken = _ => throw new InvalidOperationException("boom");
        Assert.True(pool.AddBeforeReturnEvent(a, first));
        pool.AddBeforeReturnEvent(a, broken);
        pool.AddBeforeReturnEvent(a, second);
        // Adding the same callback again neither repeats nor moves it: the result is B, A, whereas
        // a move to the newest place would give A, B.
        pool.AddBeforeReturnEvent(a, first);

        pool.ReturnToPool(a);
        Assert.Equal(new[] { "B", "A" }, order);
        // The exception does not reach the caller of ReturnToPool; it becomes one error entry that
        // begins with its message.
        var error = Assert.Single(Debug.EntriesAtLeast(LogLevel.Error));
        Assert.StartsWith("boom\n", error.Message);

        Assert.False(pool.AddBeforeReturnEvent(a, first)); // not taken
        pool.GetFromPool(Template("Bullet"));
        pool.ReturnToPool(a);
        // Still two entries: the callbacks were used up by the first return and do not run at a
        // later one.
        Assert.Equal(2, order.Count);
    }

    [Fact]
    public void Initable_components_are_initialised_once_each_by_type_after_activation_and_deinitialised_after_deactivation()
    {
        var npc = Template("Npc", go =>
        {
            go.AddComponent<First>().Tag = "first#1";
            go.AddComponent<Marker>();
            go.AddComponent<Second>().Tag = "second";
            go.AddComponent<First>().Tag = "first#2";
        });

        var a = pool.GetFromPool(npc);
        // The components were added as first#1, marker, second, first#2, but the calls are grouped
        // by type, so first#2 comes before second. The tags set on the template show up on the
        // copy.
        Assert.Equal(new[] { "init first#1 active=True", "init first#2 active=True", "init second active=True" }, calls);
        calls.Clear();
        pool.ReturnToPool(a);
        Assert.Equal(new[] { "deinit first#1 active=False", "deinit first#2 active=False", "deinit second active=False" }, calls);
    }

    [Fact]
    public void A_pool_at_its_maximum_warns_and_refuses_and_holds_back_other_refills_until_its_objects_return()
    {
        var bullet = Template("Bullet");
        var taken = new List<GameObject>();
        for (int i = 0; i < 100; i++)
        {
            taken.Add(pool.GetFromPool(bullet));
            Seconds(0.02f);
        }
        // With 100 objects taken and 100 in total nothing is free, so the next take has to be
        // refused.
        Assert.Equal(100, pool.TotalItemsCount);
        Debug.ClearMemory();

        var e = Assert.Throws<InvalidOperationException>(() => pool.GetFromPool(bullet));
        // The text is the same as for an unknown pool name; the real reason, the limit of 100, is
        // found in the warning.
        Assert.Equal("No such pool named Bullet", e.Message);
        var warning = Assert.Single(Debug.EntriesAtLeast(LogLevel.Warning));
        Assert.Equal("PoolManager: pool, named Bullet exceed maximum object count 100", warning.Message);

        // The full pool's request is at the head: another pool emptied now does not grow.
        var rocket = Template("Rocket");
        pool.GetFromPool(rocket);
        pool.GetFromPool(rocket);
        Seconds(3f);
        // 100 bullets and the two rockets of a new pool; 3 s would otherwise be enough for all
        // three refills.
        Assert.Equal(102, pool.TotalItemsCount);

        pool.ReturnToPool(taken[0]);
        Seconds(2.5f);
        // One returned bullet releases the waiting request, and the rocket pool then gets its
        // three objects: 102 + 3. At 0.6 s apiece they fit into 2.5 s.
        Assert.Equal(105, pool.TotalItemsCount);
    }

    [Fact]
    public void A_delayed_return_brings_the_object_back_in_game_time()
    {
        var a = pool.GetFromPool(Template("Bullet"));
        Assert.True(pool.ReturnToPoolWithDelay(a, 0.5f));
        Seconds(0.4f);
        Assert.True(a.activeSelf);
        Seconds(0.2f);
        Assert.False(a.activeSelf);
        // An object that is already back is refused here, while ReturnToPool answers true for it.
        Assert.False(pool.ReturnToPoolWithDelay(a, 0.5f));
    }

    [Fact]
    public void A_delayed_return_is_cancelled_when_the_object_comes_back_early_and_is_taken_again()
    {
        var bullet = Template("Bullet");
        var a = pool.GetFromPool(bullet);
        pool.ReturnToPoolWithDelay(a, 1f);
        Seconds(0.5f);
        pool.ReturnToPool(a);
        var again = pool.GetFromPool(bullet);
        Assert.Same(a, again);

        // The old delay would have ended halfway through this second. Were it still running, it
        // would take the object away from its new user.
        Seconds(1f);
        Assert.True(again.activeSelf);
        Assert.Same(bullet, pool.PrefabOf(again));
    }

    [Fact]
    public void Taken_components_are_listed_in_taking_order()
    {
        var withMarker = Template("Marked", go => go.AddComponent<Marker>());
        var plain = Template("Plain");
        var m1 = pool.GetFromPool<Marker>(withMarker);
        pool.GetFromPool(plain);
        var m2 = pool.GetFromPool<Marker>(withMarker);
        var m3 = pool.GetFromPool<Marker>(withMarker);

        var buffer = new Marker[2];
        // The buffer's length is the limit: three markers are in use, two are written, and the
        // result is the number written. The plain object taken in between has no Marker and is
        // passed over.
        Assert.Equal(2, pool.GetItemInUse(buffer));
        Assert.Equal(new[] { m1, m2 }, buffer);
        pool.ReturnToPool(m1);
        Assert.Equal(2, pool.GetItemInUse(buffer));
        Assert.Equal(new[] { m2, m3 }, buffer);
    }

    [Fact]
    public void Set_up_mistakes_raise_the_documented_errors()
    {
        // Taking by name does not create a pool, so an unknown name throws.
        var e = Assert.Throws<InvalidOperationException>(() => pool.GetFromPoolNotInitable("Nothing", Vector3.Zero, Quaternion.Identity));
        Assert.Equal("No such pool named Nothing", e.Message);
        // A pool's own copy is not accepted as a template for another pool.
        var copy = pool.GetFromPool(Template("Bullet"));
        var a = Assert.Throws<ArgumentException>(() => pool.InitPoolingPrefab(copy, 2));
        Assert.Equal("Prefab based objects are only allowed", a.Message);

        Assert.Same(pool, PoolManager.Instance);
        // Because of this step Dispose first asks whether the pool is already destroyed.
        Object.DestroyImmediate(pool.gameObject);
        var none = Assert.Throws<InvalidOperationException>(() => PoolManager.Instance);
        Assert.Equal("PoolManager is not initialized", none.Message);
    }

    [Fact]
    public void The_debug_report_names_every_object_in_use_with_the_time_it_was_taken()
    {
        pool.IsDebug = true;
        GameManager.ShowDebugs = true;
        try
        {
            var bullet = Template("Bullet");
            // Half a second passes before the takes, so the reported times must be clearly above
            // zero.
            host.Step(25, 0.02f);
            pool.GetFromPool(bullet);
            pool.GetFromPool(bullet);
            host.Step(500, 0.02f);

            // The report may be logged several times during the 10 s, so the last one is read; it
            // has a line for each of the two taken objects, beginning with the time.
            var report = Debug.Entries.Last(e => e.Message.Contains("Bullet")).Message;
            var lines = report.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(2, lines.Length);
            foreach (var line in lines)
            {
                Assert.EndsWith(" Bullet(Clone) (GameObject)", line);
                Assert.DoesNotContain("True", line);
                // The invariant culture reads the decimal point the same way whatever the
                // machine's language.
                Assert.True(float.Parse(line.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) > 0.4f, line);
            }
        }
        finally
        {
            // This switch is static and would stay on for later tests, unlike pool.IsDebug, which
            // goes with its pool.
            GameManager.ShowDebugs = false;
        }
    }
}
