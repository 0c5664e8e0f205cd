using Ironvale.Game.App;
using Ironvale.Game.Core;
using Ironvale.Game.Progression;
using Ironvale.Platform.Scene;
using Ironvale.World.UI;

namespace Ironvale.World.Scenes;

/// <summary>
/// The menu: play (the city loads behind a progress bar), settings, the progress reset with its confirmation,
/// quit and the achievements with their saved progress. An older build's save is converted here, once.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";

    public static void Register() => SceneManager.RegisterScene(Name, Build);

    private static void Build(Scene scene)
    {
        SyncStoredData.StampKeylessSave(Boot.WorldBoot.SaveVersion);
        StartScene.ScreenCamera();
        // The counters survive scene loads; the migration and the reset work on them.
        if (PlayerInfoManager.Instance == null) new GameObject("PlayerInfoManager").AddComponent<PlayerInfoManager>();
        new GameObject("QualityManager").AddComponent<QualityManager>();
        Sound.GameSounds.Music();

        var loaderGo = new GameObject("AsyncSceneLoader");
        var loader = loaderGo.AddComponent<AsyncSceneLoader>();
        (loader.Back, loader.Bar, loader.Spinner) = MenuScreens.LoadingSprites();

        var menu = MenuScreens.BuildMenu(loader);
        Ads.Adverts.BuildArea(banner: true);
        MenuScreens.AddMainButton(menu, "Achievements", -380f, Missions.AchievementsPanelBuilder.BuildMenu().gameObject);
        Ads.AnalyticsControls.Attach(menu.Main.transform, ("Shop", EventsLabels.Shop), ("Settings", EventsLabels.Settings), ("Achievements", EventsLabels.Achievments));
        ScreenshotKey.Add();
        var preSetter = new GameObject("MenuPreSetter").AddComponent<MenuPreSetter>();
        preSetter.MenuPanelManager = menu.Manager;
        // A device never measured goes to the first-run benchmark before any panel opens.
        var handOver = new GameObject("PerformanceDetectingManager");
        handOver.AddComponent<PerformanceDetectingManager>().MenuPanelManager = menu.Manager;
        handOver.AddComponent<LoadSceneController>().SceneToLoad = Constants.Scenes.PerformanceDetecting;

        var sync = new GameObject("SyncStoredData");
        sync.SetActive(false);
        var migration = sync.AddComponent<SyncStoredData>();
        migration.work = true;
        migration.VersionKey = Boot.WorldBoot.SaveVersion;
        migration.MoneyExchangeRate = 1f;
        migration.ExpExchangeRate = 1f;
        sync.SetActive(true);
    }
}
