/*
 * Exercises the mode tables of the camera configurations and the blend between modes. Switching a
 * mode sets a new target, and each host frame moves the current values towards it over the
 * transition time, using the weight t + t² - t³. Reads with a mode name go to that mode's table,
 * while reads with only a key see the blended values, so writes to a table show up there only
 * after a step. Frames of 1/16 s against the 0.25 s transition make four steps a full blend, which
 * keeps the expected numbers exact.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Services;

namespace Ironvale.Game.Tests.CameraInput;

public sealed class ConfigTests : IDisposable
{
    private readonly CameraFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// For t = 0.25 the sum is 0.25 + 0.0625 - 0.015625 = 0.296875. The curve passes exactly
    /// through 0 and 1, so a blend starts and ends without a jump.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.296875f)]
    [InlineData(0.5f, 0.625f)]
    [InlineData(0.75f, 0.890625f)]
    [InlineData(1f, 1f)]
    public void The_blend_weight_is_t_plus_t_squared_minus_t_cubed(float t, float w) =>
        Assert.Equal(w, Config.BlendWeight(t), 6);

    // Frames of 1/16 s: the configuration's own per-frame step alone, 0.25 s transition.
    [Theory]
    [InlineData(1, 60f - 20f * 0.296875f)]
    [InlineData(2, 60f - 20f * 0.625f)]
    [InlineData(3, 60f - 20f * 0.890625f)]
    [InlineData(4, 40f)]
    [InlineData(10, 40f)]
    public void Switching_to_Aim_blends_the_field_of_view_over_its_transition_time(int frames, float fov)
    {
        var cfg = fx.AddConfig<ThirdPersonConfig>();
        Assert.Equal(60f, cfg.GetFloat("FOV"));

        Assert.True(cfg.SetCameraMode("Aim"));
        fx.Host.Step(frames, 1f / 16f);

        Assert.Equal(fov, cfg.GetFloat("FOV"), 4);
    }

    [Fact]
    public void Switching_to_the_current_or_an_unknown_mode_changes_nothing()
    {
        var cfg = fx.AddConfig<ThirdPersonConfig>();
        Assert.True(cfg.SetCameraMode("Aim"));
        fx.Host.Step(2, 1f / 16f);

        Assert.False(cfg.SetCameraMode("Aim"));
        Assert.False(cfg.SetCameraMode("NoSuchMode"));
        // Two frames of 1/16 s have elapsed. A refused switch must not reset this clock, or
        // repeated requests for the current mode would keep the blend from finishing.
        Assert.Equal(0.125f, cfg.TransitionElapsed, 5);
        Assert.Equal("Aim", cfg.GetCurrentMode());
    }

    [Fact]
    public void A_switch_during_a_blend_starts_from_the_values_reached_so_far()
    {
        var cfg = fx.AddConfig<ThirdPersonConfig>();
        // Sprint's built-in field of view is 60, the same as Default's; 90 makes the second blend
        // distinguishable from a return to the start.
        cfg.SetFloat("Sprint", "FOV", 90f);
        cfg.SetCameraMode("Aim");
        fx.Host.Step(2, 1f / 16f);
        float halfway = cfg.GetFloat("FOV");
        Assert.Equal(47.5f, halfway, 4);

        cfg.SetCameraMode("Sprint");
        fx.Host.Step(2, 1f / 16f);

        // The start is the 47.5 on screen at the switch, not Aim's 40 or Default's 60: 47.5 + 42.5
        // * 0.625 = 74.0625. Starting from a table value would make the view jump.
        Assert.Equal(halfway + (90f - halfway) * 0.625f, cfg.GetFloat("FOV"), 4);
    }

    [Fact]
    public void Flags_texts_and_selections_show_the_new_mode_from_the_first_frame()
    {
        var cfg = fx.AddConfig<CollisionConfig>();
        cfg.SetSelection("Transformer", "CollisionAlgorithm", "Volumetric");
        cfg.SetString("Transformer", "IgnoreCollisionTag", "Robot");
        Assert.Equal("Simple", cfg.GetSelection("CollisionAlgorithm"));

        cfg.SetCameraMode("Transformer");
        // One frame of 1/60 s is only a fifteenth of the transition. Values with nothing in
        // between take the new mode's setting at once.
        fx.Host.Step(1, 1f / 60f);

        Assert.Equal("Volumetric", cfg.GetSelection("CollisionAlgorithm"));
        Assert.Equal("Robot", cfg.GetString("IgnoreCollisionTag"));
    }

    [Fact]
    public void Built_in_tables_hold_the_listed_values()
    {
        var third = fx.AddConfig<ThirdPersonConfig>();
        Assert.Equal(40f, third.GetFloat("Aim", "FOV"));
        Assert.Equal(60f, third.GetFloat("Sprint", "FOV"));
        Assert.Equal(0f, third.GetFloat("MeleeAim", "FollowCoef"));
        Assert.Equal(12, third.Params.Count);
        Assert.Equal("Default", third.Params.GetAt(0).Key);
        Assert.Equal("Simple", fx.AddConfig<CollisionConfig>().GetSelection("CollisionAlgorithm"));
        Assert.Equal(["Default", "Bike", "Tank", "Helicopter"], fx.AddConfig<CarConfig>().Params.Keys);
        // Glide leaves out a key, so the fly configuration cannot take part in the loop below,
        // which demands equal keys.
        Assert.False(fx.AddConfig<FlyConfig>().Params["Glide"].ContainsKey("DefaultYRotation"));

        foreach (var cfg in new Config[] { third, fx.AddConfig<CarConfig>(), fx.AddConfig<RPGConfig>(), fx.AddConfig<DebugConfig>() })
            foreach (var (mode, table) in cfg.Params)
            {
                // In these four configurations each mode carries the keys of the first one, so a
                // switch finds a target for every blended value.
                Assert.Equal(cfg.Params.GetAt(0).Value.Keys, table.Keys);
                Assert.Equal(0.25f, cfg.Transitions[mode]);
            }
        Assert.Empty(CameraFixture.Warnings());
    }

    [Fact]
    public void SuperFlyNearWalls_narrows_the_pitch_limits_over_the_blend()
    {
        var cfg = fx.AddConfig<ThirdPersonConfig>();
        cfg.SetCameraMode("SuperFlyNearWalls");
        fx.Host.Step(2, 1f / 16f);
        // Both limits move by 30 in opposite directions. Halfway in time they stand at 61.25 and
        // -61.25, and after four frames at 50 and -50.
        Assert.Equal(80f - 30f * 0.625f, cfg.GetFloat("RotationYMax"), 4);
        Assert.Equal(-80f + 30f * 0.625f, cfg.GetFloat("RotationYMin"), 4);
        fx.Host.Step(2, 1f / 16f);
        Assert.Equal(50f, cfg.GetFloat("RotationYMax"), 4);
        Assert.Equal(-50f, cfg.GetFloat("RotationYMin"), 4);
    }

    [Fact]
    public void Typed_reads_give_their_fallbacks_for_missing_modes_and_keys()
    {
        var cfg = fx.AddConfig<ThirdPersonConfig>();
        // A missing mode or key yields a fallback and no exception: -1 for numbers, zero vectors,
        // false or null. Since -1 could also be a real value, it does not prove that the key is
        // missing.
        Assert.Equal(-1f, cfg.GetFloat("Nope", "FOV"));
        Assert.Equal(-1f, cfg.GetFloatMin("Default", "Nope"));
        Assert.Equal(20f, cfg.GetFloatMin("FOV"));
        Assert.Equal(100f, cfg.GetFloatMax("Aim", "FOV"));
        Assert.Equal(Vector3.Zero, cfg.GetVector3("Nope", "TargetOffset"));
        Assert.Equal(Vector2.Zero, cfg.GetVector2("Default", "Nope"));
        Assert.False(cfg.GetBool("Default", "Nope"));
        Assert.Null(cfg.GetString("Default", "Nope"));
        Assert.True(cfg.IsBool("Orthographic"));
        Assert.True(cfg.IsFloat("FOV"));
        Assert.False(cfg.IsFloat("Orthographic"));
        Assert.True(cfg.IsVector3("TargetOffset"));
        // The read without a mode behaves differently: an unknown key throws, so callers must be
        // sure that the key exists or test it first.
        Assert.Throws<KeyNotFoundException>(() => cfg.GetFloat("Nope"));
    }

    [Fact]
    public void Writes_go_only_into_existing_modes_and_keys_of_the_right_kind()
    {
        var cfg = fx.AddConfig<CollisionConfig>();
        // A bad mode, a missing key, a value of the wrong kind and an unknown option are each
        // ignored without an exception. A misspelt name therefore gives the caller no sign.
        cfg.SetFloat("Nope", "MinDistance", 3f);
        cfg.SetFloat("Default", "Nope", 3f);
        cfg.SetFloat("Default", "IgnoreCollisionTag", 3f);
        cfg.SetSelection("Default", "CollisionAlgorithm", "NoSuchAlgorithm");
        Assert.Equal(0.5f, cfg.GetFloat("Default", "MinDistance"));
        Assert.Equal("Player", cfg.GetString("IgnoreCollisionTag"));
        Assert.Equal("Simple", cfg.GetSelection("CollisionAlgorithm"));

        fx.Host.Step(20, 1f / 50f); // past the start-up blend time: the next step shows a change at once
        cfg.SetFloat("Default", "MinDistance", 3f);
        // The table already holds 3, but the read without a mode still shows the blended copy
        // until the next step.
        Assert.Equal(0.5f, cfg.GetFloat("MinDistance"));
        fx.Host.Step(1, 1f / 60f);
        Assert.Equal(3f, cfg.GetFloat("MinDistance"));
    }

    [Fact]
    public void Modes_can_be_added_copied_from_Default_and_deleted()
    {
        var cfg = fx.AddConfig<ThirdPersonConfig>();
        cfg.SetFloat("Default", "Distance", 5f);
        cfg.AddMode("Cinematic");
        Assert.Equal(5f, cfg.GetFloat("Cinematic", "Distance"));
        Assert.Equal(0.25f, cfg.Transitions["Cinematic"]);
        // Changing the new mode must leave Default at 5, which proves that its parameters were
        // cloned and are not shared.
        cfg.SetFloat("Cinematic", "Distance", 7f);
        Assert.Equal(5f, cfg.GetFloat("Default", "Distance"));

        // Both the index and the current mode are moved away from their defaults first, so that
        // the resets after the deletion can be seen.
        cfg.ModeIndex = 4;
        cfg.SetCameraMode("Cinematic");
        cfg.DeleteMode("Cinematic");
        Assert.False(cfg.Params.ContainsKey("Cinematic"));
        Assert.False(cfg.Transitions.ContainsKey("Cinematic"));
        Assert.Equal(0, cfg.ModeIndex);
        Assert.Equal("Default", cfg.GetCurrentMode());
        fx.Host.Step(1, 1f / 60f); // the blend still finds its target
    }

    [Fact]
    public void CopyParams_copies_values_in_place_and_clones_missing_keys()
    {
        var src = new OrderedDictionary<string, Param> { ["a"] = new RangeParam(1, 0, 2), ["b"] = new BoolParam(true) };
        // The nines differ from the source, so an untouched value would be noticed. The same
        // object must survive the copy, since others may hold a reference to it.
        var kept = new RangeParam(9, 9, 9);
        var dst = new OrderedDictionary<string, Param> { ["a"] = kept };

        Config.CopyParams(src, dst);

        Assert.Same(kept, dst["a"]);
        Assert.Equal(1f, kept.value);
        Assert.NotSame(src["b"], dst["b"]);
        Assert.True(((BoolParam)dst["b"]).value);
    }

    [Fact]
    public void Switching_after_the_first_time_allocates_nothing_in_the_blend_step()
    {
        // The switches before the measurement let any first-use allocation happen. The steps are
        // then called directly, without the host, so that only the configuration's own work is
        // counted.
        var cfg = fx.AddConfig<ThirdPersonConfig>();
        cfg.SetCameraMode("Aim");
        fx.Host.Step(2, 1f / 16f);
        cfg.SetCameraMode("Default");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) cfg.StepBlend();
        cfg.SetCameraMode("Aim");
        for (int i = 0; i < 100; i++) cfg.StepBlend();
        // Exact equality means not one byte was allocated, and the second switch to Aim lies
        // inside the measured stretch too.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void The_developer_file_takes_precedence_only_in_development_builds()
    {
        fx.ShipResource("ThirdPersonConfig", """{"Aim":{"FOV":["Range",30,20,100]}}""");
        Application.isDevelopmentBuild = true;
        // This instance only supplies the path of the developer file. It loads before that file
        // exists, so new instances are needed to see the text.
        var probe = fx.AddConfig<ThirdPersonConfig>();
        Directory.CreateDirectory(Config.ResourceDir);
        File.WriteAllText(probe.DefaultConfigPath, """{"Aim":{"FOV":["Range",35,20,100]}}""");
        Assert.EndsWith("/Prefabs/Managers/GameCamera/Resources/Config/ThirdPersonConfig.json", probe.DefaultConfigPath);

        Assert.Equal(35f, fx.AddConfig<ThirdPersonConfig>().GetFloat("Aim", "FOV"));
        // The file stays on disk, yet the shipped 30 wins once the flag is off. Turning it off
        // also restores the static setting.
        Application.isDevelopmentBuild = false;
        Assert.Equal(30f, fx.AddConfig<ThirdPersonConfig>().GetFloat("Aim", "FOV"));
    }
}
