using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Missions;
using Ironvale.Game.Progression;
using Ironvale.Platform.Scene;
using Ironvale.World.Weapons;

namespace Ironvale.World.Boot;

/// <summary>Registers everything the world provides (layers, tags, templates, scenes) once per process.</summary>
public static class WorldBoot
{
    private static readonly object gate = new();
    private static bool registered;

    /// <summary>The scene the executable opens when none is named.</summary>
    public const string EmptyScene = "Empty";

    /// <summary>The game opens on the privacy question (answered once), then the menu.</summary>
    public static string FirstScene => Scenes.StartScene.Name;

    /// <summary>The save-format version this build writes; a save marked with another one is converted in the menu.</summary>
    public const string SaveVersion = "1.3";

    public static void RegisterAll()
    {
        lock (gate)
        {
            if (registered) return;
            registered = true;
            LayerTable.Apply();
            RegisterProgress();
            SceneManager.RegisterScene(EmptyScene, static _ => { });
            Scenes.RigViewerScene.Register();
            Scenes.SandboxScene.Register();
            Scenes.UIDemoScene.Register();
            Scenes.ControlsDemoScene.Register();
            Cameras.CameraDemoScene.Register();
            Cameras.CameraModesDemoScene.Register();
            Npc.NpcTemplates.Register();
            Scenes.StartScene.Register();
            Scenes.MenuScene.Register();
            Scenes.PerformanceDetectingScene.Register();
            Scenes.ShopRoomScene.Register();
            Scenes.GameScene.Register();
            Scenes.HeroDemoScene.Register();
            Scenes.VehicleDemoScene.Register();
            Scenes.WeaponsDemoScene.Register();
            Demos.DemoScenes.Register();
        }
    }

    /// <summary>
    /// The names and owners that the progress reset and the save migration walk. They are the game's own lists,
    /// known before any scene loads: the menu resets and migrates without a hero or a weapon in the world.
    /// </summary>
    private static void RegisterProgress()
    {
        ProgressOwners.StatNames = StatsManager.StatNames;
        ProgressOwners.WeaponNames = CombatProgress.WeaponNames;
        ProgressOwners.QwestProfileNames = QwestProfile.Keys;
        ProgressOwners.Loadout = CombatProgress.Loadout;
        ProgressOwners.BoughtItems = CombatProgress.BoughtItems;
        ProgressOwners.Trainings = Ironvale.Game.Missions.TrainingManager.ProgressOwner;
        var ids = new List<int>();
        foreach (var (_, id) in WeaponTemplates.Ids) ids.Add(id);
        foreach (var ammo in WeaponTemplates.AmmoItems) ids.Add(ammo.ID);
        ProfileBoughtItemsStore.ItemIds = ids;
    }
}
