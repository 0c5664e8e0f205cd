using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Storage;
using Ironvale.World.Boot;
using Ironvale.World.Scenes;

namespace Ironvale.World.Tests.Weapons;

public sealed class WeaponsDemoSceneTests : IDisposable
{
    private readonly EngineHost host;
    /// <summary>
    /// A fresh GUID per instance keeps the preferences of one run apart from another's.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ironvale-tests", Guid.NewGuid().ToString("N"));

    public WeaponsDemoSceneTests()
    {
        Debug.ConsoleEnabled = false;
        Debug.ClearMemory();
        Directory.CreateDirectory(folder);
        PlayerPrefs.Open(folder);
        host = EngineHost.CreateHeadless();
        WorldBoot.RegisterAll();
    }

    public void Dispose()
    {
        host.Dispose();
        PlayerPrefs.Close();
        // Deletion comes after the preferences are closed, and an IOException only leaves a
        // temporary folder behind rather than failing the test.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void The_stand_in_punches_through_the_animator_then_fires_the_rifle()
    {
        // The variable belongs to the whole process, so it is set before the scene loads and
        // removed in the finally block, even when an assertion throws.
        Environment.SetEnvironmentVariable(WeaponsDemoScene.AutoFireVariable, "1");
        try
        {
            host.LoadSceneNow(WeaponsDemoScene.Name);
            var weak = GameObject.Find("Weak dummy")!.GetComponentInChildren<HitEntity>()!;
            var wc = CombatServices.Hero!.WeaponController!;
            host.Step(50, 1f / 50);
            Assert.True(weak.Dead, $"punch: {weak.Health.Current} weapon {wc.CurrentWeapon?.name}");
            host.Step(60, 1f / 50);
            var rifle = Assert.IsAssignableFrom<RangedWeapon>(wc.CurrentWeapon);
            // A magazine below capacity is the evidence that a shot left the rifle within the 1.2
            // seconds stepped after the punch check.
            Assert.True(rifle.AmmoInCartridgeCount < rifle.AmmoCartridgeCapacity, $"rifle {rifle.AmmoCountText}");
        }
        finally
        {
            Environment.SetEnvironmentVariable(WeaponsDemoScene.AutoFireVariable, null);
        }
    }
}
