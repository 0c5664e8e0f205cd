/*
 * Exercises combat effects against a CombatWorld that is stepped by hand. Many tests build an
 * object switched off, add its components and fields, and then switch it on, so that start-up code
 * meets a finished set-up. They trigger the effect through a direct call, a hit or a weapon event,
 * then step to just before and just after the time at which it should end. Visuals taken from the
 * pool are judged by the change in its in-use count, and bursts by the particle count of an
 * emitter that is otherwise silent.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Tests.Combat;

/// <summary>Damage areas, timed visuals, hit and explosion bursts, the muzzle flash and laser beams.</summary>
public sealed class EffectTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of this class for each test case, so a case has its
    /// own world, which Dispose ends.
    /// </summary>
    private readonly CombatWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Builds an area that is ready but not running; the caller must call Activate.
    /// </summary>
    private static DamageOverTimeArea Area(Vector3 at, float radius, float duration)
    {
        var go = new GameObject("Fire");
        go.SetActive(false);
        go.transform.position = at;
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<SphereCollider>().radius = radius;
        var area = go.AddComponent<DamageOverTimeArea>();
        // Equal bounds keep the radius constant, so who is inside depends on position alone.
        area.MinRadius = area.MaxRadius = radius;
        area.EffectDuration = duration;
        go.SetActive(true);
        return area;
    }

    [Fact]
    public void A_damage_area_hurts_each_entity_inside_by_100_once_a_second_and_the_dead_leave_it()
    {
        // Health of 100 is exactly one tick, so Weak dies at the first one while Strong lives on
        // to be measured. Outside stands 10 m away from an area of 2 m.
        var weak = CombatWorld.Dummy("Weak", new Vector3(1f, 0f, 0f), health: 100f);
        var strong = CombatWorld.Dummy("Strong", new Vector3(-1f, 0f, 0f), health: 1000f);
        var outside = CombatWorld.Dummy("Outside", new Vector3(10f, 0f, 0f), health: 1000f);
        world.Step();
        var area = Area(new Vector3(0f, 1f, 0f), 2f, 3.5f);
        area.Activate(null);

        // No step lies between Activate and this check, so the area has to gather the entities
        // already inside at once.
        Assert.Equal(2, area.AffectedHitEntities.Count);
        // Steps up to the first tick, giving up after 60 steps. The times below are thus measured
        // from the tick itself and not from the activation.
        for (int i = 0; i < 60 && strong.Health.Current == 1000f; i++) world.Step();
        Assert.True(weak.Dead);
        Assert.Equal(900f, strong.Health.Current);
        Assert.DoesNotContain(weak, area.AffectedHitEntities);

        // No damage falls at 0.9 s after the first tick; the second tick has come by 1.05 s.
        world.StepSeconds(0.9f);
        Assert.Equal(900f, strong.Health.Current);
        world.StepSeconds(0.15f);
        Assert.Equal(800f, strong.Health.Current);
        Assert.Equal(1000f, outside.Health.Current);

        // By now the duration of 3.5 s is over. The lower bound of 600 allows four ticks in all,
        // 1000 - 4 x 100.
        world.StepSeconds(3f);
        Assert.False(area.IsActive);
        Assert.Empty(area.AffectedHitEntities);
        Assert.True(strong.Health.Current >= 600f);
    }

    [Fact]
    public void A_growing_area_grows_until_it_passes_its_bound_by_one_step()
    {
        var go = new GameObject("Gas");
        go.AddComponent<SphereCollider>().radius = 1f;
        var area = go.AddComponent<EffectGrowingArea>();
        area.MinRadius = 1f;
        area.MaxRadius = 2f;
        area.GrowPerSecond = 1f;
        area.EffectDuration = 10f;
        area.Activate();
        // Growing from 1 m to 2 m at 1 m/s takes about one second. Three seconds show that growth
        // has stopped, while the duration of 10 s keeps the area alive.
        world.StepSeconds(3f);
        Assert.Equal(2f, area.CurrentRadius, 1);
        // The radius must go past 2 m, but by no more than one step's growth: 0.02 s at 1 m/s is
        // 0.02 m, with 0.001 for rounding.
        Assert.True(area.CurrentRadius > 2f && area.CurrentRadius <= 2f + 0.021f, $"radius {area.CurrentRadius}");
    }

    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 4f)]
    public void A_particle_visual_started_twice_stays_on_twice_as_long_only_when_stackable(bool stackable, float expectedEnd)
    {
        var go = new GameObject("Buff");
        var fx = go.AddComponent<BaseParticlesVFX>();
        var ps = new GameObject("Glow").AddComponent<ParticleSystem>();
        // Without this the system could start by itself, and isPlaying would prove nothing about
        // StartEffect.
        ps.playOnAwake = false;
        fx.ParticleEffects = [ps];
        fx.EffectDuration = 2f;
        fx.StackableDuration = stackable;
        float start = Time.time;
        fx.StartEffect();
        // Both starts fall in the same frame. A plain restart therefore still ends at 2 s, while
        // stacking adds the durations to 4 s.
        fx.StartEffect();
        Assert.True(ps.isPlaying);
        Assert.Equal(start + expectedEnd, fx.TimeToStop, 3);

        world.StepSeconds(expectedEnd - 0.1f);
        Assert.True(fx.IsActive);
        world.StepSeconds(0.2f);
        Assert.False(fx.IsActive);
        // Asks about emission and not about playing, since particles already released may outlive
        // the effect.
        Assert.False(ps.isEmitting);
    }

    [Fact]
    public void An_area_visual_scales_its_particles_by_the_radius_with_a_zero_axis_left_at_1()
    {
        var go = new GameObject("AreaLook");
        var child = new GameObject("Flames");
        child.transform.SetParent(go.transform, false);
        child.AddComponent<ParticleSystem>();
        var vfx = go.AddComponent<AreaVFX>();
        vfx.GameObjects = [child];
        // The scale is the multiplier times the radius, so X and Z become 1 x 4 = 4. A zero on Y
        // would flatten the flames, so that axis gets 1.
        vfx.ScaleMultiplier = new Vector3(1f, 0f, 1f);
        vfx.MinRadius = vfx.MaxRadius = 4f;
        world.Step();
        Assert.Equal(new Vector3(4f, 1f, 4f), child.transform.localScale);
    }

    /// <summary>
    /// Makes a silent emitter: it does not start itself and its emission is off, so a counted
    /// particle comes from an explicit burst. A lifetime of one second keeps that particle alive
    /// for the check.
    /// </summary>
    private static ParticleSystem Emitter(GameObject parent)
    {
        var e = new GameObject("Emitter");
        e.transform.SetParent(parent.transform, false);
        var ps = e.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.emissionEnabled = false;
        ps.startLifetime = 1f;
        return ps;
    }

    [Fact]
    public void A_blood_hit_without_templates_bursts_its_emitters_and_with_templates_shows_one_for_5_seconds()
    {
        var go = new GameObject("Blood");
        go.SetActive(false);
        var ps = Emitter(go);
        var blood = go.AddComponent<BloodHitEffect>();
        go.SetActive(true);
        HitEntityServices.HitEffects = new HitEffects();
        var victim = CombatWorld.Dummy("Victim", Vector3.Zero);

        victim.OnHit(DamageType.Bullet, null, 10f, new Vector3(0f, 1.5f, 0f), Vector3.UnitZ, 0f);
        Assert.Equal(1, ps.particleCount);
        Assert.Equal(new Vector3(0f, 1.5f, 0f), blood.transform.position);

        var templates = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            templates[i] = new GameObject("Splash" + i);
            // The templates are switched off because they serve only as sources for pooled copies.
            templates[i].SetActive(false);
        }
        blood.BloodSFXPrefabs = templates;
        // The pool is compared with this earlier count, so items already in use do not matter. One
        // hit adds one item although there are three templates.
        int before = world.Pool.ItemInUseCount;
        victim.OnHit(DamageType.Bullet, null, 10f, new Vector3(0f, 1.2f, 0f), Vector3.UnitZ, 0f);
        Assert.Equal(before + 1, world.Pool.ItemInUseCount);
        // Looks at 4.9 s and 5.1 s, on either side of the 5 s after which the splash goes back.
        world.StepSeconds(4.9f);
        Assert.Equal(before + 1, world.Pool.ItemInUseCount);
        world.StepSeconds(0.2f);
        Assert.Equal(before, world.Pool.ItemInUseCount);
    }

    [Fact]
    public void Sparks_go_to_entities_that_spark()
    {
        var go = new GameObject("Sparks");
        go.SetActive(false);
        var ps = Emitter(go);
        go.AddComponent<SparksHitEffect>();
        go.SetActive(true);
        HitEntityServices.HitEffects = new HitEffects();
        var metal = CombatWorld.Dummy("Metal", Vector3.Zero);
        // The entity's own setting picks the effect, so the same bullet hit that draws blood
        // elsewhere gives a spark here.
        metal.HitEffect = HitEffectType.Sparks;
        metal.OnHit(DamageType.Bullet, null, 10f, new Vector3(0f, 1f, 0f), Vector3.UnitZ, 0f);
        Assert.Equal(1, ps.particleCount);
    }

    [Fact]
    public void An_explosion_without_a_template_or_clip_plays_the_explosion_sound_and_one_burst_and_a_template_is_returned_after_3_seconds()
    {
        var go = new GameObject("ExplosionSFX");
        go.SetActive(false);
        var ps = Emitter(go);
        var sfx = go.AddComponent<ExplosionSFX>();
        // 2205 samples at 22050 a second make a clip of 0.1 s.
        sfx.ExplosionSound = AudioClip.Create("Boom", 2205, 1, 22050);
        go.SetActive(true);

        // With null as the template the component falls back on its own emitter and sound.
        sfx.Emit(new Vector3(5f, 0f, 5f), null);
        Assert.Equal(1, ps.particleCount);
        // Single throws unless exactly one audio source exists, so this also checks that the blast
        // played one sound and no more.
        var sound = Object.FindObjectsOfType<AudioSource>().Single();
        Assert.Same(sfx.ExplosionSound, sound.clip);
        Assert.Equal(new Vector3(5f, 0f, 5f), sound.transform.position);

        var fire = new GameObject("Fireball");
        fire.SetActive(false);
        int before = world.Pool.ItemInUseCount;
        sfx.Emit(Vector3.Zero, fire);
        Assert.Equal(before + 1, world.Pool.ItemInUseCount);
        world.StepSeconds(3.1f);
        Assert.Equal(before, world.Pool.ItemInUseCount);
    }

    [Fact]
    public void The_muzzle_flash_lasts_a_tenth_of_a_second_after_the_last_shot()
    {
        var go = new GameObject("WeaponManager");
        go.SetActive(false);
        var light = new GameObject("Flash").AddComponent<Light>();
        light.transform.SetParent(go.transform, false);
        var manager = go.AddComponent<WeaponManager>();
        manager.FlashLight = light;
        go.SetActive(true);
        // The light must be dark once the manager is on, before a shot has been fired.
        Assert.Equal(0f, light.intensity);
        var muzzle = new GameObject("Muzzle").transform;
        muzzle.position = new Vector3(1f, 1f, 1f);

        manager.StartShootSFX(muzzle, ShotSFXType.Gun);
        Assert.Equal(1f, light.intensity);
        Assert.Equal(muzzle.position, light.transform.position);
        // At 0.02 s a step, 4 steps are 0.08 s and 7 steps are 0.14 s, on either side of the 0.1 s
        // flash.
        world.Step(4);
        Assert.True(manager.IsFlashing);
        world.Step(3);
        Assert.False(manager.IsFlashing);
        Assert.Equal(0f, light.intensity);
    }

    [Theory]
    [InlineData(0f, 21)] // nothing hit: 100 m in 20 segments
    [InlineData(12f, 4)] // muzzle, 5 m, 10 m, the end at 12 m
    public void A_laser_beam_runs_in_jittered_five_metre_segments_to_what_it_hit_and_clears_after_its_life(float hitAt, int points)
    {
        var go = new GameObject("Laser");
        go.SetActive(false);
        // The beam starts at the child with this name, so it has to exist before the weapon is
        // switched on.
        var muzzle = new GameObject(RangedWeapon.MuzzleName);
        muzzle.transform.SetParent(go.transform, false);
        var gun = go.AddComponent<RangedWeapon>();
        var beam = new GameObject("Beam");
        beam.SetActive(false);
        beam.AddComponent<LineRenderer>();
        var tracer = go.AddComponent<LaserTracer>();
        tracer.LaserPrefab = beam;
        go.SetActive(true);

        gun.LastHitDirectionVector = Vector3.UnitZ;
        // A zero hit position stands for a miss. The beam then runs its full 100 m along the hit
        // direction, which must be set in both cases.
        gun.LastHitPosition = hitAt > 0f ? new Vector3(0f, 0f, hitAt) : Vector3.Zero;
        // Calls the event as a shot would, without a real attack. The tracer has to be listening
        // by now, or the delegate would be null and the call would throw.
        gun.AfterAttackEvent!(gun);

        var line = tracer.CurrentLaser!;
        Assert.Equal(points, line.positionCount);
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        Assert.Equal(hitAt > 0f ? hitAt : 100f, line.GetPosition(points - 1).Z, 3);
        Assert.Equal(5f, line.GetPosition(1).Z, 3);
        // Inner points are shifted sideways by up to 0.2 m on X and Y but keep their distance
        // along the beam. The first and last points sit at the muzzle and at the end.
        Assert.True(MathF.Abs(line.GetPosition(1).X) <= 0.2f && MathF.Abs(line.GetPosition(1).Y) <= 0.2f);
        world.StepSeconds(0.6f);
        Assert.Equal(0, line.positionCount);
    }

    [Fact]
    public void A_delayed_switch_off_turns_its_object_off_after_its_delay_each_time_it_is_turned_on()
    {
        var go = new GameObject("Flash");
        go.SetActive(false);
        go.AddComponent<DelayedDisableObject>().Delay = 0.5f;
        // The second round shows that the delay starts afresh when the object is switched on
        // again: still on at 0.4 s, off by 0.6 s.
        for (int round = 0; round < 2; round++)
        {
            go.SetActive(true);
            world.StepSeconds(0.4f);
            Assert.True(go.activeSelf, $"still on in round {round}");
            world.StepSeconds(0.2f);
            Assert.False(go.activeSelf, $"off in round {round}");
        }
    }

    [Fact]
    public void Emit_on_enable_bursts_one_particle_each_time_and_stops_when_switched_off()
    {
        var go = new GameObject("Puff");
        go.SetActive(false);
        var ps = Emitter(go);
        var emit = ps.gameObject.AddComponent<EmitOnEnable>();
        go.SetActive(true);
        Assert.Equal(1, ps.particleCount);
        // Starts the system so that switching off has something to stop.
        ps.Play();
        go.SetActive(false);
        Assert.False(ps.isEmitting);
        go.SetActive(true);
        // No time has passed, so the first particle is still alive and the second switch-on adds
        // one to it.
        Assert.Equal(2, ps.particleCount);
        Assert.Same(ps, emit.emitter);
    }

    /// <summary>
    /// Emission should stop at delay plus fade: 0.5 + 1 = 1.5 s lies between the checks at 1.4 s
    /// and 1.6 s. With no fade it stops as soon as the delay is over.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.9f, true)]
    [InlineData(0f, 1f, 1.1f, false)]
    [InlineData(0.5f, 1f, 1.4f, true)]
    [InlineData(0.5f, 1f, 1.6f, false)]
    [InlineData(0.5f, 0f, 0.6f, false)]
    public void Fading_particles_emit_once_then_run_through_the_delay_and_the_fade_before_stopping(float delay, float fade, float after, bool emitting)
    {
        var go = new GameObject("Smoke");
        go.SetActive(false);
        var ps = Emitter(go);
        ps.emissionEnabled = true;
        // With emission on at a rate of zero the system counts as emitting but adds nothing, so
        // the one particle is the component's burst. Looping keeps it from ending by itself.
        ps.emissionRate = 0f;
        ps.loop = true;
        var fadeOut = ps.gameObject.AddComponent<FadeOutParticles>();
        fadeOut.DelayBeforeFade = delay;
        fadeOut.StartedFadeProgress = fade;
        go.SetActive(true);
        Assert.Equal(1, ps.particleCount);
        ps.Play();
        world.StepSeconds(after);
        Assert.Equal(emitting, ps.isEmitting);
    }

    /// <summary>
    /// Strength falls evenly from 0.5 to 0 in one second, so half a second leaves 0.25. At zero the
    /// image must also be disabled, not just transparent.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1.1f, 0f)]
    public void The_blood_veil_shows_at_half_strength_on_a_hit_and_fades_out_over_a_second(float after, float alpha)
    {
        var go = new GameObject("BloodScreenSplash");
        go.SetActive(false);
        var image = new GameObject("Splash", typeof(Ironvale.Platform.UI.RectTransform)).AddComponent<Ironvale.Platform.UI.Image>();
        var splash = go.AddComponent<BloodScreenSplash>();
        splash.Splash = image;
        go.SetActive(true);
        Assert.False(image.enabled, "nothing shows before a hit");
        splash.Hit();
        world.StepSeconds(after);
        Assert.Equal(alpha, image.color.a, 2);
        Assert.Equal(alpha > 0f, image.enabled);
    }
}
