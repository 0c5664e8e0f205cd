using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Game.Npc;
using Ironvale.Platform.Scene;
using Ironvale.World.Cameras;
using Ironvale.World.Hero;

namespace Ironvale.World.Demos;

/// <summary>
/// The demo scenes' camera: the game's camera with the strategy, role-play, orbit and debug modes added, and every
/// input preset on its input object; and the hero (or another target) it follows, with the entity registry.
/// </summary>
public static class DemoRig
{
    /// <summary>The game camera following <paramref name="target"/>, with the demo modes and presets.</summary>
    public static CameraManager Camera(Transform target)
    {
        var manager = GameCameraBuilder.Build(target, root =>
        {
            var input = root.transform.Find("CameraInput")!.gameObject;
            input.AddComponent<RTSInput>();
            input.AddComponent<RPGInput>();
            input.AddComponent<OrbitInput>();
            input.AddComponent<FPSInput>();
            input.AddComponent<CustomInput>();
            Mode<RTSConfig, RTSCameraMode>(root, "RTSCameraMode");
            Mode<RPGConfig, RPGCameraMode>(root, "RPGCameraMode");
            Mode<OrbitConfig, OrbitCameraMode>(root, "OrbitCameraMode");
            Mode<DebugConfig, DebugCameraMode>(root, "DebugCameraMode");
        });
        new GameObject("CursorLocking").AddComponent<CursorLocking>();
        return manager;
    }

    /// <summary>The registry that finds the hero and the enemies, plugged before anyone registers.</summary>
    public static void Registry() => HitEntityServices.EntityRegistry = EntityManager.Instance;

    /// <summary>A hero at <paramref name="position"/> with his buttons and the player manager.</summary>
    public static Player Hero(Vector3 position, float yaw = 0f)
    {
        var hero = HeroTemplate.Spawn(position, yaw);
        if (PlayerManager.Instance == null)
        {
            var manager = new GameObject("PlayerManager");
            manager.AddComponent<PlayerManager>();
            manager.AddComponent<ReviveOnReset>();
        }
        return hero;
    }

    /// <summary>Sets up a hero the player manager does not hold (it sets up only the first one it finds).</summary>
    public static void SetUp(GameObject hero)
    {
        var helper = hero.GetComponent<PlayerSetuperHelper>();
        helper?.Resolve();
        var init = helper?.Initializer ?? hero.GetComponent<PlayerInitializer>();
        if (init != null) init.Initialaize();
        else Ironvale.Platform.Diagnostics.Debug.LogError($"Demo: hero '{hero.name}' has no PlayerInitializer");
    }

    /// <summary>The hero's on-screen buttons (drawn with --touch) handed to him.</summary>
    public static void Buttons(Player hero)
    {
        var hud = HeroHud.Build();
        if (hero.GetComponent<PlayerSetuperHelper>() is { } helper) HeroHud.Attach(hud, helper);
    }

    /// <summary>No death screen here: the reset key (R) brings the played hero back on his feet.</summary>
    internal sealed class ReviveOnReset : Behaviour
    {
        protected override void Update()
        {
            if (EntityManager.Instance.Player is Player { Dead: true } hero && Controls.GetButtonDown(Controls.Reset)) hero.Resurrect();
        }
    }

    private static void Mode<TConfig, TMode>(GameObject root, string name) where TConfig : Config, new() where TMode : CameraMode, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.AddComponent<TConfig>();
        go.AddComponent<TMode>();
    }
}
