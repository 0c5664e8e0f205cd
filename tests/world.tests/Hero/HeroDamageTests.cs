/*
 * Checks what falls, direct hits and the reset key do to the hero's health, ragdoll and active
 * state. Each test builds its own HeroFixture at a chosen start point; the fall tests let physics
 * do the work, while one calls OnFallImpact directly to pin the formula. Impact speed above 10 m/s
 * is squared into damage against 100 health, and the expected ranges follow from that.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Input;
using Ironvale.World.Scenes;

namespace Ironvale.World.Tests.Hero;

public class HeroDamageTests
{
    [Fact]
    public void Walking_off_the_twenty_metre_roof_hurts_but_does_not_kill()
    {
        using var f = new HeroFixture(new Vector3(-30f, HeroDemoScene.BlockHeight, 24f));
        f.Step(10);
        Assert.True(f.Motor.IsOnGround);
        f.Keys.Press(KeyCode.W);
        f.Seconds(1f);
        f.Keys.ReleaseAll();
        f.Seconds(4f);
        // (v - 10)^2 with v near 19.8 m/s, sampled a little before touching down.
        Assert.False(f.Hero.Dead);
        // At 19.8 m/s the damage is about 96, leaving 4; the upper limit of 40 allows for a speed
        // sampled as low as about 17.7.
        Assert.InRange(f.Hero.Health.Current, 1f, 40f);
    }

    [Fact]
    public void A_sixty_metre_fall_kills()
    {
        using var f = new HeroFixture(new Vector3(0f, 60f, 20f));
        f.Seconds(5f);
        Assert.True(f.Hero.Dead);
        Assert.Equal(0f, f.Hero.Health.Current);
    }

    [Theory]
    [InlineData(12f, false)]
    [InlineData(40f, true)]
    public void A_fall_from_a_roof_hurts_and_from_a_tower_kills(float height, bool dies)
    {
        // From 12 m he lands at about 15.3 m/s and loses some 28 health; from 40 m it is about 28
        // m/s and 324 damage, far beyond his 100.
        using var f = new HeroFixture(new Vector3(0f, height, 20f));
        f.Seconds(5f);
        Assert.Equal(dies, f.Hero.Dead);
        if (!dies) Assert.InRange(f.Hero.Health.Current, 50f, 95f);
    }

    /// <summary>
    /// For 14 the damage is (14 - 10)^2 = 16, upwards or downwards alike, while exactly 10 does no
    /// harm and leaves him standing.
    /// </summary>
    [Theory]
    [InlineData(14f, 16f, true)]
    [InlineData(10f, 0f, false)]
    [InlineData(-14f, 16f, true)]
    public void Fall_impact_damage_is_the_square_of_the_speed_over_ten_and_knocks_down(float vy, float damage, bool knockedDown)
    {
        using var f = new HeroFixture(HeroDemoScene.StreetStart);
        f.Step(5);
        f.Hero.OnFallImpact(new Vector3(0f, vy, 0f));
        Assert.Equal(100f - damage, f.Hero.Health.Current, 3);
        // A knocked down hero is shown by his ragdoll, with his own object switched off meanwhile.
        Assert.Equal(knockedDown, f.Hero.CurrentRagdoll != null && f.Hero.CurrentRagdoll.activeSelf);
        Assert.Equal(!knockedDown, f.Hero.gameObject.activeSelf);
    }

    [Fact]
    public void The_reset_button_recentres_but_never_revives_a_live_hero()
    {
        using var f = new HeroFixture(HeroDemoScene.StreetStart);
        f.Step(5);
        f.Hero.OnHit(DamageType.Bullet, null, 30f, Vector3.Zero, Vector3.Zero, 0f);
        f.Hero.Stamina.Set(40f);
        f.Camera.Yaw = 120f;
        f.Keys.Press(KeyCode.R);
        f.Step(10);
        f.Keys.ReleaseAll();
        f.Step(2);
        // 30 off, plus a few steps of the 0.5 per second regeneration.
        Assert.InRange(f.Hero.Health.Current, 70f, 70.5f);
        // A revival would refill stamina to 100, so staying near 40 shows that R left him as he
        // was.
        Assert.InRange(f.Hero.Stamina.Current, 39f, 41f);
        Assert.Equal(0f, f.Camera.Yaw, 1);
        Assert.False(f.Hero.Dead);

        f.Hero.Die();
        Assert.True(f.Hero.Dead);
        Assert.False(f.Hero.gameObject.activeSelf);
        f.Hero.Resurrect();
        f.Step(5);
        Assert.False(f.Hero.Dead);
        Assert.True(f.Hero.gameObject.activeSelf);
        Assert.Equal(100f, f.Hero.Health.Current);
        Assert.Equal(100f, f.Hero.Stamina.Current);
        Assert.False(f.Hero.CurrentRagdoll is { activeSelf: true });
    }
}
