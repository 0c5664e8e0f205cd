/*
 * Sets off explosions in the Game scene and checks what they do to a walker and to a street prop.
 * The constructor lets the scene run for a second and moves the hero to a clearer spot; Walker and
 * Blast then take a person and an explosion from the pools. Effects are read only after the host
 * has been stepped.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Npc;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.Npc;
using Ironvale.World.Tests.Fixtures;
using Ironvale.World.Weapons;

namespace Ironvale.World.Tests.Weapons;

/// <summary>A blast in the real Game scene throws the people it reaches as ragdolls that get up again.</summary>
public sealed class BlastKnockDownTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly GameSession game = new();
    private readonly Player hero;

    public BlastKnockDownTests()
    {
        hero = Object.FindObjectOfType<Player>()!;
        game.Host.Step(50, Dt);
        // Out on the street, away from the dummies and rides by the start.
        hero.transform.position += new Vector3(-8f, 0f, 0f);
        game.Host.Step(5, Dt);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Two frames pass between taking the walker from the pool and reading his status object. The
    /// cast throws if the template has another kind of status.
    /// </summary>
    private HumanoidStatusNPC Walker(Vector3 at)
    {
        var npc = PoolManager.Instance.GetFromPool(NpcTemplates.Get(NpcTemplates.Kind("CivilianGreen")), at, Quaternion.Identity);
        game.Host.Step(2, Dt);
        return (HumanoidStatusNPC)npc.GetComponent<HumanoidNPC>()!.StatusNpc!;
    }

    /// <summary>
    /// The hero is passed to the explosion, while the position alone decides who is near it.
    /// </summary>
    private void Blast(Vector3 at)
    {
        var go = CombatPools.Take(Templates.GetRequired(CombatEffects.ExplosionPath), at, Quaternion.Identity);
        go.GetComponent<Explosion>()!.Init(hero, null);
    }

    /// <summary>
    /// The two distances bracket the reach of the blast: 3 m has to throw the walker, 12 m must
    /// leave him standing.
    /// </summary>
    [Theory]
    [InlineData(3f, true)]
    [InlineData(12f, false)]
    public void A_blast_throws_a_walker_in_its_range_as_a_ragdoll_that_can_get_up(float distance, bool thrown)
    {
        var t = hero.transform;
        var walker = Walker(t.position + t.forward * 6f);
        // The assignment runs from right to left, so the maximum is raised before the current
        // health. 10000 keeps the walker alive, which the check for a living ragdoll needs.
        walker.Health.Current = walker.Health.Max = 10000f;
        var at = walker.transform.position + new Vector3(distance, 0.3f, 0f);

        Blast(at);
        game.Host.Step(2, Dt);
        Assert.Equal(thrown, walker.CurrentRagdoll != null);
        if (!thrown) return;
        Assert.False(walker.Dead);
        var hips = walker.CurrentRagdoll!.GetComponentsInChildren<Rigidbody>().First();
        game.Host.Step(10, Dt);
        // Guards against a physics blow-up: the speed must be a real number and below 60.
        Assert.True(float.IsFinite(hips.velocity.X) && hips.velocity.Length() < 60f, $"thrown, not torn apart: {hips.velocity}");
        // Alive, it lies as a ragdoll that gets up again (the get-up itself has its own tests).
        Assert.NotNull(walker.CurrentRagdoll!.GetComponentInChildren<RagdollWakeUper>());
    }

    [Fact]
    public void A_blast_knocks_the_nearest_street_prop_loose_and_throws_it()
    {
        var at = hero.transform.position;
        // Props already loose are left out, so a prop found dynamic afterwards was freed during
        // this test. The nearest is taken, and First throws if there is none.
        var prop = Object.FindObjectsOfType<PseudoDynamicObject>()
            .Where(p => !p.IsDynamic)
            .OrderBy(p => Vector3.Distance(p.transform.position, at))
            .First();
        var from = prop.transform.position;
        // Two metres to the side and slightly raised, so the prop is pushed away and not hit from
        // its own centre.
        Blast(from + new Vector3(0f, 0.2f, 2f));
        game.Host.Step(30, Dt);
        Assert.True(prop.IsDynamic, $"{prop.name} at {from} stays put");
        // Being loose is not enough: within 0.6 s it must also have moved more than 0.3 m.
        Assert.True(Vector3.Distance(prop.transform.position, from) > 0.3f, $"{prop.name} was not thrown: at {prop.transform.position}, from {from}");
    }
}
