using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Progression;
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
    private readonly string folder;
    private readonly bool ownsFolder;

    public EngineHost Host { get; } = EngineHost.CreateHeadless();
    public ScriptedInput Keys { get; } = new();

    /// <summary>The data folder (preferences); a session given one keeps it for the next session (a restart).</summary>
    public string Folder => folder;

    /// <param name="dailyBonusTaken">Today's daily bonus counts as taken, so its panel does not open over the city.</param>
    public GameSession(string? dataFolder = null, bool dailyBonusTaken = true)
    {
        ownsFolder = dataFolder == null;
        folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "ironvale-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        PlayerPrefs.Open(folder);
        if (dailyBonusTaken) BaseProfile.StoreValue(WallClock.TodayFileTime, DailyBonusesManager.bonusReceivingTimeKey);
        Debug.ConsoleEnabled = false;
        Debug.ClearMemory();
        WorldBoot.RegisterAll();
        Host.Input = Keys;
        Host.LoadSceneNow(GameScene.Name);
    }

    public void Dispose()
    {
        Host.Dispose();
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
        PlayerPrefs.Close();
        if (!ownsFolder) return;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
