using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Storage;
using Ironvale.World.Boot;
using Ironvale.World.Scenes;

namespace Ironvale.World.Tests.Fixtures;

/// <summary>The real "Game" scene as a player starts it, headless, with scripted keys and a fresh profile.</summary>
public sealed class GameSession : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ironvale-game-tests", Guid.NewGuid().ToString("N"));

    public EngineHost Host { get; } = EngineHost.CreateHeadless();
    public ScriptedInput Keys { get; } = new();

    public GameSession()
    {
        Directory.CreateDirectory(folder);
        PlayerPrefs.Open(folder);
        Debug.ConsoleEnabled = false;
        Debug.ClearMemory();
        ClearServices();
        WorldBoot.RegisterAll();
        Host.Input = Keys;
        Host.LoadSceneNow(GameScene.Name);
    }

    private static void ClearServices()
    {
        PlayerServices.Clear();
        VehicleServices.Clear();
        CombatServices.Clear();
        Ironvale.Game.Npc.NpcServices.Clear();
    }

    public void Dispose()
    {
        ClearServices();
        Host.Dispose();
        PlayerPrefs.Close();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
