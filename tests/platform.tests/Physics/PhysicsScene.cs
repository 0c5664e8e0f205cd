/*
 * Gives the physics tests a headless engine for the length of a using block, short builders for
 * common bodies, and a Recorder behaviour that keeps what the callbacks report. A test creates the
 * scene first, since the builders make objects without naming a host, then steps it in fixed 0.02
 * s frames and reads the results before Dispose shuts the host down.
 */
using System.Numerics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Tests.Physics;

/// <summary>A headless engine with helpers to build physics scenes and step them.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public readonly EngineHost Host = EngineHost.CreateHeadless();

    /// <summary>
    /// Host's initializer runs before this body, so messages logged during engine start-up are
    /// dropped and a test that checks for warnings starts from an empty log.
    /// </summary>
    public PhysicsScene() => Debug.ClearMemory();

    /// <summary>
    /// y is the height of the top surface: the slab is 1 m thick and its centre sits half a metre
    /// lower.
    /// </summary>
    public BoxCollider Ground(float y = 0f, float size = 200f)
    {
        var go = new GameObject("Ground");
        go.transform.position = new Vector3(0f, y - 0.5f, 0f);
        var c = go.AddComponent<BoxCollider>();
        c.size = new Vector3(size, 1f, size);
        return c;
    }

    public Rigidbody Box(Vector3 pos, Vector3? size = null, float mass = 1f, string name = "Box")
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        var c = go.AddComponent<BoxCollider>();
        c.size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    public Rigidbody Sphere(Vector3 pos, float radius = 0.5f, float mass = 1f)
    {
        var go = new GameObject("Sphere");
        go.transform.position = pos;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>
    /// Adds no Rigidbody, which is what makes the collider static.
    /// </summary>
    public T Static<T>(Vector3 pos, string name = "Static", int layer = 0) where T : Collider, new()
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = pos;
        return go.AddComponent<T>();
    }

    /// <summary>Runs fixed steps (one per frame of 0.02 s).</summary>
    public void Steps(int n) => Host.Step(n, 0.02f);

    /// <summary>
    /// Rounds because the cast truncates: a float quotient just under a whole number would
    /// otherwise lose a step. 1.5 s gives 75 steps.
    /// </summary>
    public void Seconds(float s) => Steps((int)MathF.Round(s / 0.02f));

    public PhysicsSystem System => Engine.Current!.GetSystem<PhysicsSystem>();

    public void Dispose() => Host.Dispose();
}

/// <summary>Counts trigger and collision callbacks and keeps the last collision seen.</summary>
internal sealed class Recorder : Behaviour
{
    public int TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit;
    public Collider? LastOther;
    public Vector3 EnterRelativeVelocity, EnterImpulse, EnterNormal;
    /// <summary>
    /// Trigger enters and exits in the order they arrive; stays and collisions go to the counters,
    /// which keeps the log short enough to compare whole.
    /// </summary>
    public readonly List<string> Log = new();

    protected internal override void OnTriggerEnter(Collider other) { TriggerEnter++; LastOther = other; Log.Add("enter " + other.name); }
    protected internal override void OnTriggerStay(Collider other) { TriggerStay++; }
    protected internal override void OnTriggerExit(Collider other) { TriggerExit++; Log.Add("exit " + other.name); }

    protected internal override void OnCollisionEnter(Collision c)
    {
        CollisionEnter++;
        LastOther = c.collider;
        EnterRelativeVelocity = c.relativeVelocity;
        EnterImpulse = c.impulse;
        // A collision may carry no contacts, and then the normal is zero instead of a read of
        // contact 0.
        EnterNormal = c.contactCount > 0 ? c.GetContact(0).normal : Vector3.Zero;
    }

    protected internal override void OnCollisionStay(Collision c) { CollisionStay++; }
    protected internal override void OnCollisionExit(Collision c) { CollisionExit++; }
}
