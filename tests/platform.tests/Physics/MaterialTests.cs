/*
 * Checks how two touching materials combine, once for bounciness and once for friction. The bounce
 * test drops a ball and lets SpeedWatch record its landing and rebound speeds, whose ratio is the
 * effective bounciness. The friction test slides a box, then swaps the floor's material during the
 * slide and expects the very next steps to use it.
 */
using System.Numerics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Tests.Physics;

public class MaterialTests
{
    /// <summary>Keeps the fastest fall and the fastest rise after it.</summary>
    private sealed class SpeedWatch : Behaviour
    {
        public float Fall, Rise;

        protected internal override void FixedUpdate()
        {
            float vy = GetComponent<Rigidbody>()!.velocity.Y;
            // Fall stops growing once Rise is set, so a later, slower landing cannot disturb it.
            // Velocities of -2, -7 and then 3.5 give Fall 7, Rise 3.5 and a ratio of 0.5.
            if (Rise == 0f && vy < 0f) Fall = MathF.Max(Fall, -vy);
            if (Fall > 0f) Rise = MathF.Max(Rise, vy);
        }
    }

    /// <summary>
    /// When the two modes differ, the stronger one wins whichever side holds it: Average gives way
    /// to Minimum, Minimum to Multiply and to Maximum. In the sixth row Multiply gives 0.8 × 0.5 =
    /// 0.4 where Minimum would give 0.5.
    /// </summary>
    [Theory]
    [InlineData(1.0f, PhysicMaterialCombine.Average, 0.0f, PhysicMaterialCombine.Average, 0.5f)]
    [InlineData(1.0f, PhysicMaterialCombine.Average, 0.0f, PhysicMaterialCombine.Minimum, 0.0f)]
    [InlineData(0.8f, PhysicMaterialCombine.Average, 0.4f, PhysicMaterialCombine.Minimum, 0.4f)]
    [InlineData(0.8f, PhysicMaterialCombine.Minimum, 0.4f, PhysicMaterialCombine.Average, 0.4f)]
    [InlineData(0.8f, PhysicMaterialCombine.Average, 0.5f, PhysicMaterialCombine.Multiply, 0.4f)]
    [InlineData(0.8f, PhysicMaterialCombine.Multiply, 0.5f, PhysicMaterialCombine.Minimum, 0.4f)]
    [InlineData(0.8f, PhysicMaterialCombine.Minimum, 0.2f, PhysicMaterialCombine.Maximum, 0.8f)]
    public void A_dropped_ball_rebounds_by_the_combined_bounciness(float ball, PhysicMaterialCombine ballMode, float ground, PhysicMaterialCombine groundMode, float expected)
    {
        using var s = new PhysicsScene();
        var floor = s.Ground();
        floor.sharedMaterial = new PhysicMaterial("Floor") { bounciness = ground, bounceCombine = groundMode };
        var rb = s.Sphere(new Vector3(0f, 3f, 0f));
        rb.GetComponent<SphereCollider>()!.sharedMaterial = new PhysicMaterial("Ball") { bounciness = ball, bounceCombine = ballMode };
        var watch = rb.gameObject.AddComponent<SpeedWatch>();
        s.Seconds(1.5f);
        // The ball's underside falls 2.5 m, so it lands at about √(2 × 9.81 × 2.5) = 7 m/s.
        Assert.InRange(watch.Fall, 6.5f, 8f);
        Assert.InRange(watch.Rise / watch.Fall, expected - 0.08f, expected + 0.08f);
    }

    [Fact]
    public void Swapping_a_material_under_a_sliding_box_changes_its_friction_at_once()
    {
        using var s = new PhysicsScene();
        var floor = s.Ground();
        var box = s.Box(new Vector3(0f, 0.5f, 0f));
        s.Steps(20);
        box.velocity = new Vector3(5f, 0f, 0f);
        s.Steps(10);
        float rough = box.velocity.X;
        // Ten steps are 0.2 s; friction of 0.6 takes off 0.6 × 9.81 × 0.2 ≈ 1.18 m/s and leaves
        // about 3.82.
        Assert.InRange(rough, 5f - 0.6f * 9.81f * 0.2f - 0.3f, 5f - 0.6f * 9.81f * 0.2f + 0.3f);

        // Minimum makes the floor's zero win whatever friction the box has.
        floor.sharedMaterial = new PhysicMaterial("Ice") { dynamicFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };
        s.Steps(10);
        Assert.InRange(box.velocity.X, rough - 0.05f, rough + 0.01f);
    }
}
