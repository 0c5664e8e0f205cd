/*
 * Checks trigger callbacks and collision filtering through counts kept by Recorder components. A
 * PhysicsScene supplies the ground, static colliders and boxes, and advances the world by Steps or
 * Seconds; the using declaration disposes of it when the test ends. Recorders are attached before
 * the first step, since a first contact would otherwise go uncounted. Most expected counts are
 * exact, so a change in when events are raised shows up here.
 */
using System.Numerics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Tests.Physics;

using Physics = Ironvale.Platform.Physics.Physics;

public class TriggerAndFilterTests
{
    public enum Leave { MoveAway, Deactivate, Destroy }

    [Theory]
    [InlineData(Leave.MoveAway)]
    [InlineData(Leave.Deactivate)]
    [InlineData(Leave.Destroy)]
    public void A_trigger_reports_enter_once_stay_each_step_and_exit_once(Leave how)
    {
        using var s = new PhysicsScene();
        var zone = s.Static<BoxCollider>(Vector3.Zero, "Zone");
        zone.size = new Vector3(4f, 4f, 4f);
        zone.isTrigger = true;
        var zoneRec = zone.gameObject.AddComponent<Recorder>();
        var visitor = s.Box(new Vector3(0f, 0f, 0f), name: "Visitor");
        visitor.useGravity = false;
        var visitorRec = visitor.gameObject.AddComponent<Recorder>();
        s.Steps(10);
        // The visitor starts inside the zone, so the first of the 10 steps reports the enter and
        // the other 9 each report a stay.
        Assert.Equal(1, zoneRec.TriggerEnter);
        Assert.Equal(1, visitorRec.TriggerEnter);
        Assert.Equal(9, zoneRec.TriggerStay);
        Assert.Same(visitor.GetComponent<BoxCollider>(), zoneRec.LastOther);

        switch (how)
        {
            case Leave.MoveAway: visitor.transform.position = new Vector3(0f, 0f, 50f); break;
            case Leave.Deactivate: visitor.gameObject.SetActive(false); break;
            case Leave.Destroy: Object.Destroy(visitor.gameObject); break;
        }
        s.Steps(10);
        Assert.Equal(1, zoneRec.TriggerExit);
        Assert.Equal(1, zoneRec.TriggerEnter);
        // Leaving may still yield one more stay before the exit, hence 9 or 10; the enter count
        // staying at 1 rules out a second entry.
        Assert.InRange(zoneRec.TriggerStay, 9, 10);
        // Only a visitor that moved away is still active with its own Recorder, so its exit count
        // is checked in that case alone.
        if (how == Leave.MoveAway) Assert.Equal(1, visitorRec.TriggerExit);
    }

    [Fact]
    public void A_resting_body_inside_a_trigger_keeps_staying_while_asleep()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var zone = s.Static<BoxCollider>(new Vector3(0f, 1f, 0f), "Zone");
        zone.size = new Vector3(4f, 2f, 4f);
        zone.isTrigger = true;
        var rec = zone.gameObject.AddComponent<Recorder>();
        var box = s.Box(new Vector3(0f, 0.5f, 0f));
        s.Seconds(6f);
        Assert.True(box.IsSleeping());
        Assert.Equal(1, rec.TriggerEnter);
        Assert.Equal(0, rec.TriggerExit);
        // Six seconds make 300 steps: one enter and 299 stays. Since the box is asleep by the end,
        // stays must go on being raised for sleeping bodies.
        Assert.Equal(299, rec.TriggerStay);
    }

    [Fact]
    public void A_trigger_child_of_a_body_reports_to_the_body_object_too()
    {
        using var s = new PhysicsScene();
        var rb = s.Box(Vector3.Zero, name: "Car");
        rb.useGravity = false;
        var bodyRec = rb.gameObject.AddComponent<Recorder>();
        var child = new GameObject("Sensor");
        child.transform.SetParent(rb.transform, false);
        // The sensor's centre is 3 ahead of the body and the post's 3.5, so it is the sensor that
        // meets the post, not the body's own box.
        child.transform.localPosition = new Vector3(0f, 0f, 3f);
        var sensor = child.AddComponent<SphereCollider>();
        sensor.isTrigger = true;
        var childRec = child.AddComponent<Recorder>();
        s.Static<BoxCollider>(new Vector3(0f, 0f, 3.5f), "Post");
        s.Steps(3);
        // The child has no Rigidbody of its own, so its collider must resolve to the parent's.
        // That link is what lets the body's Recorder hear the sensor's trigger.
        Assert.Same(rb, sensor.attachedRigidbody);
        Assert.Equal(1, childRec.TriggerEnter);
        Assert.Equal(1, bodyRec.TriggerEnter);
        Assert.Equal("Post", bodyRec.LastOther!.name);
    }

    public enum Ignore { Pair, Layers }

    [Theory]
    [InlineData(Ignore.Pair)]
    [InlineData(Ignore.Layers)]
    public void Ignored_pairs_and_layers_make_no_contacts(Ignore how)
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var box = s.Box(new Vector3(0f, 2f, 0f));
        box.gameObject.layer = 9;
        var rec = box.gameObject.AddComponent<Recorder>();
        // This box is neither ignored by pair nor put on layer 9. It must still land, which shows
        // that the ground itself keeps colliding.
        var control = s.Box(new Vector3(5f, 2f, 0f));
        if (how == Ignore.Pair) Physics.IgnoreCollision(box.GetComponent<BoxCollider>()!, ground);
        else Physics.IgnoreLayerCollision(9, 0);
        // The two filters are separate: setting one must not show in the other's query. Layers are
        // set as (9, 0) and read as (0, 9), so their order must not matter.
        Assert.Equal(how == Ignore.Pair, Physics.GetIgnoreCollision(box.GetComponent<BoxCollider>()!, ground));
        Assert.Equal(how == Ignore.Layers, Physics.GetIgnoreLayerCollision(0, 9));
        s.Seconds(2f);
        // Resting on the ground would leave the box near 0.5, so a height below -5 means it fell
        // straight through.
        Assert.True(box.transform.position.Y < -5f, $"box at {box.transform.position}");
        Assert.Equal(0, rec.CollisionEnter);
        Assert.InRange(control.transform.position.Y, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_look_ahead_trigger_box_grown_and_shrunk_on_a_moving_body_meets_what_it_reaches_and_keeps_the_body_as_it_was(bool sideways)
    {
        using var s = new PhysicsScene();
        var wall = s.Static<BoxCollider>(new Vector3(0f, 0f, 8f), "Wall");
        wall.size = new Vector3(6f, 2f, 1f);
        var car = s.Box(new Vector3(0f, 0f, 0f), new Vector3(2f, 1f, 4f), mass: 1200f, name: "Car");
        car.useGravity = false;
        var ahead = new GameObject("Ahead");
        ahead.transform.SetParent(car.transform, false);
        var box = ahead.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2f, 1f, 2f);
        // The sensor spans z 2 to 4 from the car's nose, well short of the wall's near face at 8 -
        // 0.5 = 7.5.
        box.center = new Vector3(0f, 0f, 3f);
        var seen = ahead.AddComponent<Recorder>();
        // Drifting slowly (so it stays awake), across the wall or along it.
        car.velocity = sideways ? new Vector3(0.5f, 0f, 0f) : new Vector3(0f, 0f, 0.05f);
        s.Steps(5);
        Assert.Equal(0, seen.TriggerEnter);
        // Mass, inverse inertia and the shape object are captured before any resize, to be
        // compared after the sensor has grown and shrunk back.
        var body = car.J!;
        float mass = body.Mass;
        var inertia = body.InverseInertia;
        var shape = box.Shapes.Single();

        box.size = new Vector3(2f, 1f, 8f);
        // Now it spans 6 - 4 = 2 to 6 + 4 = 10, reaching through the wall while its rear edge
        // stays at the nose.
        box.center = new Vector3(0f, 0f, 6f);
        s.Steps(2);
        Assert.Equal(1, seen.TriggerEnter);
        Assert.Same(wall, seen.LastOther);

        box.size = new Vector3(2f, 1f, 2f);
        box.center = new Vector3(0f, 0f, 3f);
        s.Steps(2);
        Assert.Equal(1, seen.TriggerExit);
        // The same shape object must survive both resizes, and mass and inertia are compared
        // without tolerance, so resizing a trigger must leave the body's mass properties
        // untouched.
        Assert.Same(shape, box.Shapes.Single());
        Assert.Equal(mass, body.Mass);
        Assert.Equal(inertia, body.InverseInertia);
    }
}
