/*
 * Checks enter, stay and exit callbacks for trigger pairs made of static and kinematic colliders,
 * plus one sensor carried by a dynamic car and one zone resting over a dynamic crate. Make builds
 * a collider from a Side, Mover carries one past another, and a Recorder on the observed object
 * logs the callbacks in order. The tests step the scene a known number of times and compare the
 * whole log, so a repeated enter or a missing exit fails as surely as a wrong name. Stay counts
 * follow one rule: the step that enters does not also count as a stay.
 */
using System.Numerics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Tests.Physics;

using Physics = Ironvale.Platform.Physics.Physics;

/// <summary>Trigger pairs where neither body is dynamic, which the solver never pairs by itself.</summary>
public class KinematicTriggerTests
{
    /// <summary>
    /// Names the two properties that Make sets: static means no Rigidbody at all, kinematic means
    /// one with isKinematic on, and the Trigger variants set isTrigger.
    /// </summary>
    public enum Side { StaticBox, StaticTrigger, KinematicBox, KinematicTrigger }

    /// <summary>
    /// The two ways of moving a kinematic body: a request made through its Rigidbody, or a direct
    /// write to the transform that physics has to notice for itself.
    /// </summary>
    public enum Move { MovePosition, Transform }

    /// <summary>Carries its kinematic body along +Z at 5 m/s.</summary>
    private sealed class Mover : Behaviour
    {
        public Move How;

        protected internal override void FixedUpdate()
        {
            // Assumes the 0.02 s step that PhysicsScene uses, which makes 0.1 m per step; another
            // step length would change the speed and the expected stay counts.
            var step = new Vector3(0f, 0f, 5f * 0.02f);
            if (How == Move.MovePosition)
            {
                var rb = GetComponent<Rigidbody>()!;
                rb.MovePosition(rb.position + step);
            }
            else transform.position += step;
        }
    }

    private static Collider Make(Side side, Vector3 at, string name)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var c = go.AddComponent<BoxCollider>();
        c.isTrigger = side is Side.StaticTrigger or Side.KinematicTrigger;
        if (side is Side.KinematicBox or Side.KinematicTrigger) go.AddComponent<Rigidbody>().isKinematic = true;
        return c;
    }

    /// <summary>
    /// In every row the mover is kinematic and at least one side is a trigger, since a pair without
    /// a trigger is expected to stay silent.
    /// </summary>
    [Theory]
    [InlineData(Side.KinematicTrigger, Side.StaticBox, Move.MovePosition)]
    [InlineData(Side.KinematicTrigger, Side.StaticBox, Move.Transform)]
    [InlineData(Side.KinematicBox, Side.StaticTrigger, Move.MovePosition)]
    [InlineData(Side.KinematicBox, Side.StaticTrigger, Move.Transform)]
    [InlineData(Side.KinematicTrigger, Side.StaticTrigger, Move.MovePosition)]
    [InlineData(Side.KinematicBox, Side.KinematicTrigger, Move.MovePosition)]
    [InlineData(Side.KinematicTrigger, Side.KinematicBox, Move.Transform)]
    [InlineData(Side.KinematicTrigger, Side.KinematicTrigger, Move.MovePosition)]
    public void A_kinematic_body_sweeping_past_a_non_dynamic_one_enters_and_exits_once(Side mover, Side stander, Move how)
    {
        using var s = new PhysicsScene();
        var still = Make(stander, Vector3.Zero, "Still");
        var moving = Make(mover, new Vector3(0f, 0f, -3f), "Moving");
        moving.gameObject.AddComponent<Mover>().How = how;
        var stillRec = still.gameObject.AddComponent<Recorder>();
        var movingRec = moving.gameObject.AddComponent<Recorder>();

        // 1 m boxes 3 m apart at 0.1 m a step: they overlap from z = -1 to z = 1, 20 steps or so, then part.
        s.Steps(100);
        foreach (var rec in new[] { stillRec, movingRec })
        {
            // Each recorder must log the other object's name, once on the way in and once on the
            // way out.
            Assert.Equal(["enter " + (rec == stillRec ? "Moving" : "Still"), "exit " + (rec == stillRec ? "Moving" : "Still")], rec.Log);
            // The range leaves room for steps where the faces just touch, at z = -1 and z = 1,
            // which may or may not count as overlap.
            Assert.InRange(rec.TriggerStay, 17, 21);
        }
        Assert.Equal(0, stillRec.CollisionEnter);
    }

    [Fact]
    public void Two_static_colliders_never_pair_and_a_non_trigger_kinematic_pair_stays_silent()
    {
        using var s = new PhysicsScene();
        var zone = Make(Side.StaticTrigger, Vector3.Zero, "Zone");
        // Overlaps the zone by 0.8 m, so the silence comes from both being static and not from a
        // gap. A and B overlap in the same way 5 m further along, out of reach of this pair.
        Make(Side.StaticBox, new Vector3(0.2f, 0f, 0f), "Wall");
        var a = Make(Side.KinematicBox, new Vector3(5f, 0f, 0f), "A");
        Make(Side.KinematicBox, new Vector3(5.2f, 0f, 0f), "B");
        var zoneRec = zone.gameObject.AddComponent<Recorder>();
        var aRec = a.gameObject.AddComponent<Recorder>();
        s.Steps(5);
        Assert.Empty(zoneRec.Log);
        Assert.Empty(aRec.Log);
        // Checked separately because Log holds trigger events and would not show a collision.
        Assert.Equal(0, aRec.CollisionEnter);
    }

    public enum Leave { MoveAway, Deactivate, Destroy, SwitchOff }

    [Theory]
    [InlineData(Leave.MoveAway)]
    [InlineData(Leave.Deactivate)]
    [InlineData(Leave.Destroy)]
    [InlineData(Leave.SwitchOff)]
    public void A_kinematic_body_standing_in_a_static_trigger_stays_until_it_leaves_however_it_leaves(Leave leave)
    {
        using var s = new PhysicsScene();
        var zone = Make(Side.StaticTrigger, Vector3.Zero, "Zone");
        var visitor = Make(Side.KinematicBox, new Vector3(0f, 0f, 0.3f), "Visitor");
        var zoneRec = zone.gameObject.AddComponent<Recorder>();
        s.Steps(300); // long enough for the idle kinematic body to fall asleep
        Assert.Equal(["enter Visitor"], zoneRec.Log);
        // 300 steps make one enter and 299 stays, so the stays must go on after the visitor has
        // fallen asleep.
        Assert.Equal(299, zoneRec.TriggerStay);

        switch (leave)
        {
            case Leave.MoveAway: visitor.transform.position = new Vector3(0f, 0f, 20f); break;
            case Leave.Deactivate: visitor.gameObject.SetActive(false); break;
            // The exit entry is still expected to carry the visitor's name, so the name has to be
            // readable when the callback runs after the destroy.
            case Leave.Destroy: Object.Destroy(visitor.gameObject); break;
            case Leave.SwitchOff: visitor.enabled = false; break;
        }
        // More steps than one exit needs, so that a repeated exit or a fresh enter would show up
        // in the log.
        s.Steps(5);
        Assert.Equal(["enter Visitor", "exit Visitor"], zoneRec.Log);
    }

    [Fact]
    public void A_trigger_switched_on_around_a_standing_target_enters_at_once_and_honours_the_layer_matrix()
    {
        using var s = new PhysicsScene();
        var target = Make(Side.StaticBox, Vector3.Zero, "Target");
        var ghost = Make(Side.StaticBox, new Vector3(0.3f, 0f, 0f), "Ghost");
        ghost.gameObject.layer = 9;
        Physics.IgnoreLayerCollision(9, 0);
        // Overlaps both Target and Ghost; with layers 9 and 0 set to ignore each other, Target is
        // the one it may report.
        var fist = Make(Side.KinematicTrigger, new Vector3(0f, 0f, 0.4f), "Fist");
        // Switched off before the first step, so the three steps below must pass without an enter.
        fist.enabled = false;
        var rec = fist.gameObject.AddComponent<Recorder>();
        s.Steps(3);
        Assert.Empty(rec.Log);
        fist.enabled = true;
        s.Steps(1);
        Assert.Equal(["enter Target"], rec.Log);
    }

    [Fact]
    public void A_resting_kinematic_trigger_keeps_a_sleeping_box_until_it_is_carried_away()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box(new Vector3(0f, 0.5f, 0f), name: "Crate");
        var zone = Make(Side.KinematicTrigger, new Vector3(0f, 1.6f, 0f), "Zone"); // clear of the ground, over the crate's top
        ((BoxCollider)zone).size = new Vector3(3f, 2f, 3f);
        var rec = zone.gameObject.AddComponent<Recorder>();
        s.Seconds(5f);
        Assert.True(box.IsSleeping());
        Assert.Equal(["enter Crate"], rec.Log);
        // 5 s is 250 steps: one enter, then a stay on each of the others, including those after
        // the crate fell asleep.
        Assert.Equal(249, rec.TriggerStay);

        zone.transform.position = new Vector3(0f, 1.6f, 10f);
        s.Steps(3);
        Assert.Equal(["enter Crate", "exit Crate"], rec.Log);
    }

    [Fact]
    public void A_kinematic_trigger_carried_by_a_moving_body_meets_what_the_body_brings_it_to()
    {
        using var s = new PhysicsScene();
        var car = s.Box(new Vector3(0f, 0f, -6f), name: "Car");
        car.useGravity = false;
        var sensor = new GameObject("Sensor");
        sensor.transform.SetParent(car.transform, false);
        sensor.transform.localPosition = new Vector3(0f, 3f, 0f); // above the car, clear of what the car itself hits
        sensor.AddComponent<BoxCollider>().isTrigger = true;
        // The sensor has its own kinematic body and no script moves it, so its motion comes from
        // the parent transform alone.
        sensor.AddComponent<Rigidbody>().isKinematic = true;
        var rec = sensor.AddComponent<Recorder>();
        s.Static<BoxCollider>(new Vector3(0f, 3f, 0f), "Sign");
        s.Steps(1);
        car.velocity = new Vector3(0f, 0f, 5f);
        // At 0.1 m per step the car goes from z = -6 to about z = 4, which takes the sensor fully
        // through the sign at z = 0.
        s.Steps(100);
        Assert.Equal(["enter Sign", "exit Sign"], rec.Log);
    }
}
