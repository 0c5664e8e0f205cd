using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Storage;
using Ironvale.Platform.UI;
using Ironvale.World.Boot;

namespace Ironvale.World.Tests.Fixtures;

/// <summary>The game started as a returning player starts it (privacy accepted), headless, clicked through the desktop mouse.</summary>
public sealed class MenuSession : IDisposable
{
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
        beforeLoad?.Invoke(Host);
        Host.LoadSceneNow(WorldBoot.FirstScene);
        Host.Step(2);
    }

    public void Dispose()
    {
        Host.Dispose();
        PlayerPrefs.Close();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    public static string ActiveScene => SceneManager.GetActiveScene().name;

    public static GameObject Find(string path) => GameObject.Find(path) ?? throw new InvalidOperationException(path + " is not shown");

    public static bool Shown(string path) => GameObject.Find(path) is { activeInHierarchy: true };

    public static Vector2 CentreOf(GameObject go)
    {
        var c = new Vector3[4];
        go.GetComponent<RectTransform>()!.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    public void Click(string path) => Click(Find(path));

    public void Click(GameObject target)
    {
        Keys.MoveMouse(CentreOf(target)).Press(KeyCode.Mouse0);
        Host.Step(1);
        Keys.Release(KeyCode.Mouse0);
        Host.Step(2);
    }

    public void Tap(KeyCode key)
    {
        Keys.Press(key);
        Host.Step(1);
        Keys.Release(key);
        Host.Step(1);
    }
}
