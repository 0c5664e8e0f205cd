using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>
/// The pooled damage entity that stands for the hero while he drives: hits on it reach the vehicle's handler and,
/// when the vehicle leaves the driver exposed, the hero himself.
/// </summary>
public sealed class PlayerDriverStatus : HitEntity
{
    public delegate void DriverDamage(float damage, HitEntity? owner);

    [NonSerialized] public DriverDamage? DriverDamageEvent;
    [NonSerialized] private HitEntity? driver;
    [NonSerialized] private bool vulnerable;

    public HitEntity? Driver => driver;

    public void Init(GameObject hero, bool isVulnerable)
    {
        driver = hero.GetComponent<HitEntity>();
        vulnerable = isVulnerable;
        Faction = driver?.Faction ?? Faction;
    }

    public override void OnHit(DamageType damageType, HitEntity? owner, float damage, Vector3 hitPos, Vector3 hitVector, float defenceReduction)
    {
        DriverDamageEvent?.Invoke(damage, owner);
        if (vulnerable && driver != null && !driver.Dead) driver.OnHit(damageType, owner, damage, hitPos, hitVector, defenceReduction);
    }
}
