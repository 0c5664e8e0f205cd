using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>
/// The tank's main gun: one shell per reload, flying along the barrel and bursting where it strikes, hurting what
/// stands round the burst less the farther it stands and pushing loose bodies away. The tank it sits on is spared.
/// </summary>
public sealed class TankShellLauncher : RangedWeapon
{
    public float ExplosionRadius = 6f;
    public float ExplosionForce = 12f;
    public GameObject? ExplosionEffect;
    public float ExplosionEffectTime = 3f;

    [NonSerialized] public Vector3 LastExplosionPoint;
    [NonSerialized] public int Explosions;

    private readonly List<HitEntity> burstVictims = new();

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

    /// <summary>The burst: damage falling off to nothing at the radius, and a push on every loose body in it.</summary>
    public void Explode(HitEntity? owner, Vector3 point)
    {
        LastExplosionPoint = point;
        Explosions++;
        var own = GetComponentInParent<DrivableVehicle>();
        burstVictims.Clear();
        foreach (var entity in FindObjectsOfType<HitEntity>())
        {
            if (entity.Dead || entity == owner || !entity.isActiveAndEnabled) continue;
            if (own != null && entity.GetComponentInParent<DrivableVehicle>() == own) continue;
            if (Vector3.Distance(entity.transform.position, point) < ExplosionRadius) burstVictims.Add(entity);
        }
        foreach (var entity in burstVictims)
        {
            var to = entity.transform.position - point;
            float d = to.Length();
            float damage = Damage * (1f - d / ExplosionRadius);
            var dir = d > 1e-4f ? to / d : Vector3.UnitY;
            entity.OnHit(DamageType.Explosion, owner, damage, point, dir, DefenceIgnorence);
        }
        burstVictims.Clear();
        foreach (var body in FindObjectsOfType<Rigidbody>())
        {
            if (body.isKinematic || own != null && body.GetComponentInParent<DrivableVehicle>() == own) continue;
            var to = body.position - point;
            float d = to.Length();
            if (d >= ExplosionRadius) continue;
            var dir = d > 1e-4f ? to / d : Vector3.UnitY;
            body.AddForce((dir + Vector3.UnitY * 0.5f) * (ExplosionForce * (1f - d / ExplosionRadius)), ForceMode.VelocityChange);
        }
        if (ExplosionEffect != null && PoolManagerExists())
        {
            var fx = PoolManager.Instance.GetFromPool(ExplosionEffect, point, Quaternion.Identity);
            PoolManager.Instance.ReturnToPoolWithDelay(fx, ExplosionEffectTime);
        }
    }

    private static bool PoolManagerExists()
    {
        try
        {
            return PoolManager.Instance != null;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
