/*
 * Checks figures that the demo scene's components work out: the health bar's rectangles, the
 * zombie's speed and the help text for each camera mode. Speed and help come from static methods
 * and are tested directly, while the health bar and DummyDemo are added to objects in the headless
 * host's scene. Expected values are written out by hand rather than computed with the code's own
 * formula.
 */
using Ironvale.Game.CameraInput;
using Ironvale.Game.Demos;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Demos;

/// <summary>The health bar's rectangles, the zombie's speed curve and the help box's lines.</summary>
public sealed class DemoEnemyFiguresTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// From 0 to 120 the top is 200 - 2 x health, so 50 gives 100. The height of 97.5 then ends 2.5
    /// above the frame's bottom. At 2 that gap is larger than the 4 units left, so the height stops
    /// at 0. Health is not capped at 100: 120 starts 40 above the frame and is 240 high. A health
    /// of -5 leaves a sliver of 0.2, unlike 0, which leaves none.
    /// </summary>
    [Theory]
    // health set, top of the full part, its height (the frame is 200 high at y 0)
    [InlineData(100f, 0f, 200f)]
    [InlineData(50f, 100f, 97.5f)]
    [InlineData(10f, 180f, 15.5f)]
    [InlineData(2f, 196f, 0f)]
    [InlineData(1f, 198f, 0f)]
    [InlineData(0f, 200f, 0f)]
    [InlineData(-5f, 199.8f, 0.2f)]
    [InlineData(120f, -40f, 240f)]
    public void The_full_part_of_the_health_bar_follows_the_health_and_never_turns_negative(float health, float top, float height)
    {
        var bar = new GameObject("HealthBar").AddComponent<HealthBar>();
        bar.PosX = 0.1f;
        bar.PosY = 0f;
        bar.SetHealth(health);
        var full = bar.FullRect(1000f, 800f);
        // PosX is a share of the screen width: 0.1 x 1000 = 100. The empty part keeps the same
        // frame whatever the health.
        Assert.Equal(100f, full.x, 3);
        Assert.Equal(top, full.y, 3);
        Assert.Equal(height, full.height, 3);
        Assert.Equal(HealthBar.Width, full.width);
        var empty = bar.EmptyRect(1000f, 800f);
        Assert.Equal((100f, 0f, 50f, 200f), (empty.x, empty.y, empty.width, empty.height));
    }

    /// <summary>
    /// Up to and including 0.5 the speed is 2 x s. Above it the speed is 0.5 + 7 x (s - 0.5), so
    /// 0.75 gives 0.5 + 1.75 = 2.25 and 1 gives 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.6f, 1.2f)]
    [InlineData(0.75f, 2.25f)]
    [InlineData(1f, 4f)]
    public void The_zombie_speed_curve_doubles_up_to_a_half_then_climbs_seven_times_from_half_a_metre(float s, float metresPerSecond) =>
        Assert.Equal(metresPerSecond, Zombie.AgentSpeedFor(s), 4);

    /// <summary>
    /// The count covers only the lines after the four shared ones, the last of which is blank.
    /// </summary>
    [Theory]
    [InlineData(Modes.Type.ThirdPerson, 9, "WASD - move around the scene", "You can use gamepad as well!")]
    [InlineData(Modes.Type.RTS, 6, "Use Right mouse button to set waypoint position.", "Use '[' and ']' to rotate the camera.")]
    [InlineData(Modes.Type.RPG, 4, "Use Right mouse button to set waypoint position.", "Use '[' and ']' to rotate the camera.")]
    [InlineData(Modes.Type.LookAt, 3, "Randomly choose camera position and target.", "the process.")]
    [InlineData(Modes.Type.Orbit, 4, "Use Right mouse button to rotate the camera.", "Use Middle mouse double-click button to reset camera target")]
    [InlineData(Modes.Type.Dead, 2, "Camera without controls, just rotating around", "character.")]
    [InlineData(Modes.Type.FPS, 0, null, null)]
    public void The_help_box_lists_the_controls_of_the_camera_mode(Modes.Type type, int count, string? first, string? last)
    {
        var lines = HelpScreen.Lines(type);
        Assert.Equal(["Press Tab to lock mouse cursor", "Press Escape to unlock it", "Press 'H' to show/hide this window", ""], lines.Take(4));
        Assert.Equal(4 + count, lines.Count);
        // FPS adds no lines of its own, so lines[4] would be out of range.
        if (count == 0) return;
        Assert.Equal(first, lines[4]);
        Assert.Equal(last, lines[^1]);
    }

    [Fact]
    public void The_role_play_help_leaves_out_the_camera_moving_lines_of_the_strategy_help()
    {
        var strategy = HelpScreen.Lines(Modes.Type.RTS);
        var rolePlay = HelpScreen.Lines(Modes.Type.RPG);
        // Compares the whole list, so the remaining lines must keep the same wording and order in
        // both modes: six lines less these two gives four.
        Assert.Equal(strategy.Where(l => l != "To move the camera move your mouse to screen." && l != "border, use WSAD or drag the scene."), rolePlay);
    }

    [Fact]
    public void A_switchboard_waking_in_a_headless_run_keeps_the_seeded_random_numbers()
    {
        Ironvale.Platform.Mathematics.Random.InitState(5);
        float expected = Ironvale.Platform.Mathematics.Random.value;
        // Seeding again rewinds the generator to just before the expected value. If DummyDemo drew
        // even one number while waking, the next value would be a different one.
        Ironvale.Platform.Mathematics.Random.InitState(5);
        new GameObject("DummyDemo").AddComponent<DummyDemo>();
        Assert.Equal(expected, Ironvale.Platform.Mathematics.Random.value);
        Assert.Equal(60, Ironvale.Platform.Services.Application.targetFrameRate);
    }
}
