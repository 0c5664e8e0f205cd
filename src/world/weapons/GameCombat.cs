using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.Boot;

namespace Ironvale.World.Weapons;

/// <summary>
/// The fighting side of a game scene around its hero: the ammunition reserves, shot tracers, the aim through the
/// camera, the combat HUD wired to the hero's weapons, and practice dummies up the sidewalk ahead of him.
/// </summary>
public static class GameCombat
{
    /// <summary>Set to 1, the hero takes the rifle and fires on his own; set to "rocket", he fires rockets at a car (for screenshots).</summary>
    public const string AutoFireVariable = "IRONVALE_GAME_FIRE";

    /// <summary>Dummies ahead of the hero (his local x right, z forward) and their health.</summary>
    public static readonly (string name, Vector3 offset, float health)[] Dummies =
    [
        ("Dummy 1.5 m", new Vector3(0.9f, 0f, 1.5f), 100f),
        ("Dummy 8 m", new Vector3(-0.9f, 0f, 8f), 100f),
        ("Dummy 15 m", new Vector3(0.9f, 0f, 15f), 150f),
    ];

    /// <summary>The hero's combat; <paramref name="dummies"/> off leaves out the target dummies ahead of him.</summary>
    public static TargetManager Build(Player hero, Camera camera, bool dummies = true)
    {
        if (AmmoManager.Instance == null)
        {
            var ammo = new GameObject("AmmoManager").AddComponent<AmmoManager>();
            foreach (var item in WeaponTemplates.AmmoItems) ammo.CreateContainer(item);
        }
        CombatEffects.Build();

        var targets = new GameObject("TargetManager").AddComponent<TargetManager>();
        targets.Camera = camera;
        targets.ShootingLayerMask = Physics.DefaultRaycastLayers;
        targets.AimingLayerMask = 1 << LayerTable.Character;

        var controller = hero.GetComponent<WeaponController>();
        if (controller != null)
        {
            var hud = CombatHud.Build(controller, targets);
            var keys = hero.GetComponent<HeroWeaponKeys>();
            if (keys != null) keys.Hud = hud;
            var fire = Environment.GetEnvironmentVariable(AutoFireVariable)?.Trim();
            if (fire == "1") hero.gameObject.AddComponent<GameCombatAutoFire>();
            else if (fire == "rocket")
            {
                var auto = hero.gameObject.AddComponent<GameCombatAutoFire>();
                auto.Slot = 5;
                auto.Interval = 2.5f;
                auto.StartAfter = 1.5f;
                auto.CarDistance = 14f;
            }
        }
        else
        {
            Debug.LogWarning($"GameCombat: hero '{hero.name}' has no WeaponController; no combat HUD");
        }

        if (!dummies) return targets;
        var t = hero.transform;
        foreach (var (name, offset, health) in Dummies)
            TargetDummy.Build(name, t.position + t.right * offset.X + t.forward * offset.Z + new Vector3(0f, -StartHeight, 0f), health);
        return targets;
    }

    // The hero is placed a little above the ground he starts on.
    private const float StartHeight = 0.05f;
}
