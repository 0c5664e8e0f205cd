/*
 * Runs camera effects, springs, parameter tweens and named messages on a headless host and checks
 * their timing and sizes. Most tests get a VehicleCameraRig from Rig, create an effect through its
 * Effects, set the public parameters, call Play and then step the host, since effects and tweens
 * advance only with frames. Parameters go in before Play because Play may adjust them, as it does
 * with a fade that is too long.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.CameraInput;

public sealed class CameraEffectTests : IDisposable
{
    private const float Frame = 1f / 50f;
    private readonly CameraFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Sixty frames, 1.2 s, pass before the rig is handed out. A test that ships its own
    /// configuration has to write it before calling this.
    /// </summary>
    private VehicleCameraRig Rig()
    {
        var rig = new VehicleCameraRig();
        fx.Host.Step(60, Frame);
        return rig;
    }

    /// <summary>
    /// At 0.1 s the 0.25 s fade-in is 0.4 done, so t = 0.6, w = 0.744 and the size is 2 × 0.256 =
    /// 0.512. At 0.9 s the fade-out has 0.1 s left, which gives the same t and size.
    /// </summary>
    [Theory]
    // time, fade state, shake size (Size 2, length 1, fades of 0.25 s): w(t) = t + t² − t³
    [InlineData(0.1f, CameraEffect.FadeState.FadeIn, 2f * (1f - 0.6f - 0.36f + 0.216f))]
    [InlineData(0.2f, CameraEffect.FadeState.FadeIn, 2f * (1f - 0.2f - 0.04f + 0.008f))]
    [InlineData(0.5f, CameraEffect.FadeState.Full, 2f)]
    [InlineData(0.8f, CameraEffect.FadeState.FadeOut, 2f * (1f - 0.2f - 0.04f + 0.008f))]
    [InlineData(0.9f, CameraEffect.FadeState.FadeOut, 2f * (1f - 0.6f - 0.36f + 0.216f))]
    public void The_envelope_fades_in_holds_and_fades_out_over_the_length(float time, CameraEffect.FadeState state, float size)
    {
        var rig = Rig();
        var shake = rig.Effects.Create<Earthquake>();
        shake.Length = 1f;
        shake.FadeIn = shake.FadeOut = 0.25f;
        shake.Size = 2f;
        shake.Play();
        // Rounded before the cast, because a float quotient such as 0.1 / 0.02 may land just under
        // 5 and lose a frame to truncation.
        fx.Host.Step((int)MathF.Round(time / Frame), Frame);
        Assert.True(shake.Playing);
        Assert.Equal(state, shake.fadeState);
        Assert.Equal(size, shake.size, 3);
    }

    [Fact]
    public void A_one_shot_effect_stops_after_its_length_and_a_looping_one_starts_over()
    {
        var rig = Rig();
        var once = rig.Effects.Create(CameraEffects.Type.Earthquake)!;
        var loop = rig.Effects.Create(CameraEffects.Type.SprintShake)!;
        once.Length = loop.Length = 0.5f;
        loop.Loop = true;
        once.Play();
        loop.Play();
        // 26 frames are 0.52 s, just past the length of 0.5, so both effects have met their end
        // once.
        fx.Host.Step(26, Frame);
        Assert.False(once.Playing);
        Assert.True(loop.Playing);
        Assert.InRange(loop.timeout, 0f, 0.03f); // restarted from 0 a frame or so ago
        // NaN spreads through addition, so testing the sum covers all four components.
        var pose = rig.Camera.transform.rotation;
        Assert.False(float.IsNaN(pose.X + pose.Y + pose.Z + pose.W));
    }

    [Fact]
    public void A_fade_longer_than_the_effect_is_cut_to_its_length_on_play()
    {
        var rig = Rig();
        var e = rig.Effects.Create(CameraEffects.Type.Earthquake)!;
        e.Length = 1f;
        e.FadeIn = 2f;
        e.FadeOut = 0f;
        e.Play();
        Assert.Equal(1f, e.FadeIn);
        // With the fade-in cut from 2 to 1 it fills the whole effect, so at 0.9 s the state is
        // still FadeIn.
        fx.Host.Step(45, Frame);
        Assert.Equal(CameraEffect.FadeState.FadeIn, e.fadeState);
    }

    [Theory]
    [InlineData(0.1f, 0.5f)]
    [InlineData(0.5f, 0.5f)] // the kick takes the whole length: no settling span, no 0/0
    public void The_fire_kick_lifts_the_view_by_its_angle_and_settles_back(float kickTime, float length)
    {
        // Written before Rig runs, because a shipped resource reaches only configurations built
        // afterwards.
        fx.ShipResource("CarConfig", "{\"Default\":{\"AutoReset\":[\"Bool\",false]}}"); // nothing else moves the pitch
        var rig = Rig();
        var kick = (FireKick)rig.Effects.Create(CameraEffects.Type.FireKick)!;
        kick.Length = length;
        kick.KickTime = kickTime;
        kick.KickAngle = 3f;
        // Sampled just before the kick time: in the second row the kick time equals the length,
        // where the next line already expects 0.
        Assert.Equal(3f, kick.KickAt(kickTime - 1e-4f), 1);
        Assert.Equal(0f, kick.KickAt(length), 3);
        Assert.False(float.IsNaN(kick.KickAt(length + 0.01f)));

        float pitch = rig.Pitch;
        kick.Play();
        float lift = 0f;
        // A raised view has a smaller pitch, so the lift is the starting pitch minus the current
        // one. The 40 frames last 0.8 s, past the 0.5 s length, and the largest value is kept; the
        // lower bound of 2.8 leaves room for a peak that falls between two frames.
        for (int i = 0; i < 40; i++)
        {
            fx.Host.Step(1, Frame);
            lift = MathF.Max(lift, pitch - rig.Pitch);
        }
        Assert.InRange(lift, 2.8f, 3.01f);
        Assert.False(kick.Playing);
        Assert.Equal(pitch, rig.Pitch, 1);
    }

    /// <summary>
    /// The expected values follow impact / 5 up to a cap of 2: 5 gives 1, 10 gives 2, and 30 stays
    /// at 2.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(10f, 2f)]
    [InlineData(30f, 2f)]
    public void A_fall_dips_the_camera_by_at_most_two_units_scaled_by_the_impact(float impact, float most)
    {
        var rig = Rig();
        var fall = rig.Effects.Create<Fall>();
        fall.Mass = 1f;
        fall.Strength = 20f;
        fall.Damping = 1f;
        fall.Force = 50f;
        fall.ForceFrames = 3;
        fall.ImpactVelocity = impact;
        fall.Play();
        fx.Host.Step(10, Frame);
        Assert.Equal(most, fall.DistanceMax, 3);
    }

    [Fact]
    public void Springs_made_at_run_time_without_mass_hold_still_instead_of_putting_nan_into_the_camera()
    {
        var spring = new Spring();
        // The first argument is the mass. Dividing the force by zero would give infinity, so the
        // spring has to ignore it and stay at 0.5.
        spring.Setup(0f, 0.5f, 10f, 1f);
        spring.AddForce(3f);
        Assert.Equal(0.5f, spring.Calculate(0.02f));

        // A stiff spring over one long frame (a hitch) settles instead of flying off.
        spring.Setup(1f, -0.6f, 180f, 6f);
        Assert.InRange(spring.Calculate(0.5f), -0.6f, 0.6f);

        var rig = Rig();
        var blast = (ExplosionCFX)rig.Effects.Create(CameraEffects.Type.Explosion)!; // run-time defaults: mass 0
        // The blast sits exactly on the target, so the case of zero distance is covered together
        // with that of zero mass.
        blast.position = rig.Target.position;
        blast.Play();
        var stomp = rig.Effects.Create(CameraEffects.Type.Stomp)!;
        stomp.Play();
        fx.Host.Step(20, Frame);
        var p = rig.Camera.transform.position;
        Assert.False(float.IsNaN(p.X + p.Y + p.Z));
    }

    [Fact]
    public void Create_makes_each_kind_once_and_an_unknown_kind_none()
    {
        var rig = Rig();
        Assert.Null(rig.Effects.Create((CameraEffects.Type)7));
        var first = rig.Effects.Create(CameraEffects.Type.Yes);
        Assert.Same(first, rig.Effects.Create(CameraEffects.Type.Yes));
        Assert.IsType<No>(rig.Effects.Create(CameraEffects.Type.No));
        // Only Yes and No were added; neither the unknown kind nor the repeated request left an
        // entry.
        Assert.Equal(2, rig.Effects.Effects.Count);
    }

    [Fact]
    public void A_range_tween_is_at_the_middle_half_way_and_at_its_end_then_gone()
    {
        var rig = Rig();
        var config = rig.Mode.config!;
        var e = new GameObject("Event").AddComponent<CameraEvent>();
        e.SmoothParam(config, "Default", "Distance", 2f, 4f, 1f);
        // 25 frames are 0.5 s, half of the tween, so Distance stands midway between 2 and 4. The
        // 26 frames after that reach 1.02 s, past the end even if the summed time falls slightly
        // short.
        fx.Host.Step(25, Frame);
        Assert.Equal(3f, config.GetFloat("Default", "Distance"), 2);
        fx.Host.Step(26, Frame);
        Assert.Equal(4f, config.GetFloat("Default", "Distance"), 3);
        Assert.Empty(e.tweens);
    }

    [Fact]
    public void Of_two_tweens_ending_in_the_same_frame_the_second_ends_one_frame_later()
    {
        var rig = Rig();
        var config = rig.Mode.config!;
        var e = new GameObject("Event").AddComponent<CameraEvent>();
        e.SmoothParam(config, "Default", "Distance", 2f, 4f, 0.5f);
        e.SmoothParam(config, "Default", "FOV", 60f, 70f, 0.5f);
        // Steps until the first tween is gone instead of counting to frame 25, where rounding
        // could shift the end by a frame; the limit of 40 keeps a tween that never ends from
        // hanging the test.
        for (int i = 0; i < 40 && e.tweens.Count == 2; i++) fx.Host.Step(1, Frame);
        Assert.Single(e.tweens);
        fx.Host.Step(1, Frame);
        Assert.Empty(e.tweens);
        // The tween that waited a frame still has to write its end value before it is removed.
        Assert.Equal(70f, config.GetFloat("Default", "FOV"), 3);
    }

    [Fact]
    public void A_named_message_reaches_only_the_handler_registered_under_that_name()
    {
        var receiver = new GameObject("Receiver").AddComponent<CameraMessageReceiver>();
        var got = new List<string>();
        receiver.Register("Open", () => got.Add("Open"));
        Assert.True(receiver.Send("Open"));
        // Destroy and OnDestroy are not registered here, so each is refused with false and a
        // warning. The fixture emptied the log at the start, hence exactly two.
        Assert.False(receiver.Send("Destroy"));
        Assert.False(receiver.Send("OnDestroy"));
        Assert.Equal(["Open"], got);
        Assert.Equal(2, CameraFixture.Warnings().Count);
    }
}
