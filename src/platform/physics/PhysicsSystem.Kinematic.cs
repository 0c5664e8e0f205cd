using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironvale.Platform.Physics;

// Jitter2 never pairs two bodies that are both static or kinematic, so a kinematic body and a static or kinematic
// one would raise no trigger events whichever side is the trigger. After each step every kinematic body looks up what
// its shapes overlap and records the trigger pairs the solver left out; dispatch then treats them like the others.
public sealed partial class PhysicsSystem
{
    private readonly List<IDynamicTreeProxy> kinematicScratch = new();
    private int triggerColliders;

    /// <summary>Keeps the count of registered trigger colliders (the pass is skipped while there are none).</summary>
    private void CountTrigger(Collider c, bool registered)
    {
        bool counted = registered && c.isTrigger;
        if (counted == c.CountedTrigger) return;
        c.CountedTrigger = counted;
        triggerColliders += counted ? 1 : -1;
    }

    private void RecordKinematicTriggers()
    {
        if (triggerColliders == 0) return;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var j = rb.J;
            if (j == null || j.MotionType != MotionType.Kinematic) continue;
            var ori = j.Orientation;
            var pos = j.Position;
            for (int k = 0; k < rb.Colliders.Count; k++)
            {
                var c = rb.Colliders[k];
                for (int s = 0; s < c.Shapes.Count; s++) RecordKinematicShape(c, c.Shapes[s], ori, pos);
            }
        }
    }

    private void RecordKinematicShape(Collider c, RigidBodyShape shape, JQuaternion ori, JVector pos)
    {
        shape.CalculateBoundingBox(ori, pos, out var box);
        kinematicScratch.Clear();
        World.DynamicTree.Query(kinematicScratch, box);
        for (int i = 0; i < kinematicScratch.Count; i++)
        {
            if (kinematicScratch[i] is not RigidBodyShape other) continue;
            var ob = other.RigidBody;
            // Pairs with a dynamic body come from the solver already.
            if (ob == null || ob == shape.RigidBody || ob.MotionType == MotionType.Dynamic) continue;
            var d = OwnerOf(other);
            if (d == null || (!c.isTrigger && !d.isTrigger) || !MayCollide(c, d)) continue;
            // Two kinematic bodies meet from both sides: test the pair once a step.
            if (pairByKey.TryGetValue(PairKey(c.GetInstanceID(), d.GetInstanceID()), out var known) && known.Seen == stepIndex) continue;
            var oo = ob.Orientation;
            var op = ob.Position;
            if (!NarrowPhase.Overlap(shape, other, ori, oo, pos, op)) continue;
            RecordTrigger(c, d);
        }
        kinematicScratch.Clear();
    }
}
