/*
 * Holds the weapon in hand and routes everything between it and its owner. Initialization comes
 * first, since it makes the handlers that InitWeapon installs. An attack takes two steps: an
 * Attack overload records the request, and InvokedAttack later passes it to the current weapon,
 * which reports back through OnPerformAttack and OnInflictDamage. Each switch shuts the old weapon
 * down with DeInitWeapon before InitWeapon starts the new one. Weapons come either from WeaponSet
 * slots, whose copies are pooled, or from the plain Weapons list, and the two keep separate
 * indices.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Combat;

/// <summary>
/// The hero's weapon owner: keeps the slots, makes one weapon current, forwards recorded attacks to it, turns
/// its hit reports into damage, plays shot sounds and effects and keeps the HUD's ammunition text and weapon
/// icon up to date. Main thread only.
/// </summary>
public sealed class WeaponController : Behaviour
{
    public bool DebugLog;
    public AudioSource? AudioSource;
    public HitEntity? Owner;
    public Text? AmmoText;
    public Image? WeaponImage;
    public List<Weapon> Weapons = new();
    public Weapon? StartWeapon;
    public WeaponSet WeaponSet = new();

    [NonSerialized] private Weapon? currentWeapon;
    [NonSerialized] public int currentSlotIndex;
    /// <summary>
    /// Position in the Weapons list, not in the slots; currentSlotIndex serves those.
    /// </summary>
    [NonSerialized] public int currentWeaponIndex;
    /// <summary>
    /// One reused record of the last requested attack. InvokedAttack does not clear it, so running
    /// it again repeats the same attack.
    /// </summary>
    [NonSerialized] public readonly AttackTargetParameters attackTargetParameters = new();
    [NonSerialized] public IWeaponHero? player;
    [NonSerialized] public float meleeWeaponDamageMultipler = 1f;

    // Handlers made once, so installing them on every switch allocates nothing.
    [NonSerialized] private Weapon.AttackEvent? performAttackHandler;
    [NonSerialized] private Weapon.DamageEvent? inflictDamageHandler;
    [NonSerialized] private Weapon.AttackEvent? ammoChangedHandler;
    [NonSerialized] private Weapon.AttackEvent? rechargeStartedHandler;

    public Weapon? CurrentWeapon => currentWeapon;

    public int CurrentSlotIndex => currentSlotIndex;

    /// <summary>
    /// Gates what only the hero gets: the ammunition text, the camera kick and the melee
    /// multiplier.
    /// </summary>
    private bool OwnerIsHero => player != null && player.Entity == Owner;

    /// <summary>Once per model set-up: finds the owner and the hero, arms the fists.</summary>
    public void Initialization()
    {
        performAttackHandler ??= OnPerformAttack;
        inflictDamageHandler ??= OnInflictDamage;
        ammoChangedHandler ??= AmmoChanged;
        rechargeStartedHandler ??= RechargeStarted;
        Owner ??= GetComponent<HitEntity>();
        if (Owner == null) Debug.LogWarning("Can't find owner!");
        // Needs Owner resolved, and must precede ActivateFists, whose ammunition update asks
        // whether the owner is the hero.
        player = CombatServices.HeroOf(Owner);
        ActivateFists();
        if (OwnerIsHero && AmmoText == null) Debug.LogWarning("AmmoText is not set");
        AudioSource ??= GetComponent<AudioSource>();
        attackTargetParameters.AttackMethod = AttackMethod.None;
    }

    /// <summary>Leaving the game: the current weapon returns its cartridge and saves the reserve.</summary>
    public void OnExitToMenu()
    {
        // Controllers of other owners ignore the call.
        if (CombatServices.Hero?.WeaponController == this) Deinitialization();
    }

    public void Deinitialization() => currentWeapon?.DeInit();

    // Attack road.

    public void Attack()
    {
        // With empty hands nothing is recorded, so the previous request stays in the record.
        if (currentWeapon == null) return;
        attackTargetParameters.AttackMethod = AttackMethod.Attack;
    }

    public void Attack(HitEntity victim)
    {
        if (currentWeapon == null) return;
        attackTargetParameters.AttackMethod = AttackMethod.AttackEntity;
        attackTargetParameters.Victim = victim;
    }

    public void Attack(Vector3 direction)
    {
        if (currentWeapon == null) return;
        attackTargetParameters.AttackMethod = AttackMethod.AttackByDirection;
        attackTargetParameters.Direction = direction;
    }

    /// <summary>
    /// InvokedAttack reads the weapon and the record when it runs, not when it is scheduled, so a
    /// change in between takes effect.
    /// </summary>
    public void AttackWithWeapon() => Invoke(nameof(InvokedAttack), 0f);

    public void InvokedAttack()
    {
        if (currentWeapon == null) return;
        var p = attackTargetParameters;
        switch (p.AttackMethod)
        {
            case AttackMethod.Attack: currentWeapon.Attack(Owner); break;
            case AttackMethod.AttackByDirection: currentWeapon.Attack(Owner, p.Direction); break;
            case AttackMethod.AttackEntity: currentWeapon.Attack(Owner, p.Victim); break;
            // AttackMethod.None, set by Initialization, lands here until an Attack overload has
            // recorded something.
            default: Debug.LogWarning("Unsupported attack method!"); break;
        }
    }

    public void MeleeWeaponAttack(MeleeAttackState state)
    {
        if (currentWeapon is MeleeWeapon melee) melee.MeleeAttack(state);
    }

    public void Aim()
    {
    }

    public void Hold()
    {
    }

    // Weapon callbacks.

    private void OnPerformAttack(Weapon weapon)
    {
        weapon.PlayAttackSound(AudioSource);
        if (weapon is not RangedWeapon ranged) return;
        if (ranged.Muzzle != null) CombatServices.ShotEffects?.StartShootSFX(ranged.Muzzle, ranged.ShotSfx);
        if (OwnerIsHero) CombatServices.CameraKick?.FireKick(ranged.FireKickPower);
    }

    private void OnInflictDamage(Weapon weapon, HitEntity? owner, HitEntity victim, Vector3 hitPos, Vector3 hitVector, float defenceReduction)
    {
        // Only the hero's melee hits are scaled: 20 damage with a multiplier of 1.5 lands as 30,
        // while a gun or another owner deals the plain 20.
        float damage = weapon is MeleeWeapon && OwnerIsHero ? weapon.Damage * meleeWeaponDamageMultipler : weapon.Damage;
        victim.OnHit(weapon.WeaponDamageType, owner, damage, hitPos, hitVector, defenceReduction);
    }

    private void AmmoChanged(Weapon weapon)
    {
        if (weapon is RangedWeapon rw) UpdateAmmoText(rw);
    }

    private void RechargeStarted(Weapon weapon)
    {
        if (weapon is not RangedWeapon rw) return;
        UpdateAmmoText(rw);
        rw.PlayRechargeSound(AudioSource);
    }

    // Current weapon.

    public bool CheckIsThisWeaponControllerWeapon(Weapon? weapon) => weapon != null && weapon == currentWeapon;

    public void HideWeapon()
    {
        if (currentWeapon != null) currentWeapon.gameObject.SetActive(false);
    }

    public void ShowWeapon()
    {
        if (currentWeapon != null) currentWeapon.gameObject.SetActive(true);
    }

    /// <summary>
    /// An unlocked set puts away the current weapon and takes the one in the slot of type None. A
    /// locked set keeps its weapon and only initializes it again when the HUD shows a different
    /// icon.
    /// </summary>
    public void ActivateFists()
    {
        if (!WeaponSet.Locked)
        {
            DeInitWeapon(currentWeapon);
            int fists = WeaponSet.FirstSlotOfType(WeaponSlotTypes.None);
            currentWeapon = fists >= 0 ? WeaponSet.Slots[fists].WeaponInstance : null;
            // FirstSlotOfType can answer a negative number when there is no such slot; the index
            // then becomes 0 and the hand stays empty.
            currentSlotIndex = Math.Max(fists, 0);
        }
        else if (currentWeapon == null || WeaponImage == null || WeaponImage.sprite == currentWeapon.image)
        {
            return;
        }
        InitWeapon();
    }

    /// <summary>
    /// Choosing a slot without a weapon is allowed and leaves the hand empty. Choosing the current
    /// slot again shuts its weapon down and starts it anew.
    /// </summary>
    public void ChooseSlot(int slotIndex)
    {
        if (WeaponSet.Locked || !WeaponSet.InRange(slotIndex)) return;
        DeInitWeapon(currentWeapon);
        currentWeapon = WeaponSet.Slots[slotIndex].WeaponInstance;
        InitWeapon();
        currentSlotIndex = slotIndex;
    }

    public void CheckReloadOnWakeUp()
    {
        // Only an empty cartridge is completed; a partly used one is left as it is.
        if (currentWeapon is RangedWeapon rw && rw.AmmoInCartridgeCount <= 0) rw.RechargeFinish();
    }

    public void UpdatePlayerStats()
    {
        // A robot or a missing hero leaves the earlier multiplier in force.
        if (player == null || player.IsTransformerRobot) return;
        meleeWeaponDamageMultipler = player.GetStat(Progression.StatsList.MeleeWeaponDamage);
        // Melee stats are pushed only to slot 1, so a melee weapon in another slot gets just the
        // multiplier.
        if (WeaponSet.InRange(1) && WeaponSet.Slots[1].WeaponInstance is MeleeWeapon melee) melee.UpdateStats(player);
    }

    public void UpdateAmmoText()
    {
        if (currentWeapon is RangedWeapon rw) UpdateAmmoText(rw);
    }

    public void UpdateAmmoText(RangedWeapon weapon)
    {
        if (OwnerIsHero && AmmoText != null) AmmoText.text = weapon.AmmoCountText;
    }

    private void InitWeapon()
    {
        var w = currentWeapon;
        if (w == null) return;
        if (WeaponImage != null) WeaponImage.sprite = w.image;
        // The object is made active before Init runs. The attack and damage handlers go in after
        // Init, once the weapon is set up.
        w.gameObject.SetActive(true);
        w.Init();
        w.PerformAttackEvent = performAttackHandler;
        w.InflictDamageEvent = inflictDamageHandler;
        // A weapon that costs energy does not use the ammunition text, so it takes the branch that
        // hides it.
        if (w is RangedWeapon rw && rw.EnergyCost == 0f)
        {
            rw.AmmoChangedEvent = ammoChangedHandler;
            rw.RechargeStartedEvent = rechargeStartedHandler;
            if (AmmoText != null) AmmoText.enabled = true;
            UpdateAmmoText(rw);
        }
        else if (AmmoText != null)
        {
            AmmoText.enabled = false;
        }
    }

    /// <summary>
    /// Handlers go first, so an attack or hit raised during DeInit does not reach this controller.
    /// The current weapon field is not cleared here; each caller assigns it afterwards.
    /// </summary>
    private void DeInitWeapon(Weapon? w)
    {
        if (w == null) return;
        w.PerformAttackEvent = null;
        w.InflictDamageEvent = null;
        w.DeInit();
        if (AmmoText != null) AmmoText.enabled = false;
        w.gameObject.SetActive(false);
    }

    // Slots and equipment.

    public static WeaponSlotTypes GetTargetSlot(Weapon weapon) => weapon.Type switch
    {
        WeaponTypes.None => WeaponSlotTypes.None,
        WeaponTypes.Melee => WeaponSlotTypes.Melee,
        WeaponTypes.Pistol => WeaponSlotTypes.Additional,
        WeaponTypes.Rifle => WeaponSlotTypes.Main,
        WeaponTypes.Heavy => WeaponSlotTypes.Heavy,
        WeaponTypes.Shotgun => WeaponSlotTypes.Main,
        WeaponTypes.SMG => WeaponSlotTypes.Additional,
        _ => WeaponSlotTypes.Universal,
    };

    /// <summary>
    /// Puts the item's weapon into the slot and answers the item ID stored there before (0 for a slot never
    /// used), or -1 when refused. A temporary (lent) weapon has endless ammunition and never enters the loadout.
    /// </summary>
    public int EquipWeapon(IWeaponItem item, int slotIndex, bool temporary)
    {
        if (WeaponSet.Locked || !WeaponSet.InRange(slotIndex) || item.Weapon == null) return -1;
        // Switching to the fists moves currentSlotIndex away from this slot, unless the slot is
        // the fists' own, which the inHand test below then catches.
        if (slotIndex == currentSlotIndex) ActivateFists();

        var key = ProfileWeaponLoadout.KeyFromWeaponSlot(slotIndex);
        var loadout = CombatServices.Loadout;
        // Read before the record is overwritten, because it is the method's answer.
        int previous = loadout.GetWeapon(key);
        // A lent weapon stays out of the record, so no later save can store it as owned.
        if (!temporary) loadout.SetWeapon(key, item.ID);

        // Still the slot in hand (the fists' own slot, or the saved loadout filling it at the start): the hand
        // gives up the old copy and takes the new one, instead of keeping a returned copy or nothing.
        bool inHand = slotIndex == currentSlotIndex;
        if (inHand) DeInitWeapon(currentWeapon);
        var slot = WeaponSet.Slots[slotIndex];
        slot.WeaponPrefab = item.Weapon;
        // The old copy goes back before a new one is taken, so the pool may hand out the same
        // object again.
        if (slot.WeaponInstance != null) ReturnCopy(slot.WeaponInstance);
        var copy = TakeCopy(item.Weapon);
        var holder = slot.Placeholder != null ? slot.Placeholder : transform;
        copy.transform.SetParent(holder, false);
        // The whole local transform is reset, since a pooled copy can still carry the placement of
        // its last use.
        copy.transform.localPosition = Vector3.Zero;
        copy.transform.localRotation = Quaternion.Identity;
        copy.transform.localScale = Vector3.One;
        slot.WeaponInstance = copy;
        // Stays hidden until InitWeapon activates it, so an equipped weapon that is not in hand
        // does not show.
        copy.gameObject.SetActive(false);

        // Written for both cases, because a reused copy may have been lent last time and owned
        // this time.
        if (copy is RangedWeapon rw) rw.IsFiniteAmmo = !temporary;
        // Comes after the slot has received the copy, because UpdatePlayerStats reads it from
        // there.
        if (copy is MeleeWeapon) UpdatePlayerStats();
        if (inHand)
        {
            currentWeapon = copy;
            InitWeapon();
        }
        if (!temporary) loadout.Save();
        return previous;
    }

    public void UnEquipWeapon(int slotIndex)
    {
        if (WeaponSet.Locked || !WeaponSet.InRange(slotIndex)) return;
        // For a slot other than the fists' own, this shuts the held copy down and hides it before
        // it is given back.
        if (slotIndex == currentSlotIndex) ActivateFists();
        var loadout = CombatServices.Loadout;
        // An ID of 0 marks the slot as empty in the loadout.
        loadout.SetWeapon(ProfileWeaponLoadout.KeyFromWeaponSlot(slotIndex), 0);
        var slot = WeaponSet.Slots[slotIndex];
        slot.WeaponPrefab = null;
        if (slot.WeaponInstance != null) ReturnCopy(slot.WeaponInstance);
        slot.WeaponInstance = null;
        loadout.Save();
    }

    public bool WeaponSlotIsEmpty(int slotIndex) => WeaponSet.SlotIsEmpty(slotIndex);

    /// <summary>
    /// While locked, choosing, equipping and unequipping slots are refused; switching through the
    /// Weapons list does not check the lock.
    /// </summary>
    public void LockWeponSet() => WeaponSet.Locked = true;

    public void UnlockWeponSet() => WeaponSet.Locked = false;

    private static Weapon TakeCopy(Weapon template)
    {
        var pool = Pool();
        if (pool != null) return pool.GetFromPool(template);
        return Instantiate(template);
    }

    private static void ReturnCopy(Weapon copy)
    {
        var pool = Pool();
        // Without a pool, or when the pool refuses the copy, the object is destroyed so that it
        // does not linger in the scene.
        if (pool == null || !pool.ReturnToPool(copy)) Destroy(copy.gameObject);
    }

    private static PoolManager? Pool()
    {
        try
        {
            // An InvalidOperationException here is taken to mean there is no pool, so TakeCopy
            // instantiates and ReturnCopy destroys instead.
            return PoolManager.Instance;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    // List-based switching, for owners configured with a weapon list.

    public void InitWeapon(int index)
    {
        if (Weapons.Count == 0) return;
        DeInitWeapon(currentWeapon);
        // Wraps in both directions. With three weapons, index 3 gives 0, and -1 gives -1, then 2
        // after adding the count, because the remainder of a negative number is negative in C#.
        currentWeaponIndex = ((index % Weapons.Count) + Weapons.Count) % Weapons.Count;
        currentWeapon = Weapons[currentWeaponIndex];
        InitWeapon();
    }

    public void SwitchWeapon(bool right)
    {
        if (Weapons.Count <= 1) return;
        InitWeapon(currentWeaponIndex + (right ? 1 : -1));
    }

    /// <summary>
    /// Compares the object's name, not Weapon.Name. An unknown name answers the first weapon in the
    /// list, and only an empty list answers null, so a result is no proof of a match.
    /// </summary>
    public Weapon? GetWeapon(string name)
    {
        if (Weapons.Count == 0) return null;
        for (int i = 0; i < Weapons.Count; i++)
            if (Weapons[i] != null && Weapons[i].gameObject.name == name) return Weapons[i];
        return Weapons[0];
    }

    public void AddWeaponInList(Weapon weapon)
    {
        if (!Weapons.Contains(weapon)) Weapons.Add(weapon);
    }

    public void RemoveWeaponFromList(Weapon weapon)
    {
        // A melee weapon is brought to hand first, if the list offers one, so that a removed gun
        // is not left in use.
        ActivateWeaponByType(WeaponArchetype.Melee);
        int i = Weapons.IndexOf(weapon);
        if (i < 0) return;
        Weapons.RemoveAt(i);
        // Keeps the index inside the shortened list: index 2 with two weapons left becomes 1, and
        // an emptied list gives 0.
        if (currentWeaponIndex >= Weapons.Count) currentWeaponIndex = Math.Max(0, Weapons.Count - 1);
    }

    public bool ActivateWeaponByType(WeaponArchetype archetype)
    {
        // A list of one has nothing to switch to and answers false, even if its weapon is of the
        // wanted kind.
        if (Weapons.Count <= 1) return false;
        for (int i = 0; i < Weapons.Count; i++)
        {
            var w = Weapons[i];
            if (w == null || w.Archetype != archetype) continue;
            // A gun without ammunition is passed over, so a later weapon of the same archetype can
            // be chosen.
            if (w is RangedWeapon rw && rw.AmmoCount <= 0) continue;
            InitWeapon(i);
            return true;
        }
        return false;
    }
}
