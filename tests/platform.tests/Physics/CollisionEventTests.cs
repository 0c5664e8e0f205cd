/*
 * Checks which collision callbacks arrive, how often and with what contact data. Each test
 * attaches a Recorder to one or more objects, runs the scene and reads its counters: one enter per
 * contact, stays while it lasts and an exit when it ends. The cases cover a landing, a body driven
 * against a wall, and a lone listener on either side of the contact, on a child or added late.
 */
using System.Numerics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Tests.Physics;

public class CollisionEventTests
{
    [Fact]
    public void A_box_dropped_on_the_ground_reports_a_positive_impact_on_both_sides()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var groundRec = ground.gameObject.AddComponent<Recorder>();
        var box = s.Box(new Vector3(0f, 5.5f, 0f), mass: 2f);
        var boxRec = box.gameObject.AddComponent<Recorder>();
        s.Seconds(2f);

        // The centre falls from 5.5 to 0.5, so the box lands at about 9.9 m/s; with a mass of 2
        // the impulse is near 19.8 N·s.
        float impactSpeed = MathF.Sqrt(2f * 9.81f * 5f);
        Assert.Equal(1, boxRec.CollisionEnter);
        Assert.Equal(1, groundRec.CollisionEnter);
        Assert.Same(ground, boxRec.LastOther);

        // Seen from the box: the normal points out of the ground (up); the ground approaches from below.
        Assert.True(boxRec.EnterNormal.Y > 0.99f, $"normal {boxRec.EnterNormal}");
        Assert.True(Vector3.Dot(boxRec.EnterRelativeVelocity, boxRec.EnterNormal) > 0f);
        Assert.InRange(boxRec.EnterRelativeVelocity.Length(), impactSpeed * 0.9f, impactSpeed * 1.1f);
        Assert.True(Vector3.Dot(boxRec.EnterImpulse, boxRec.EnterNormal) > 0f, $"impulse {boxRec.EnterImpulse}");
        // The landing step stops the box: about m·v.
        Assert.InRange(boxRec.EnterImpulse.Length(), 2f * impactSpeed * 0.7f, 2f * impactSpeed * 1.3f);

        // Seen from the ground: everything mirrored, still positive along its own normal.
        Assert.True(groundRec.EnterNormal.Y < -0.99f);
        Assert.True(Vector3.Dot(groundRec.EnterRelativeVelocity, groundRec.EnterNormal) > 0f);
        Assert.True(Vector3.Dot(groundRec.EnterImpulse, groundRec.EnterNormal) > 0f);
        Assert.True(boxRec.CollisionStay > 10);
    }

    /// <summary>Sets its body's velocity every step, as a character motor does.</summary>
    private sealed class Driver : Behaviour
    {
        public Vector3 Velocity;

        /// <summary>
        /// Writing the velocity in each step undoes the stop made by the wall, so the body keeps
        /// pressing in; this must not split the contact into several enters.
        /// </summary>
        protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.velocity = Velocity;
    }

    [Fact]
    public void A_body_driven_into_a_wall_and_along_it_reports_one_contact_until_it_pulls_away()
    {
        using var s = new PhysicsScene();
        var wall = s.Static<BoxCollider>(new Vector3(0f, 5f, 5f), "Wall");
        wall.size = new Vector3(40f, 10f, 1f);
        var body = s.Sphere(new Vector3(0f, 5f, 0f), 0.3f);
        body.useGravity = false;
        var rec = body.gameObject.AddComponent<Recorder>();
        var driver = body.gameObject.AddComponent<Driver>();

        driver.Velocity = new Vector3(0f, 0f, 8f);
        s.Seconds(1.5f);
        Assert.Equal(1, rec.CollisionEnter);
        Assert.Same(wall, rec.LastOther);
        Assert.True(rec.EnterNormal.Z < -0.99f, $"normal {rec.EnterNormal}");
        // The wall face is at z = 4.5 and the radius is 0.3, so the centre should stop near 4.2;
        // the limit allows 5 cm of overlap.
        Assert.True(body.position.Z < 4.5f - 0.25f, $"held off the wall at {body.position.Z}");

        // Sliding along the face keeps the contact; only leaving it ends it.
        driver.Velocity = new Vector3(8f, 0f, 0f);
        s.Seconds(1f);
        Assert.Equal(1, rec.CollisionEnter);
        Assert.Equal(0, rec.CollisionExit);
        driver.Velocity = new Vector3(0f, 0f, -8f);
        s.Seconds(0.5f);
        Assert.Equal(1, rec.CollisionExit);
    }

    /// <summary>
    /// Names the object that carries the only Recorder; BoxAfterLanding adds it once the box is
    /// already asleep.
    /// </summary>
    public enum Listener { Box, Ground, BoxAfterLanding, BoxChild }

    [Theory]
    [InlineData(Listener.Box)]
    [InlineData(Listener.Ground)]
    [InlineData(Listener.BoxAfterLanding)]
    [InlineData(Listener.BoxChild)]
    public void Whoever_listens_alone_hears_the_landing_and_the_rest_even_asleep(Listener who)
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var box = s.Box(new Vector3(0f, 5.5f, 0f), mass: 2f);
        var child = new GameObject("Lid");
        child.transform.SetParent(box.transform, false);
        child.transform.localPosition = new Vector3(0f, -0.6f, 0f); // a plate under the box: the only part that lands
        child.AddComponent<BoxCollider>().size = new Vector3(0.9f, 0.2f, 0.9f);
        Recorder? rec = who switch
        {
            Listener.Box => box.gameObject.AddComponent<Recorder>(),
            Listener.Ground => ground.gameObject.AddComponent<Recorder>(),
            Listener.BoxChild => child.AddComponent<Recorder>(),
            _ => null,
        };
        s.Seconds(4f);
        Assert.True(box.IsSleeping());
        if (who == Listener.BoxAfterLanding)
        {
            rec = box.gameObject.AddComponent<Recorder>();
            s.Steps(10);
            Assert.InRange(rec.EnterImpulse.Length(), 0f, 2f * 9.81f * 0.02f * 1.5f); // the weight of a resting box, not a landing
        }
        else
        {
            // The underside of the plate is 0.7 below the box centre, so the fall is 4.8 m and the
            // impulse about 19.4 N·s.
            float impact = 2f * MathF.Sqrt(2f * 9.81f * 4.8f);
            Assert.InRange(rec!.EnterImpulse.Length(), impact * 0.5f, impact * 1.3f);
        }
        Assert.Equal(1, rec!.CollisionEnter);
        Assert.Equal(0, rec.CollisionExit);
        // The late listener has had only ten steps: one enter, then at least nine stays.
        Assert.True(rec.CollisionStay >= 9);
        int stays = rec.CollisionStay;
        s.Steps(5);
        // The box is asleep, yet each step must still report exactly one stay.
        Assert.Equal(stays + 5, rec.CollisionStay);

        Object.Destroy(rec); // gone at the end of the frame
        // Destroy takes effect at the end of the frame, so the count is read again after this step
        // and must then stand still.
        s.Steps(1);
        stays = rec.CollisionStay;
        s.Steps(3);
        Assert.Equal(stays, rec.CollisionStay);
    }
}
