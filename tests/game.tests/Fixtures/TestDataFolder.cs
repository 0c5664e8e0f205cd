using System.Runtime.CompilerServices;
using Ironvale.Platform.Services;

namespace Ironvale.Game.Tests.Fixtures;

internal static class TestDataFolder
{
    // Nothing a test runs may write into the player's own data folder (install id, analytics, screenshots):
    // tests that need a folder of their own still choose one.
    [ModuleInitializer]
    internal static void UseTemporaryFolder() =>
        Application.SetDataFolder(Path.Combine(Path.GetTempPath(), "ironvale-tests-data", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
}
