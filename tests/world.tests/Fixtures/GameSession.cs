using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Missions;
using Ironvale.Game.Progression;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Storage;
using Ironvale.World.Boot;
using Ironvale.World.Scenes;

namespace Ironvale.World.Tests.Fixtures;

/// <summary>
/// The real "Game" scene as a player starts it, headless, with scripted keys and a fresh profile. Unless asked for,
/// the tutorial is switched off in the profile (as the settings switch does) and a player reads every dialogue
/// through with Enter, so that tests of other things are not held up by them.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly string folder;
    private readonly bool ownsFolder;

    public EngineHost Host { get; } = EngineHost.CreateHeadless();
    public ScriptedInput Keys { get; } = new();

    /// <summary>The data folder (preferences); a session given one keeps it for the next session (a restart).</summary>
    public string Folder => folder;

    /// <param name="beforeLoad">Switches the executable sets on the host before the first scene (the advertising network).</param>
    /// <param name="dailyBonusTaken">Today's daily bonus counts as taken, so its panel does not open over the city.</param>
    public GameSession(string? dataFolder = null, Action<EngineHost>? beforeLoad = null, bool tutorial = false, bool readDialogues = true, bool dailyBonusTaken = true)
    {
        ownsFolder = dataFolder == null;
        folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "ironvale-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Ironvale.Platform.Services.Application.SetDataFolder(folder);
        PlayerPrefs.Open(folder);
        if (!tutorial) BaseProfile.SkipTraining = true;
        if (dailyBonusTaken) BaseProfile.StoreValue(WallClock.TodayFileTime, DailyBonusesManager.bonusReceivingTimeKey);
        Debug.ConsoleEnabled = false;
        Debug.ClearMemory();
        WorldBoot.RegisterAll();
        Host.Input = Keys;
        beforeLoad?.Invoke(Host);
        Host.LoadSceneNow(GameScene.Name);
        if (readDialogues) new GameObject("DialogueReader").AddComponent<DialogueReader>().Keys = Keys;
    }

    /// <summary>Presses Enter every other frame while a dialogue is on screen: each press finishes the line or goes on.</summary>
    private sealed class DialogueReader : Behaviour
    {
        public ScriptedInput? Keys;

        protected internal override void Update()
        {
            if (Keys == null) return;
            if (Keys.IsHeld(KeyCode.Return)) Keys.Release(KeyCode.Return);
            else if (DialogManager.Current is { IsShowing: true }) Keys.Press(KeyCode.Return);
        }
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
