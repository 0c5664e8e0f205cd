/*
 * Loads the shipped camera configuration texts through the real component types and checks their
 * content. The constructor points the resource root at the folder found by ShippedRoot, which has
 * to happen before a configuration component is added. The tests then add components to new
 * objects and compare the resulting tables between modes, and one of them also requires that
 * loading raised no warnings.
 */
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Resources;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.CameraInput;

/// <summary>The configuration texts the game ships (src/world/resources/Config) read cleanly over the built-in tables.</summary>
public sealed class ShippedConfigTests : IDisposable
{
    private readonly CameraFixture fx = new();

    /// <summary>
    /// Field initialisers run before this body, so the fixture is already set up when the root is
    /// changed.
    /// </summary>
    public ShippedConfigTests() => Resources.Root = ShippedRoot();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Climbs from the test's output folder towards the drive root until a parent holds the
    /// resources with a Config folder in them. The search therefore does not depend on how deep the
    /// build output lies, and it throws when no parent matches.
    /// </summary>
    private static string ShippedRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "world", "resources");
            if (Directory.Exists(Path.Combine(candidate, "Config"))) return candidate;
        }
        throw new DirectoryNotFoundException("src/world/resources not found above the test folder");
    }

    public static TheoryData<Type> Classes => new()
    {
        typeof(ThirdPersonConfig), typeof(ThirdPersonConfigBIG), typeof(CarConfig), typeof(FlyConfig), typeof(CollisionConfig),
        typeof(DeadConfig), typeof(FPSConfig), typeof(LookAtConfig), typeof(EmptyConfig), typeof(RPGConfig), typeof(RTSConfig),
        typeof(OrbitConfig), typeof(DebugConfig),
    };

    [Theory]
    [MemberData(nameof(Classes))]
    public void Every_shipped_text_exists_and_reads_without_a_warning(Type type)
    {
        Assert.True(Resources.Exists("Config/" + type.Name));
        var cfg = (Config)new GameObject(type.Name).AddComponent(type);

        // Has to come after the component is added, since adding it is what reads the text.
        Assert.Empty(CameraFixture.Warnings());
        Assert.Equal("Default", cfg.GetCurrentMode());
        // The first table sets the reference. A key missing from another mode, or present only
        // there, fails the comparison.
        var keys = cfg.Params.GetAt(0).Value.Keys;
        foreach (var (mode, table) in cfg.Params)
        {
            Assert.Equal(keys, table.Keys);
            Assert.Equal(0.25f, cfg.Transitions[mode]);
        }
    }

    [Theory]
    [InlineData(typeof(CarConfig), "Bike")]
    [InlineData(typeof(CarConfig), "Tank")]
    [InlineData(typeof(CarConfig), "Helicopter")]
    [InlineData(typeof(FlyConfig), "Glide")]
    [InlineData(typeof(CollisionConfig), "Transformer")]
    [InlineData(typeof(FPSConfig), "Crouch")]
    [InlineData(typeof(RPGConfig), "Interior")]
    public void Modes_that_repeat_Default_in_the_built_in_tables_get_values_of_their_own(Type type, string mode)
    {
        var cfg = (Config)new GameObject(type.Name).AddComponent(type);
        var differing = 0;
        // Values are compared as JSON text, which works whatever type a parameter has. One
        // differing key is enough for the mode to count as having its own values.
        foreach (var (key, p) in cfg.Params["Default"])
            if (cfg.ToJsonOf(mode, key) != cfg.ToJsonOf("Default", key)) differing++;
        Assert.True(differing > 0, $"{type.Name} \"{mode}\" equals \"Default\"");
    }

    [Fact]
    public void The_shipped_on_foot_camera_keeps_its_tuning_when_it_aims_or_crouches()
    {
        var cfg = new GameObject("c").AddComponent<ThirdPersonConfig>();
        // These modes may differ in other values, but the turning speed and resting pitch must
        // match Default, so switching does not change how the camera handles.
        foreach (var mode in new[] { "Crouch", "Sprint", "SuperFlyNearWalls" })
        {
            Assert.Equal(cfg.GetFloat("Default", "RotationSpeedX"), cfg.GetFloat(mode, "RotationSpeedX"));
            Assert.Equal(cfg.GetFloat("Default", "DefaultYRotation"), cfg.GetFloat(mode, "DefaultYRotation"));
        }
        Assert.True(cfg.GetFloat("Aim", "Distance") < cfg.GetFloat("Default", "Distance"));
        Assert.Equal(40f, cfg.GetFloat("Aim", "FOV"));
    }
}
