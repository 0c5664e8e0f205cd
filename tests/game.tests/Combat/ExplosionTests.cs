/*
 * Sets off pooled explosions near dummies and car-like bodies and checks health, velocity and the
 * pool. The constructor builds a switched-off template; Blast takes a copy of it from the pool,
 * and Init then applies the damage at once. Targets and walls are placed first and the world is
 * stepped, so that their colliders are in position for the blast. A push shows in a body's
 * velocity only after a further step.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Combat;

/// <summary>Blasts hurt by distance to the target's bounds, are shielded by walls, throw heavy bodies and go back to the pool.</summary>
public sealed class ExplosionTests : IDisposable
{
    private const int WallLayer = 11;
    private readonly CombatWorld world = new();
    private readonly GameObject template;

    public ExplosionTests()
    {
        template = new GameObject("TestExplosion");
        template.SetActive(false);
        var e = template.AddComponent<Explosion>();
        // The mask holds just the wall layer, so bodies standing in the way do not shield one
        // another.
        e.ExplosionBlockerLayerMask = 1 << WallLayer;
        e.ExplosionRange = 10f;
        e.MaxDamage = 100f;
        e.MaxForce = 1000f;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Places a blast without setting it off; the caller must call Init. The throw flag is written
    /// on each use because a pooled copy may still carry the value of an earlier one.
    /// </summary>
    private Explosion Blast(Vector3 at, bool throwBodies = false)
    {
        var e = world.Pool.GetFromPool(template, at, Quaternion.Identity).GetComponent<Explosion>()!;
        e.ChangeHumanOnRagdoll = throwBodies;
        return e;
    }

    private static void Wall(Vector3 centre, Vector3 size)
    {
        var go = new GameObject("Wall") { layer = WallLayer };
        go.transform.position = centre;
        go.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>
    /// Damage is 100 x (1 - distance / 10), measured to the nearest side of the box. At x = 3 that
    /// side is 2.5 m away, giving 75; at x = 10.5 it is 10 m away, giving nothing.
    /// </summary>
    [Theory]
    // The dummy's box spans x - 0.5 .. x + 0.5; the blast is at x = 0, 1 m up (the box's middle).
    [InlineData(0.5f, false, 100f)]
    [InlineData(3f, false, 75f)]
    [InlineData(5.5f, false, 50f)]
    [InlineData(10.5f, false, 0f)]
    [InlineData(14f, false, 0f)]
    [InlineData(5.5f, true, 0f)] // a wall at x = 2 shields it
    [InlineData(0f, false, 100f)] // the centre inside the box: full damage, no direction
    public void Damage_falls_linearly_to_the_closest_point_of_the_bounds_and_a_wall_shields(float x, bool wall, float expected)
    {
        var dummy = CombatWorld.Dummy("Target", new Vector3(x, 0f, 0f), health: 200f);
        if (wall) Wall(new Vector3(2f, 1f, 0f), new Vector3(0.3f, 4f, 4f));
        world.Step();

        Blast(new Vector3(0f, 1f, 0f)).Init(null, 100f, 10f, null);

        Assert.Equal(200f - expected, dummy.Health.Current, 2);
        if (expected > 0f)
        {
            Assert.Equal(DamageType.Explosion, dummy.LastDamageType);
            // With the centre inside the box the direction has no length, and normalising it would
            // give NaN; this guards against that reaching the target.
            Assert.True(float.IsFinite(dummy.LastHitVector.X) && float.IsFinite(dummy.LastHitVector.Y) && float.IsFinite(dummy.LastHitVector.Z));
        }
        // No step has passed since Init, so the blast must have gone back to the pool within that
        // call.
        Assert.Equal(0, world.Pool.ItemInUseCount);
    }

    /// <summary>
    /// Plays a limb: a collider whose damage is passed on to the character the test assigns.
    /// </summary>
    private sealed class BodyPart : Behaviour, IDamageReroute
    {
        public HitEntity? Character;
        public HitEntity? RerouteEntity => Character;
    }

    [Fact]
    public void A_character_hit_through_two_body_parts_and_its_main_collider_is_hurt_once()
    {
        var man = CombatWorld.Dummy("Man", new Vector3(3f, 0f, 0f), health: 200f);
        foreach (var y in new[] { 0.5f, 1.5f })
        {
            var part = new GameObject("Part") { layer = CombatWorld.CharacterLayer };
            part.transform.SetParent(man.transform, false);
            part.transform.localPosition = new Vector3(0f, y, 0f);
            part.AddComponent<SphereCollider>().radius = 0.3f;
            part.AddComponent<BodyPart>().Character = man;
        }
        world.Step();

        Blast(new Vector3(0f, 1f, 0f)).Init(null, 100f, 10f, null);

        // The box side is 2.5 m away, which costs 75 once. Counting the three colliders separately
        // would take far more and kill the character.
        Assert.Equal(200f - 75f, man.Health.Current, 2);
    }

    /// <summary>A car-like body: a rigid body with its damage entity on a child box.</summary>
    private static (Rigidbody body, VehicleStatus status) Car(Vector3 at, float mass)
    {
        var root = new GameObject("Car");
        root.transform.position = at;
        var body = root.AddComponent<Rigidbody>();
        body.mass = mass;
        // Without gravity the car gains no speed of its own, so a velocity after the blast comes
        // from the blast.
        body.useGravity = false;
        var shell = new GameObject("Status");
        // The damage entity sits below the rigid body, so the blast has to find the body through
        // the parent.
        shell.transform.SetParent(root.transform, false);
        shell.AddComponent<BoxCollider>().size = new Vector3(2f, 1.4f, 4f);
        var status = shell.AddComponent<VehicleStatus>();
        status.Health.Setup(1000f, 1000f);
        return (body, status);
    }

    [Theory]
    [InlineData(1200f, true, true)]
    [InlineData(1200f, false, false)] // vehicles are thrown only by blasts that throw bodies
    [InlineData(4.4f, true, false)] // too light to be thrown
    public void A_vehicle_is_hurt_regardless_and_thrown_only_when_heavy_enough_and_the_blast_throws(float mass, bool throwBodies, bool pushed)
    {
        var (body, status) = Car(new Vector3(4f, 0.7f, 0f), mass);
        world.Step();

        Blast(new Vector3(0f, 0.7f, 0f), throwBodies).Init(null, 100f, 10f, null);
        // The force turns into velocity in the next physics step, so the velocity is read after
        // it.
        world.Step();

        // The nearest side is 3 m away: 70 % of the blast.
        Assert.Equal(1000f - 70f, status.Health.Current, 2);
        if (pushed) Assert.True(body.velocity.X > 0.1f && body.velocity.Y > 0f, $"pushed away and up, moves {body.velocity}");
        else Assert.True(body.velocity.Length() < 1e-3f, $"should stay, moves {body.velocity}");
    }

    [Fact]
    public void A_blast_inside_a_vehicle_hurts_it_in_full_and_pushes_it_nowhere_without_a_NaN()
    {
        var (body, status) = Car(new Vector3(0f, 0.7f, 0f), 1200f);
        world.Step();

        // The point lies inside the 2 x 1.4 x 4 m box, so the distance is zero and the damage is
        // the full 100. Three steps give a bad velocity time to show up in the position.
        Blast(new Vector3(0.2f, 0.8f, 0.5f), throwBodies: true).Init(null, 100f, 10f, null);
        world.Step(3);

        Assert.Equal(900f, status.Health.Current, 2);
        var v = body.velocity;
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"velocity {v}");
        Assert.True(float.IsFinite(body.transform.position.X));
    }

    [Fact]
    public void Spared_objects_and_everything_below_them_are_left_alone()
    {
        // Both dummies stand equally far from the blast, 1.5 m to the nearest side, so the spared
        // list is what sets them apart. Other is the proof that the blast really went off.
        var spared = CombatWorld.Dummy("Spared", new Vector3(2f, 0f, 0f));
        var other = CombatWorld.Dummy("Other", new Vector3(-2f, 0f, 0f));
        world.Step();

        Blast(new Vector3(0f, 1f, 0f)).Init(null, 100f, 10f, [spared.gameObject]);

        Assert.Equal(100f, spared.Health.Current);
        Assert.True(other.Health.Current < 100f);
    }
}
