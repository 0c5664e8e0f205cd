/*
 * Carries each joint from registration to breaking, with the joints list as the shared state.
 * StepJoints builds whatever is not built, so the other methods only need to unbuild a joint and
 * leave it listed to have it made again. PostStepJoints measures the loads after the step and
 * retires joints that exceed their limits.
 */
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Physics;

// Joints are built at the start of the next step once both bodies are in the world (so settings made right after
// AddComponent count; anchor and axis are read then), rebuilt when a body comes back, and checked for breaking after.
public sealed partial class PhysicsSystem
{
    private readonly List<Joint> joints = new();
    private readonly List<Joint> broken = new();

    internal void RegisterJoint(Joint j)
    {
        if (j.System == this) return;
        j.System = this;
        joints.Add(j);
    }

    internal void UnregisterJoint(Joint j)
    {
        if (j.System != this) return;
        Unbuild(j);
        joints.Remove(j);
        j.System = null;
    }

    /// <summary>
    /// Only takes the joint down; the next StepJoints makes it again with its current settings.
    /// </summary>
    internal void RebuildJoint(Joint j)
    {
        if (j.System != this) return;
        Unbuild(j);
    }

    private void OnBodyRemoving(Rigidbody rb)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            // Compares the bodies the joint was built with, since connectedBody may have changed
            // since then.
            if (j.Built && (j.BuiltOwn == rb || j.BuiltOther == rb)) Unbuild(j);
        }
    }

    private void TryBuild(Joint j)
    {
        if (j.Built) return;
        var own = j.OwnBody;
        if (own == null || own.System != this || own.J == null) return;
        var other = j.connectedBody;
        // A connected body that is not ready postpones the build, while a null one attaches the
        // joint to the world.
        if (other != null && (other.IsDestroyed || other.System != this || other.J == null)) return;
        if (other == own)
        {
            Ironvale.Platform.Diagnostics.Debug.LogWarning($"Physics: joint on '{j.name}' is connected to its own body; ignored");
            return;
        }
        Flush();
        // The anchor is in the connected body's local space, or in world space without one: with
        // an unrotated, unscaled body at x = 10, a world anchor at x = 12 becomes 2.
        if (j.autoConfigureConnectedAnchor)
            j.connectedAnchor = other != null ? other.transform.InverseTransformPoint(j.WorldAnchor) : j.WorldAnchor;
        try
        {
            j.Create(this, other?.J ?? World.NullBody, own.J);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // The joint stays listed and unbuilt, so the next step tries again.
            Ironvale.Platform.Diagnostics.Debug.LogWarning($"Physics: could not make the joint on '{j.name}': {e.Message}");
            return;
        }
        j.Built = true;
        j.BuiltOwn = own;
        j.BuiltOther = other;
        if (!j.enableCollision) SetBodiesJointed(own, other, true);
    }

    private void Unbuild(Joint j)
    {
        if (!j.Built) return;
        j.Remove(this);
        if (j.BuiltOwn != null) SetBodiesJointed(j.BuiltOwn, j.BuiltOther, false);
        j.Built = false;
        j.BuiltOwn = j.BuiltOther = null;
    }

    private void StepJoints(float dt)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.Built && !j.IsIntact) Unbuild(j);
            if (!j.Built) TryBuild(j);
            if (j.Built) j.PreStep(dt);
        }
    }

    private void PostStepJoints(float dt)
    {
        // Loads are measured over one substep: a dt of 0.02 with 4 substeps gives 0.005.
        float sub = dt / Substeps;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (!j.Built) continue;
            j.Measure(sub, out var f, out var t);
            j.currentForce = f;
            j.currentTorque = t;
            // Breaking is put off to a second loop because UnregisterJoint removes from the list
            // being walked here. A load equal to the limit still holds.
            if (f.Length() > j.breakForce || t.Length() > j.breakTorque) broken.Add(j);
        }
        for (int i = 0; i < broken.Count; i++)
        {
            var j = broken[i];
            float force = j.currentForce.Length();
            UnregisterJoint(j);
            // Sent before Destroy but after unregistering, and it carries the force even when
            // torque broke the joint.
            j.gameObject.SendMessage("OnJointBreak", force, SendMessageOptions.DontRequireReceiver);
            Ironvale.Platform.Scene.Object.Destroy(j);
        }
        broken.Clear();
    }
}
