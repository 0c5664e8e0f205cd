/*
 * Serves two callers: the combat controller, which asks for the attack record and names a victim,
 * and whoever then calls AttackWithWeapon or MeleeWeaponAttack to strike. Init takes a weapon case
 * from the pool, initialises it and then picks a first weapon from the Weapons list. InitWeapon
 * and DeInitWeapon tie the current weapon's events to the handlers here and untie them, which
 * gives sounds, shot effects and damage. Awake must come before Init, because it makes those
 * handlers, and DeInit gives the case back to the pool.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Npc;

/// <summary>
/// The weapon owner of a combat NPC: the weapons of its case, one current, the per-step attack record, and firing
/// or swinging when the NPC's animation says so. No slots, HUD or shared ammunition. Main thread only.
/// </summary>
public sealed class SmartHumanoidWeaponController : Behaviour
{
    public bool DebugLog;
    public AudioSource? WeaponAudio;

    [NonSerialized] public List<Weapon> Weapons = new();
    [NonSerialized] private HitEntity? controllerOwner;
    [NonSerialized] private WeaponForSmartHumanoidNPC? usingWeapons;
    [NonSerialized] private WeaponForSmartHumanoidNPC? currentInitedWeapons;
    [NonSerialized] private Weapon? currentWeapon;
    [NonSerialized] private AttackTargetParameters attackTargetParameters = new();
    [NonSerialized] private AttackState attackState = new();
    [NonSerialized] private Weapon.AttackEvent? onAttack;
    [NonSerialized] private Weapon.DamageEvent? onDamage;
    [NonSerialized] private Weapon.AttackEvent? onRecharge;

    public Weapon? CurrentWeapon => currentWeapon;

    public WeaponArchetype CurrentArchetype => currentWeapon != null ? currentWeapon.Archetype : WeaponArchetype.Melee;

    public HitEntity? Owner => controllerOwner;

    public WeaponForSmartHumanoidNPC? CurrentCase => currentInitedWeapons;

    public AttackTargetParameters AttackTarget => attackTargetParameters;

    protected override void Awake()
    {
        Weapons ??= new List<Weapon>();
        attackTargetParameters ??= new AttackTargetParameters();
        attackState ??= new AttackState();
        onAttack = OnPerformAttack;
        onDamage = OnInflictDamage;
        onRecharge = OnRechargeStarted;
    }

    protected override void OnEnable() => CheckReloadOnWakeUp();

    public void Init(BaseNPC npc)
    {
        // Set before any weapon is initialised, since InitWeapon passes it on as the weapon's
        // owner.
        controllerOwner = npc.StatusNpc;
        usingWeapons = npc.SpecificNpcLinks?.UsingWeapons;
        // Without a case the NPC stays unarmed: currentWeapon is null and the attack record never
        // allows an attack.
        if (usingWeapons == null) return;
        var go = PoolManager.Instance.GetFromPool(usingWeapons.gameObject);
        go.transform.SetParent(transform, false);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        currentInitedWeapons = go.GetComponent<WeaponForSmartHumanoidNPC>();
        if (currentInitedWeapons == null)
        {
            Debug.LogError("Weapon case '" + usingWeapons.name + "' of NPC '" + npc.name + "' has no case component");
            // The field is null here, so DeInit will not return the same object a second time.
            PoolManager.Instance.ReturnToPool(go);
            return;
        }
        currentInitedWeapons.Init(npc, this);
        // A single weapon is taken without asking for ammunition, even if it is an empty gun.
        if (Weapons.Count == 1)
        {
            InitWeapon(Weapons[0]);
            return;
        }
        // The first gun with ammunition wins, wherever it stands; otherwise the first weapon that
        // is not a gun. A club, an empty gun and a loaded gun give the loaded gun; a club and an
        // empty gun give the club; only empty guns give nothing.
        Weapon? melee = null;
        for (int i = 0; i < Weapons.Count; i++)
        {
            var w = Weapons[i];
            if (w is RangedWeapon r)
            {
                if (r.AmmoCount > 0)
                {
                    InitWeapon(w);
                    return;
                }
            }
            else melee ??= w;
        }
        if (melee != null) InitWeapon(melee);
    }

    public void DeInit()
    {
        controllerOwner = null;
        // The weapon is untied before the case goes back to the pool, so its events no longer lead
        // to this NPC when the case is used again.
        if (currentWeapon != null) DeInitWeapon(currentWeapon);
        currentWeapon = null;
        if (currentInitedWeapons != null)
        {
            currentInitedWeapons.DeInit();
            PoolManager.Instance.ReturnToPool(currentInitedWeapons.gameObject);
        }
        currentInitedWeapons = null;
        Weapons.Clear();
        attackTargetParameters.Victim = null;
        attackTargetParameters.AttackMethod = AttackMethod.None;
    }

    /// <summary>The attack record of this step (the same object every step).</summary>
    public AttackState UpdateAttackState(bool attack)
    {
        var s = attackState;
        // The record is reused, so each field is set back first; this also wipes the aim that
        // SmartHumanoidController may have held in it last frame.
        s.MeleeAttackState = MeleeAttackState.None;
        s.RangedAttackState = RangedAttackState.None;
        s.RangedWeaponType = (int)RangedWeaponType.None;
        s.MeleeWeaponType = (int)MeleeWeapon.MeleeWeaponType.Hand;
        s.Aim = false;
        s.CanAttack = false;
        var w = currentWeapon;
        if (DebugLog && w != null && GameManager.ShowDebugs) Debug.Log(w.WeaponNameInList.ToString());
        // The gun's type is reported even when there is no attack.
        if (w is RangedWeapon ranged) s.RangedWeaponType = (int)ranged.RangedWeaponType;
        if (!attack || w == null) return s;
        if (w is RangedWeapon r)
        {
            s.Aim = true;
            s.RangedAttackState = r.GetRangedAttackState();
            // Any other state of the gun still aims but does not attack.
            s.CanAttack = s.RangedAttackState == RangedAttackState.Shoot;
        }
        else if (w is MeleeWeapon m)
        {
            s.MeleeWeaponType = (int)m.MeleeType;
            s.Aim = false;
            // During the cooldown the weapon is not asked for a blow; Idle is reported, which the
            // next line treats as no attack.
            s.MeleeAttackState = m.IsOnCooldown ? MeleeAttackState.Idle : m.GetMeleeAttackState();
            s.CanAttack = s.MeleeAttackState != MeleeAttackState.None && s.MeleeAttackState != MeleeAttackState.Idle;
        }
        return s;
    }

    /// <summary>Records an attack on the victim; the animation fires it.</summary>
    public void Attack(HitEntity? victim)
    {
        attackTargetParameters.AttackMethod = AttackMethod.AttackEntity;
        // A later call replaces the victim, and it stays recorded until then or until DeInit.
        attackTargetParameters.Victim = victim;
    }

    /// <summary>Fires at the recorded victim at once.</summary>
    public void AttackWithWeapon()
    {
        if (currentWeapon == null) return;
        currentWeapon.Attack(controllerOwner, attackTargetParameters.Victim);
    }

    /// <summary>
    /// Does nothing while a gun, or no weapon, is in hand.
    /// </summary>
    public void MeleeWeaponAttack(MeleeAttackState state)
    {
        if (currentWeapon is MeleeWeapon m) m.MeleeAttack(state);
    }

    /// <summary>Makes a weapon of that kind current; a single weapon is always used, an empty gun never taken.</summary>
    public bool ActivateWeaponByType(WeaponArchetype archetype)
    {
        // Being of the right kind is enough here: a gun already in hand gives true even if it is
        // empty.
        if (currentWeapon != null && currentWeapon.Archetype == archetype) return true;
        if (Weapons.Count < 2) return false;
        for (int i = 0; i < Weapons.Count; i++)
        {
            var w = Weapons[i];
            if (w.Archetype != archetype) continue;
            if (w is RangedWeapon r && r.AmmoCount <= 0) continue;
            ChangeWeapon(w);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Weapons other than guns, and empty hands, count as having ammunition, so only an empty gun
    /// gives false.
    /// </summary>
    public bool CheckCurrentWeaponAmmoExist() => currentWeapon is not RangedWeapon r || r.AmmoCount > 0;

    /// <summary>
    /// Switches off only the object; the weapon stays current and its events stay tied.
    /// </summary>
    public void HideWeapon()
    {
        if (currentWeapon != null) currentWeapon.gameObject.SetActive(false);
    }

    public void ShowWeapon()
    {
        if (currentWeapon != null) currentWeapon.gameObject.SetActive(true);
    }

    public void CheckReloadOnWakeUp()
    {
        // Finishes the reload at once for a gun whose cartridge is empty when this object is
        // enabled. Before Init there is no weapon and nothing happens.
        if (currentWeapon is RangedWeapon r && r.AmmoInCartridgeCount <= 0) r.RechargeFinish();
    }

    public void ChangeWeapon(Weapon weapon)
    {
        // The old weapon goes first, because InitWeapon overwrites currentWeapon and the reference
        // to it would be lost.
        if (currentWeapon != null) DeInitWeapon(currentWeapon);
        InitWeapon(weapon);
    }

    private void InitWeapon(Weapon w)
    {
        currentWeapon = w;
        w.gameObject.SetActive(true);
        w.Init();
        w.SetWeaponOwner(controllerOwner);
        // Assigned, not added, so initialising the same weapon again does not make a handler run
        // twice.
        w.PerformAttackEvent = onAttack;
        w.InflictDamageEvent = onDamage;
        if (w is RangedWeapon r) r.RechargeStartedEvent = onRecharge;
    }

    private void DeInitWeapon(Weapon w)
    {
        // The events are cleared before the weapon's own DeInit, so anything it raises there no
        // longer arrives here. currentWeapon is left as it is; the caller replaces or clears it.
        w.PerformAttackEvent = null;
        w.InflictDamageEvent = null;
        if (w is RangedWeapon r) r.RechargeStartedEvent = null;
        w.DeInit();
        w.gameObject.SetActive(false);
    }

    private void OnPerformAttack(Weapon w)
    {
        w.PlayAttackSound(WeaponAudio);
        // Shot effects need a muzzle to start from; a gun without one only plays its sound.
        if (w is RangedWeapon r && r.Muzzle != null) CombatServices.ShotEffects?.StartShootSFX(r.Muzzle, r.ShotSfx);
    }

    /// <summary>
    /// Passes the hit to the victim with this weapon's damage and type, and with the owner the
    /// weapon reports.
    /// </summary>
    private void OnInflictDamage(Weapon w, HitEntity? owner, HitEntity victim, Vector3 hitPos, Vector3 hitVector, float defenceReduction) =>
        victim.OnHit(w.WeaponDamageType, owner, w.Damage, hitPos, hitVector, defenceReduction);

    private void OnRechargeStarted(Weapon w)
    {
        if (w is RangedWeapon r) r.PlayRechargeSound(WeaponAudio);
    }
}
