using Ironvale.Game.Core;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.UI;

namespace Ironvale.World.Scenes;

/// <summary>The first scene: the privacy question, asked until the player accepts; then the menu.</summary>
public static class StartScene
{
    public const string Name = "Start";

    public static void Register() => SceneManager.RegisterScene(Name, Build);

    private static void Build(Scene scene)
    {
        SyncStoredData.StampKeylessSave(Boot.WorldBoot.SaveVersion);
        ScreenCamera();
        Ads.Adverts.EnsureServices();
        MenuScreens.BuildPrivacyQuestion();
        ScreenshotKey.Add();
    }

    /// <summary>A camera that draws only the plain background the screens sit on.</summary>
    public static void ScreenCamera()
    {
        RenderSettings.Reset();
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.05f, 0.06f, 0.09f, 1f);
        go.AddComponent<AudioListener>();
    }
}
