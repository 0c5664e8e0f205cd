using Ironvale.Game.Combat;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.World.Weapons;

/// <summary>
/// Scene-only, for screenshots (<see cref="GameCombat.AutoFireVariable"/> = 1): after a second the hero takes the
/// rifle and fires where the crosshair points, as holding the fire button would.
/// </summary>
public sealed class GameCombatAutoFire : Behaviour
{
    public float StartAfter = 1f;
    public int Slot = 3;

    /// <summary>Seconds between shots, so the cartridge lasts the whole capture.</summary>
    public float Interval = 0.25f;

    [NonSerialized] private float started = -1f;
    [NonSerialized] private float lastShot = -1e6f;

    protected override void Update()
    {
        var weapons = GetComponent<HeroWeapons>();
        if (weapons?.WeaponController == null) return;
        if (started < 0f) started = Time.time;
        if (Time.time - started < StartAfter) return;
        if (weapons.WeaponController.CurrentSlotIndex != Slot) weapons.ChooseSlot(Slot);
        if (Time.time - lastShot < Interval || weapons.RangedState != Ironvale.Game.Character.RangedAttackState.Shoot) return;
        lastShot = Time.time;
        weapons.Attack();
    }
}
