/*
 * Starts the game at its first scene with its own preferences folder and lets a test work the
 * menus by object path. The constructor prepares the preferences, registrations and privacy flag
 * before it creates the host and loads the scene, since the scene may read them as it starts. The
 * lookup and input methods pass this session's host and keys to ScreenInput, which also steps the
 * frames a click or key needs.
 */
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Storage;
using Ironvale.World.Boot;

namespace Ironvale.World.Tests.Fixtures;

/// <summary>The game started as a returning player starts it (privacy accepted), headless, clicked through the desktop mouse.</summary>
public sealed class MenuSession : IDisposable
{
    /// <summary>
    /// The GUID gives each session its own folder, so preferences left by one test cannot reach
    /// another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ironvale-menu-tests", Guid.NewGuid().ToString("N"));

    public EngineHost Host { get; }
    public ScriptedInput Keys { get; } = new();

    /// <param name="beforeLoad">Switches the executable sets on the host before the first scene (the advertising network).</param>
    public MenuSession(Action<EngineHost>? beforeLoad = null)
    {
        Directory.CreateDirectory(folder);
        PlayerPrefs.Open(folder);
        Debug.ConsoleEnabled = false;
        WorldBoot.RegisterAll();
        Game.App.PrivacyPolicyPrefs.SetFlag(BaseProfile.PrivacyPolicyAcceptedKey, true);
        Host = EngineHost.CreateHeadless();
        Host.Input = Keys;
        // The callback gets a host that already has its input but no scene, the last moment at
        // which a switch can affect the first load.
        beforeLoad?.Invoke(Host);
        Host.LoadSceneNow(WorldBoot.FirstScene);
        Host.Step(2);
    }

    /// <summary>
    /// The host goes first, while the preferences are still open, and they are closed before their
    /// folder is deleted; a failed delete with an IOException does not fail the test.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        PlayerPrefs.Close();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    public static string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>
    /// Throws InvalidOperationException with the path when nothing is found, where Shown just
    /// returns false.
    /// </summary>
    public static GameObject Find(string path) => ScreenInput.Find(path);

    public static bool Shown(string path) => ScreenInput.Shown(path);

    public static Vector2 CentreOf(GameObject go) => ScreenInput.CentreOf(go);

    public void Click(string path) => ScreenInput.Click(Host, Keys, path);

    /// <summary>
    /// Advances the game three frames: one with the button down and two after its release.
    /// </summary>
    public void Click(GameObject target) => ScreenInput.Click(Host, Keys, target);

    public void Tap(KeyCode key) => ScreenInput.Tap(Host, Keys, key);
}
