/*
 * Checks what Object.Instantiate carries into a copy: serialised values are copied, references
 * into the template are remapped to the copy, and references out of it are kept. BuildTemplate
 * assembles a detached Car with a Wheel child, each with a Holder, and the first two tests clone
 * the whole of it or just the wheel. The last two check that an inactive object and a disabled
 * behaviour keep that state in the copy.
 */
using System.Numerics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Tests.Fixtures;

namespace Ironvale.Platform.Tests.Scene;

public sealed class CloneTests : EngineTest
{
    /// <summary>
    /// Copied by value, not shared: a clone gets its own Tuning and its own Gears list, so a gear
    /// added to the copy leaves the template with one.
    /// </summary>
    [Serializable]
    public sealed class Tuning
    {
        public float Speed;
        public List<int> Gears = new();
    }

    public sealed class Holder : Behaviour
    {
        public int Count;
        public string Title = "";
        [SerializeField] private float hidden;
        /// <summary>
        /// Private and without SerializeField, so cloning skips it: the template sets 99 and the
        /// copy still reads the initial 7.
        /// </summary>
        private float notSerialised = 7f;
        public Transform? Inner;
        public GameObject? Outer;
        public Holder? Sibling;
        public List<Transform> Points = new();
        public Tuning Tuning = new();
        public Action? Callback;
        /// <summary>
        /// A public field like Count. The template's value is 0, so the 1 found in a copy comes
        /// from one Awake of its own.
        /// </summary>
        public int AwakeCount;

        public float Hidden { get => hidden; set => hidden = value; }
        public float NotSerialised { get => notSerialised; set => notSerialised = value; }

        protected internal override void Awake() => AwakeCount++;
    }

    /// <summary>
    /// The caller creates the outside object before the detached build starts, so it is no part of
    /// the template and Outer tests a reference that leaves the cloned hierarchy.
    /// </summary>
    private static GameObject BuildTemplate(GameObject outside)
    {
        return Templates.BuildDetached(() =>
        {
            var root = new GameObject("Car");
            var wheel = new GameObject("Wheel");
            wheel.transform.SetParent(root.transform);
            wheel.transform.localPosition = new Vector3(1, 0, 2);
            var h = root.AddComponent<Holder>();
            h.Count = 3;
            h.Title = "taxi";
            h.Hidden = 2.5f;
            h.NotSerialised = 99f;
            h.Inner = wheel.transform;
            h.Outer = outside;
            h.Sibling = wheel.AddComponent<Holder>();
            h.Points.Add(wheel.transform);
            h.Tuning.Speed = 40;
            h.Tuning.Gears.Add(1);
            h.Callback = () => { };
            return root;
        });
    }

    [Fact]
    public void A_clone_copies_set_values_remaps_inner_references_and_keeps_outer_ones()
    {
        var outside = new GameObject("World");
        var template = BuildTemplate(outside);
        var original = template.GetComponent<Holder>()!;
        Assert.Null(template.scene);
        Assert.Equal(0, original.AwakeCount); // templates never wake

        // The position applies to the root alone. The wheel keeps its local offset, so it ends at
        // (10, 0, 0) + (1, 0, 2) = (11, 0, 2).
        var copy = Object.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var h = copy.GetComponent<Holder>()!;

        Assert.Equal("Car(Clone)", copy.name);
        Assert.Equal("Wheel", copy.transform.GetChild(0).gameObject.name);
        Assert.Equal((3, "taxi", 2.5f), (h.Count, h.Title, h.Hidden));
        Assert.Equal(7f, h.NotSerialised); // not set on the object: the fresh default
        Assert.Null(h.Callback);
        Assert.Same(copy.transform.GetChild(0), h.Inner);
        Assert.Same(copy.transform.GetChild(0).GetComponent<Holder>(), h.Sibling);
        Assert.Same(outside, h.Outer);
        Assert.Same(copy.transform.GetChild(0), Assert.Single(h.Points));
        Assert.NotSame(original.Points, h.Points);
        Assert.NotSame(original.Tuning, h.Tuning);
        Assert.NotSame(original.Tuning.Gears, h.Tuning.Gears);
        Assert.Equal(40, h.Tuning.Speed);
        Assert.Equal(new Vector3(11, 0, 2), h.Inner!.position);
        Assert.Equal(1, h.AwakeCount);

        h.Tuning.Gears.Add(2);
        Assert.Single(original.Tuning.Gears);
    }

    [Fact]
    public void Cloning_a_component_returns_the_matching_component_of_the_copy_under_the_parent()
    {
        var template = BuildTemplate(new GameObject("World"));
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(0, 5, 0);
        var sibling = template.transform.GetChild(0).GetComponent<Holder>()!;

        // Cloning a component clones the object it sits on, here just the wheel without its car.
        // The parent at (0, 5, 0) plus the local (1, 0, 2) gives (1, 5, 2).
        var copy = Object.Instantiate(sibling, parent.transform);

        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Equal("Wheel(Clone)", copy.gameObject.name);
        Assert.Equal(new Vector3(1, 5, 2), copy.transform.position); // local pose kept under the new parent
    }

    [Fact]
    public void A_clone_of_an_inactive_template_stays_inactive_and_asleep()
    {
        var template = Templates.BuildDetached(() =>
        {
            var go = new GameObject("Off");
            go.AddComponent<Holder>();
            // Nothing wakes during a detached build, so switching the object off after adding the
            // Holder still leaves AwakeCount at 0.
            go.SetActive(false);
            return go;
        });
        var copy = Object.Instantiate(template);
        Assert.False(copy.activeSelf);
        Assert.Equal(0, copy.GetComponent<Holder>()!.AwakeCount);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Holder>()!.AwakeCount);
    }

    [Fact]
    public void A_disabled_behaviour_stays_disabled_in_the_copy()
    {
        // The source here is a live scene object rather than a detached template.
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.enabled = false;
        var copy = Object.Instantiate(go);
        Assert.False(copy.GetComponent<Recorder>()!.enabled);
    }
}
