/*
 * Follows a knocked-down NPC through the get-up states Ragdolled, BlendToAnim and Animated until
 * its own object is active again, and breaks in on that path with hits and death. Knock brings an
 * NPC down and returns its status, the get-up object and the ragdoll. StepUntilLeaves then runs
 * the world until a given state ends. The NPC's object is inactive meanwhile, so hits go to the
 * ragdoll's own status or its receivers.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Npc;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;

namespace Ironvale.World.Tests.Npc;

/// <summary>
/// A knocked-down NPC lies as a jointed ragdoll, gets up from its back or its chest as it lies, blends into the
/// get-up and stands again; hits on the lying body and on it getting up; a dead body stays down.
/// </summary>
public sealed class RagdollGetUpTests : IDisposable
{
    private readonly NpcFixture f = new();

    public void Dispose() => f.Dispose();

    // A walker knocked over: the hit comes from the front (falls on its back) or from behind (onto its chest).
    private (HumanoidNPC npc, HumanoidStatusNPC status, RagdollWakeUper wake, GameObject ragdoll) Knock(bool fromFront)
    {
        var npc = f.Take("CivilianRed", Vector3.Zero, yaw: 0f);
        var status = (HumanoidStatusNPC)npc.StatusNpc!;
        f.Step(5);
        // With no yaw the NPC faces +Z, so a hit from the front pushes it towards -Z.
        var push = fromFront ? -Vector3.UnitZ : Vector3.UnitZ;
        // The hit comes before the swap and is small enough to leave the NPC alive, as a dead one
        // would not get up.
        status.OnHit(DamageType.Collision, null, 12f, Vector3.UnitY, push, 0f);
        status.ReplaceOnRagdoll(true, push * 120f + Vector3.UnitY * 20f);
        var ragdoll = status.CurrentRagdoll!;
        Assert.NotNull(ragdoll);
        return (npc, status, Assert.IsType<RagdollWakeUper>(status.CurrentWakeUper), ragdoll);
    }

    /// <summary>
    /// Steps until the state changes, the get-up lets go of its body or the time is up. It returns
    /// the state it finds, so after a timeout the caller sees the old state and its check fails.
    /// </summary>
    private RagdollState StepUntilLeaves(RagdollWakeUper wake, RagdollState state, float maxSeconds)
    {
        for (int i = 0; i < maxSeconds / NpcFixture.Dt && wake.CurrentState == state && wake.MainObject != null; i++) f.Step();
        return wake.CurrentState;
    }

    [Fact]
    public void The_ragdoll_is_a_jointed_body_on_the_rig_with_a_status_and_receivers_on_its_named_bones()
    {
        var (_, status, wake, ragdoll) = Knock(true);
        Assert.True(ragdoll.GetComponentsInChildren<CharacterJoint>().Length >= 9);
        var rdStatus = ragdoll.GetComponent<RagdollStatus>()!;
        Assert.Same(rdStatus, wake.Status);
        // The ragdoll has a status of its own, which has to start with the health the NPC has
        // left.
        Assert.Equal(status.Health.Current, rdStatus.Health.Current, 3);
        // Both name lists are sorted, so the order of the receivers does not matter, but a
        // missing, extra or doubled one does.
        var names = rdStatus.DamageRecievers.Select(r => r.name).OrderBy(n => n).ToArray();
        Assert.Equal(RagdollStatus.SourcedBonesNames.OrderBy(n => n).ToArray(), names);
        Assert.Equal(5f, rdStatus.DamageRecievers.Single(r => r.name == "head").DamageMultiplier);
        Assert.Contains(rdStatus, EntityManager.Instance.LivingRagdolls);
        Assert.False(status.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_knocked_down_npc_gets_up_from_its_back_or_its_chest_as_it_lies(bool fromFront, bool onBack)
    {
        var (npc, status, wake, ragdoll) = Knock(fromFront);
        // No check sees a still body in its first second.
        f.Seconds(0.9f);
        Assert.Equal(RagdollState.Ragdolled, wake.CurrentState);
        // Twelve seconds is only an upper limit, since the time until the body lies still depends
        // on how it falls.
        Assert.Equal(RagdollState.BlendToAnim, StepUntilLeaves(wake, RagdollState.Ragdolled, 12f));
        var hips = ragdoll.transform.Find(HumanoidStatusNPC.HipsPath)!;
        Assert.Equal(onBack, wake.GetsUpFromBack);
        Assert.Equal(RagdollState.Animated, StepUntilLeaves(wake, RagdollState.BlendToAnim, 2f));
        // The hips are measured as the blend ends, before the NPC has stood up, and must still be
        // below 1.2 m.
        float lying = hips.position.Y;
        f.Seconds(2f);
        Assert.True(npc.gameObject.activeSelf, "stood up again");
        Assert.Null(status.CurrentRagdoll);
        Assert.False(ragdoll.activeInHierarchy);
        Assert.False(status.Dead);
        Assert.DoesNotContain(ragdoll.GetComponent<RagdollStatus>()!, EntityManager.Instance.LivingRagdolls);
        // The NPC has to come back at ground level and upright, however the body was lying.
        Assert.InRange(npc.transform.position.Y, -0.3f, 0.3f);
        Assert.InRange(npc.transform.up.Y, 0.99f, 1.01f);
        Assert.True(lying < 1.2f);
    }

    [Fact]
    public void A_hit_during_the_get_up_knocks_it_down_again_and_the_check_starts_over()
    {
        var (npc, _, wake, ragdoll) = Knock(true);
        Assert.Equal(RagdollState.BlendToAnim, StepUntilLeaves(wake, RagdollState.Ragdolled, 12f));
        Assert.Equal(RagdollState.Animated, StepUntilLeaves(wake, RagdollState.BlendToAnim, 2f));
        var head = ragdoll.GetComponent<RagdollStatus>()!.DamageRecievers.Single(r => r.name == "head");
        float before = wake.Status!.Health.Current;
        head.OnHit(DamageType.MeleeHit, null, 2f, head.transform.position, Vector3.UnitX, 0f);
        // The head multiplies by 5, melee blows included, so a blow of 2 costs 10 health.
        Assert.Equal(before - 10f, wake.Status.Health.Current, 3);
        Assert.Equal(RagdollState.Ragdolled, wake.CurrentState);
        // The stillness check waits a second, so after 0.8 s the body must still lie there if the
        // wait began anew with the hit.
        f.Seconds(0.8f);
        Assert.Equal(RagdollState.Ragdolled, wake.CurrentState);
        Assert.False(npc.gameObject.activeSelf);
    }

    [Fact]
    public void A_hit_during_the_blend_does_not_knock_it_back()
    {
        var (_, _, wake, ragdoll) = Knock(false);
        Assert.Equal(RagdollState.BlendToAnim, StepUntilLeaves(wake, RagdollState.Ragdolled, 12f));
        var chest = ragdoll.GetComponent<RagdollStatus>()!.DamageRecievers.Single(r => r.name == "chest");
        chest.OnHit(DamageType.MeleeHit, null, 2f, chest.transform.position, Vector3.UnitX, 0f);
        // Read right after the hit with no step between, so the blend cannot have ended by itself.
        Assert.Equal(RagdollState.BlendToAnim, wake.CurrentState);
    }

    [Fact]
    public void Killed_while_lying_it_stays_down_and_a_second_end_does_nothing()
    {
        var (npc, status, wake, ragdoll) = Knock(true);
        f.Seconds(0.5f);
        var rd = ragdoll.GetComponent<RagdollStatus>()!;
        // The hit goes to the ragdoll's status and must carry through to the NPC's own, which is
        // checked next.
        rd.OnHit(DamageType.Bullet, null, 1000f, ragdoll.transform.position, Vector3.UnitX, 0f);
        Assert.True(status.Dead);
        Assert.Null(wake.MainObject);
        Assert.True(ragdoll.activeSelf, "the dead body lies on");
        Assert.NotNull(ragdoll.transform.Find(HumanoidStatusNPC.HipsPath)!.GetComponent<RagdollMark>());
        // The get-up has already let go of the body, so ending it again must neither wake the NPC
        // nor take the body away early.
        wake.DeInitRagdoll(false, true, false);
        Assert.False(npc.gameObject.activeSelf);
        f.Seconds(Ironvale.World.Npc.NpcTemplates.RagdollDestroyTime + 1f);
        Assert.False(ragdoll.activeSelf);
    }

    [Fact]
    public void A_ray_that_finds_no_ground_keeps_the_body_at_its_height()
    {
        // Over a hole in the ground the get-up has nothing to stand on.
        foreach (var c in Object.FindObjectsOfType<BoxCollider>())
            if (c.gameObject.layer == LayerTable.Terrain) c.enabled = false;
        var (npc, _, wake, ragdoll) = Knock(true);
        // With no ground left the body would fall on, so its parts are made kinematic and hold
        // their place.
        foreach (var rb in ragdoll.GetComponentsInChildren<Rigidbody>()) rb.isKinematic = true;
        // Just past the first second, when the stillness check can first let the body get up.
        f.Seconds(1.1f);
        Assert.NotEqual(RagdollState.Ragdolled, wake.CurrentState);
        f.Seconds(3f);
        Assert.True(npc.gameObject.activeSelf);
        // Allows for a short fall without ground, but not for being placed at some far lower
        // height.
        Assert.True(npc.transform.position.Y > -5f, "not dropped out of the world: " + npc.transform.position.Y);
    }
}
