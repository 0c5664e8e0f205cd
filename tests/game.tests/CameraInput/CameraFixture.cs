using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Resources;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;

namespace Ironvale.Game.Tests.CameraInput;

/// <summary>
/// A headless engine with its own data folder and text-resource folder, so neither the developer's files nor the
/// shipped resources reach a test unless the test writes them.
/// </summary>
public sealed class CameraFixture : IDisposable
{
    private readonly string previousRoot = Resources.Root;
    private readonly bool previousDev = Application.isDevelopmentBuild;

    public CameraFixture()
    {
        Debug.ConsoleEnabled = false;
        Debug.ClearMemory();
        Folder = Path.Combine(Path.GetTempPath(), "ironvale-camera-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Folder, "resources", "Config"));
        Application.SetDataFolder(Path.Combine(Folder, "data"));
        Resources.Root = Path.Combine(Folder, "resources");
        Host = EngineHost.CreateHeadless();
    }

    public EngineHost Host { get; }

    public string Folder { get; }

    /// <summary>Ships a text resource "Config/" + name for the configurations built after this call.</summary>
    public void ShipResource(string className, string json) =>
        File.WriteAllText(Path.Combine(Folder, "resources", "Config", className + ".json"), json);

    public T AddConfig<T>(string name = "Config") where T : Platform.Scene.Component, new() => new GameObject(name).AddComponent<T>();

    public static List<LogEntry> Warnings() => Debug.EntriesAtLeast(LogLevel.Warning);

    public void Dispose()
    {
        Host.Dispose();
        Resources.Root = previousRoot;
        Application.isDevelopmentBuild = previousDev;
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
