using System.Numerics;
using Ironvale.Game.Combat;
using Ironvale.Game.Npc;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.World.Npc;

/// <summary>
/// Scene-only, for screenshots (<see cref="CityFactions.GangDemoVariable"/> = "fight"): after a second and a half
/// the hero takes the pistol and fires at the nearest standing gang member every <see cref="Interval"/> seconds,
/// turned towards him, as a player aiming would.
/// </summary>
public sealed class GangFightDemo : Behaviour
{
    public float StartAfter = 1.5f;
    public float Interval = 0.7f;
    public int Slot = 3;

    [NonSerialized] public List<BaseNPC> Gang = new();
    [NonSerialized] private float lastShot = -1e6f;

    protected override void Update()
    {
        if (Time.timeSinceLevelLoad < StartAfter) return;
        var hero = Ironvale.Game.Character.PlayerManager.Instance?.Player;
        var weapons = hero?.GetComponent<HeroWeapons>();
        if (hero == null || weapons?.WeaponController == null || hero.Dead || !hero.gameObject.activeInHierarchy) return;
        if (weapons.WeaponController.CurrentSlotIndex != Slot) weapons.ChooseSlot(Slot);
        var target = Nearest(hero.transform.position);
        if (target == null || Time.time - lastShot < Interval) return;
        var aim = target.transform.position + new Vector3(0f, 1.1f, 0f);
        var flat = aim - hero.transform.position;
        flat.Y = 0f;
        if (flat.LengthSquared() > 1e-4f) hero.transform.rotation = Ironvale.Platform.Mathematics.Quat.LookRotation(Vector3.Normalize(flat));
        if (weapons.RangedState != Ironvale.Game.Character.RangedAttackState.Shoot) return;
        lastShot = Time.time;
        if (weapons.Current is RangedWeapon { Muzzle: { } muzzle }) weapons.Attack(aim - muzzle.position);
        else weapons.Attack();
    }

    private BaseNPC? Nearest(Vector3 from)
    {
        BaseNPC? best = null;
        float bestD = float.MaxValue;
        foreach (var npc in Gang)
        {
            if (npc == null || npc.IsDestroyed || !npc.gameObject.activeInHierarchy || npc.StatusNpc is not { Dead: false }) continue;
            float d = Vector3.DistanceSquared(npc.transform.position, from);
            if (d < bestD)
            {
                bestD = d;
                best = npc;
            }
        }
        return best;
    }
}
