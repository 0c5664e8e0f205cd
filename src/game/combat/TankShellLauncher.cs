using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>
/// The tank's main gun: one shell per reload, flying along the barrel and bursting where it strikes in a pooled
/// <see cref="Explosion"/>, which hurts what stands round the burst less the farther it stands and throws vehicles
/// and people. The tank it sits on is spared.
/// </summary>
public sealed class TankShellLauncher : RangedWeapon
{
    public float ExplosionRadius = 6f;
    public float ExplosionForce = 3000f;
    public GameObject? ExplosionPrefab;

    [NonSerialized] public Vector3 LastExplosionPoint;
    [NonSerialized] public int Explosions;
    [NonSerialized] private readonly GameObject[] spared = new GameObject[1];

    public override void Init()
    {
        base.Init();
        IsFiniteAmmo = false;
        AmmoCartridgeCapacity = 1;
        RechargeFinish();
        WeaponDamageType = DamageType.Explosion;
    }

    public override void Attack(HitEntity? owner) => Attack(owner, Muzzle != null ? Muzzle.forward : transform.forward);

    public override void Attack(HitEntity? owner, Vector3 direction)
    {
        if (!PrepareAttack()) return;
        var from = Muzzle != null ? Muzzle.position : transform.position;
        var dir = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitZ;
        var tm = TargetManager.Instance;
        Vector3 point;
        if (tm != null)
        {
            var result = tm.ShootFromAt(owner, from, dir, AttackDistance);
            point = result.HitPosition;
        }
        else
        {
            point = Physics.Raycast(from, dir, out var hit, AttackDistance) ? hit.point : from + dir * AttackDistance;
        }
        MakeShootTrace(dir, Vector3.Distance(from, point));
        LastHitDirectionVector = dir;
        LastHitPosition = point;
        Explode(owner, point);
    }

    /// <summary>The burst at the point: an explosion of the gun's damage and radius that spares the gun's own tank.</summary>
    public void Explode(HitEntity? owner, Vector3 point)
    {
        LastExplosionPoint = point;
        Explosions++;
        if (ExplosionPrefab == null)
        {
            Debug.LogError($"{Name}: no explosion set, the shell bursts without effect");
            return;
        }
        var go = CombatPools.Take(ExplosionPrefab, point, Quaternion.Identity);
        var explosion = go.GetComponent<Explosion>();
        if (explosion == null)
        {
            Debug.LogError($"{Name}: '{ExplosionPrefab.name}' is not an explosion");
            CombatPools.Return(go);
            return;
        }
        var own = GetComponentInParent<DrivableVehicle>();
        spared[0] = own != null ? own.gameObject : null!;
        explosion.Init(owner, Damage, ExplosionRadius, ExplosionForce, own != null ? spared : null);
        spared[0] = null!;
    }
}
