using Ironvale.Platform.Scene;

namespace Ironvale.World.Boot;

/// <summary>Registers everything the world provides (layers, tags, templates, scenes) once per process.</summary>
public static class WorldBoot
{
    private static readonly object gate = new();
    private static bool registered;

    /// <summary>The scene the executable opens when none is named.</summary>
    public const string EmptyScene = "Empty";

    /// <summary>The game opens straight into the city until the menu exists.</summary>
    public static string FirstScene => Scenes.GameScene.Name;

    public static void RegisterAll()
    {
        lock (gate)
        {
            if (registered) return;
            registered = true;
            LayerTable.Apply();
            SceneManager.RegisterScene(EmptyScene, static _ => { });
            Scenes.RigViewerScene.Register();
            Scenes.SandboxScene.Register();
            Scenes.UIDemoScene.Register();
            Scenes.ControlsDemoScene.Register();
            Cameras.CameraDemoScene.Register();
            Npc.NpcTemplates.Register();
            Scenes.GameScene.Register();
            Scenes.HeroDemoScene.Register();
            Scenes.VehicleDemoScene.Register();
            Scenes.WeaponsDemoScene.Register();
        }
    }
}
