using System.Collections;
using System.Numerics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Vehicles;

/// <summary>
/// The pooled wreck that takes a destroyed car's place: its wheels fly off to both sides, and after a while they are
/// put back where they were and the wreck goes back to the pool, whole again for the next time. Main thread only.
/// </summary>
public sealed class DestroyedCar : Behaviour
{
    /// <summary>A wheel's place on the wreck as first seen.</summary>
    public readonly struct StartedTranform
    {
        public StartedTranform(Rigidbody wheel)
        {
            Object = wheel;
            LocalPosition = wheel.transform.localPosition;
            LocalRotation = wheel.transform.localRotation;
        }

        public Rigidbody Object { get; }
        public Vector3 LocalPosition { get; }
        public Quaternion LocalRotation { get; }
    }

    public Rigidbody[] LeftWheels = [];
    public Rigidbody[] RightWheels = [];
    public float WheelPushStrength = 10f;

    [NonSerialized] private List<StartedTranform>? startedTranforms;
    [NonSerialized] private Coroutine? deInitRoutine;

    public IReadOnlyList<StartedTranform> StartedTranforms => startedTranforms ?? (IReadOnlyList<StartedTranform>)[];

    /// <summary>Records the wheels' places the first time, then throws the left wheels left and the right ones right.</summary>
    public void Init()
    {
        if (startedTranforms == null)
        {
            startedTranforms = new List<StartedTranform>(LeftWheels.Length + RightWheels.Length);
            foreach (var w in LeftWheels) if (w != null) startedTranforms.Add(new StartedTranform(w));
            foreach (var w in RightWheels) if (w != null) startedTranforms.Add(new StartedTranform(w));
            // The wheels sit inside the body's box: they must not fight it while they are on.
            var hull = GetComponents<Collider>();
            foreach (var s in startedTranforms)
                foreach (var wc in s.Object.GetComponentsInChildren<Collider>(true))
                    foreach (var h in hull) Physics.IgnoreCollision(wc, h, true);
        }
        var right = transform.right;
        Throw(LeftWheels, -right);
        Throw(RightWheels, right);
    }

    private void Throw(Rigidbody[] wheels, Vector3 direction)
    {
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w == null) continue;
            w.transform.SetParent(null, true);
            w.isKinematic = false;
            w.AddForce(direction * WheelPushStrength, ForceMode.Impulse);
        }
    }

    /// <summary>After <paramref name="delay"/> seconds the wheels are put back and the wreck returns to the pool.</summary>
    public void DeInitWithDelay(float delay)
    {
        if (deInitRoutine != null) StopCoroutine(deInitRoutine);
        deInitRoutine = StartCoroutine(DeInitLater(delay));
    }

    private IEnumerator DeInitLater(float delay)
    {
        yield return Yields.Seconds(delay);
        deInitRoutine = null;
        PutWheelsBack();
        if (Pools.Current?.ReturnToPool(gameObject) != true) gameObject.SetActive(false);
    }

    /// <summary>Every recorded wheel back under the wreck at its first place, at rest.</summary>
    public void PutWheelsBack()
    {
        if (startedTranforms == null) return;
        foreach (var s in startedTranforms)
        {
            var w = s.Object;
            if (w == null || w.IsDestroyed) continue;
            w.velocity = Vector3.Zero;
            w.angularVelocity = Vector3.Zero;
            w.isKinematic = true;
            var t = w.transform;
            t.SetParent(transform, false);
            t.localPosition = s.LocalPosition;
            t.localRotation = s.LocalRotation;
        }
    }
}
