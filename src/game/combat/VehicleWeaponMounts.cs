using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>The weapons a vehicle's gun controller mounts on its points while it is driven, and takes off again.</summary>
internal static class VehicleWeaponMounts
{
    /// <summary>
    /// A weapon of <paramref name="template"/> out of the pool on <paramref name="point"/>, owned by
    /// <paramref name="owner"/> and scattering from its muzzle (the point itself with <paramref name="muzzleAtPoint"/>);
    /// null, with an error naming <paramref name="who"/>, when the template is no <typeparamref name="T"/>.
    /// </summary>
    public static T? Mount<T>(GameObject template, Transform point, HitEntity? owner, string who, bool muzzleAtPoint = false) where T : RangedWeapon
    {
        var go = CombatPools.Take(template, point.position, point.rotation);
        go.transform.SetParent(point, true);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        var weapon = go.GetComponent<T>();
        if (weapon == null)
        {
            Debug.LogError($"{who}: '{template.name}' is not a {typeof(T).Name}");
            CombatPools.Return(go);
            return null;
        }
        if (muzzleAtPoint) weapon.Muzzle = point;
        weapon.Init();
        weapon.SetWeaponOwner(owner);
        weapon.SetScatterCalculateFromMuzzle();
        return weapon;
    }

    /// <summary>Unhooks a mounted weapon's events and sends it back to the pool.</summary>
    public static void Return(RangedWeapon? weapon)
    {
        if (weapon == null) return;
        weapon.PerformAttackEvent = null;
        weapon.InflictDamageEvent = null;
        weapon.DeInit();
        CombatPools.Return(weapon.gameObject);
    }
}
