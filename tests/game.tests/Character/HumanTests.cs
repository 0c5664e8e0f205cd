/*
 * Tests what Human adds to a hit entity: collision impacts that can knock it down, counted
 * immunity, the impact formula and the alarm raised by a hit. A test subclass feeds impacts in
 * directly and counts knock-downs instead of building a ragdoll, so no physics contact is needed.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Character;

public class HumanTests
{
    /// <summary>A body that can get up (so collisions count), fed impacts directly.</summary>
    private sealed class TestHuman : Human
    {
        public int KnockDowns;

        public bool Impact(float damage) => ApplyImpact(damage, Vector3.Zero, Vector3.UnitY, null);

        /// <summary>
        /// Returns true, as a successful replacement would, but hands out no ragdoll; the counter
        /// is the evidence the tests read.
        /// </summary>
        public override bool ReplaceOnRagdoll(bool canWakeUp, out GameObject? ragdoll, bool isDrowning)
        {
            KnockDowns++;
            ragdoll = null;
            return true;
        }
    }

    private static TestHuman Make()
    {
        var go = new GameObject("human");
        var h = go.AddComponent<TestHuman>();
        h.RagdollWakeUper = new GameObject("wake");
        h.Initialization(true);
        return h;
    }

    [Theory]
    [InlineData(15f, 85f, 1)]
    [InlineData(-15f, 85f, 1)]
    [InlineData(9.9f, 100f, 0)]
    [InlineData(-9.9f, 100f, 0)]
    public void An_impact_hurts_by_its_size_whatever_its_sign_and_weak_ones_do_nothing(float impact, float health, int knockDowns)
    {
        using var host = EngineHost.CreateHeadless();
        var h = Make();
        // The size decides: 15 and -15 both take 15 health and knock the body down once, while 9.9
        // either way does neither.
        h.Impact(impact);
        Assert.Equal(health, h.Health.Current, 3);
        Assert.Equal(knockDowns, h.KnockDowns);
        if (knockDowns > 0) Assert.Equal(DamageType.Collision, h.LastDamageType);
    }

    [Fact]
    public void An_immune_body_takes_the_impact_but_stays_up_until_every_source_lets_go()
    {
        using var host = EngineHost.CreateHeadless();
        var h = Make();
        // Setting true adds a source and setting false removes one, so two sources need two
        // releases. After the first release the body still stands through an impact, yet loses 20
        // health.
        h.RDCollInvul = true; // flight
        h.RDCollInvul = true; // an item
        h.RDCollInvul = false;
        Assert.True(h.RDCollInvul);
        h.Impact(20f);
        Assert.Equal(0, h.KnockDowns);
        Assert.Equal(80f, h.Health.Current, 3);
        h.RDCollInvul = false;
        // If this surplus release took the count to -1, the next true would only bring it back to
        // 0 and the body would not be immune.
        h.RDCollInvul = false; // never below zero
        Assert.False(h.RDCollInvul);
        h.RDCollInvul = true;
        Assert.True(h.RDCollInvul);
        h.RDCollInvul = false;
        h.Impact(20f);
        Assert.Equal(1, h.KnockDowns);
    }

    [Fact]
    public void Full_immunity_needs_both_kinds_and_sets_both_counters()
    {
        using var host = EngineHost.CreateHeadless();
        var h = Make();
        h.RDCollInvul = true;
        Assert.False(h.RDFullInvul);
        // Raises both counters, taking the collision one to 2. The release below lowers both, so
        // collision immunity survives on its earlier source while explosion immunity ends.
        h.RDFullInvul = true;
        Assert.True(h.RDFullInvul);
        h.RDFullInvul = false;
        Assert.True(h.RDCollInvul);
        Assert.False(h.RDExpInvul);
    }

    [Theory]
    // Strength 6 against a heavy body counts three times for a body that is not the hero; from behind doubles.
    [InlineData(0f, 0f, 6f, false, 6f)]
    [InlineData(0f, 0f, 6f, true, 18f)]
    [InlineData(0f, 0f, -6f, true, -18f)]
    public void Impact_is_relative_velocity_along_the_normal_with_the_heavy_and_back_factors(float fx, float fy, float along, bool big, float expected)
    {
        var normal = Vector3.UnitY;
        var rv = new Vector3(fx, along, fy);
        // Forward is Z here, at right angles to the velocity, so the back factor stays out and
        // only the heavy factor shows: 6 * 3 = 18.
        Assert.Equal(expected, Human.ImpactOf(rv, normal, Vector3.UnitZ, big), 3);
        // Hit from behind: the relative velocity runs along the body's forward axis.
        var back = new Vector3(0f, along, 0f);
        // Taking the sign of the speed keeps forward pointing the same way as the velocity, also
        // for -6, so the doubling applies: 18 becomes 36 and -18 becomes -36.
        Assert.Equal(expected * 2f, Human.ImpactOf(back, normal, Vector3.UnitY * MathF.Sign(along), big), 3);
    }

    [Fact]
    public void A_hit_with_an_owner_raises_the_alarm_and_one_without_does_not()
    {
        using var host = EngineHost.CreateHeadless();
        var alarm = new AlarmSpy();
        PlayerServices.Alarm = alarm;
        var h = Make();
        // No owner means there is nobody to raise the alarm about, so the spy must stay at zero
        // before the owned hit is tried.
        h.OnHit(DamageType.Bullet, null, 5f, Vector3.Zero, Vector3.Zero, 0f);
        Assert.Equal(0, alarm.Calls);
        var owner = new GameObject("owner").AddComponent<HitEntity>();
        h.OnHit(DamageType.Bullet, owner, 5f, Vector3.Zero, Vector3.Zero, 0f);
        Assert.Equal(1, alarm.Calls);
        Assert.Equal(Human.AlarmShoutRange, alarm.Range);
    }

    private sealed class AlarmSpy : IHitAlarm
    {
        public int Calls;
        public float Range;

        public void OverallAlarm(HitEntity owner, HitEntity victim, Vector3 position, float range)
        {
            Calls++;
            Range = range;
        }
    }
}
