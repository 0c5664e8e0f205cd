using System.Numerics;
using Ironvale.Game.Combat;
using Ironvale.Game.Npc;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.World.Npc;

/// <summary>
/// Scene-only, for screenshots (<see cref="CityFactions.GangDemoVariable"/> = "fight"): after a second and a half
/// the hero stands 8 m from the gang and fires the rifle at the nearest standing member every
/// <see cref="Interval"/> seconds, turned towards him, as a player aiming would; a second later the farthest one is
/// of the group knocked off his feet as a kick would, and lies until he gets up. With "wanted" the hero has also committed
/// seven crimes, so the stars show three.
/// </summary>
public sealed class GangFightDemo : Behaviour
{
    public float StartAfter = 1.5f;
    public float Interval = 0.7f;
    public int Slot = 3;

    [NonSerialized] public List<BaseNPC> Gang = new();
    [NonSerialized] public bool Wanted;

    /// <summary>False: no shots, the nearest member is knocked down in front of the hero (the get-up up close).</summary>
    [NonSerialized] public bool Shoot = true;
    [NonSerialized] private float lastShot = -1e6f;
    [NonSerialized] private bool placed, knocked;

    protected override void Update()
    {
        if (Time.timeSinceLevelLoad < StartAfter) return;
        var hero = Ironvale.Game.Character.PlayerManager.Instance?.Player;
        var weapons = hero?.GetComponent<HeroWeapons>();
        if (hero == null || weapons?.WeaponController == null || hero.Dead || !hero.gameObject.activeInHierarchy) return;
        if (!placed) Place(hero);
        if (!knocked && Time.timeSinceLevelLoad > StartAfter + 1f) KnockDown(hero.transform.position);
        if (!Shoot) return;
        if (weapons.WeaponController.CurrentSlotIndex != Slot) weapons.ChooseSlot(Slot);
        var target = Nearest(hero.transform.position);
        if (target == null || Time.time - lastShot < Interval) return;
        var aim = target.transform.position + new Vector3(0f, 1.1f, 0f);
        var flat = aim - hero.transform.position;
        flat.Y = 0f;
        if (flat.LengthSquared() > 1e-4f) hero.transform.rotation = Ironvale.Platform.Mathematics.Quat.LookRotation(Vector3.Normalize(flat));
        if (weapons.RangedState != Ironvale.Game.Character.RangedAttackState.Shoot) return;
        lastShot = Time.time;
        weapons.Attack(target.StatusNpc!);
    }

    private void Place(Ironvale.Game.Character.Player hero)
    {
        placed = true;
        if (Wanted)
            for (int i = 0; i < 7; i++) FactionsManager.Current?.CommitedACrime();
        var first = Nearest(hero.transform.position);
        if (first == null) return;
        var to = first.transform.position - hero.transform.position;
        to.Y = 0f;
        float d = to.Length();
        float keep = Shoot ? 8f : 4.5f;
        if (d > keep) hero.transform.position += to / d * (d - keep);
    }

    private void KnockDown(Vector3 from)
    {
        knocked = true;
        BaseNPC? far = null;
        float best = 0f;
        // The farthest of the group in front of him (the nearest when not shooting), within 20 m.
        foreach (var npc in Gang)
        {
            if (npc == null || !npc.gameObject.activeInHierarchy) continue;
            float d = Vector3.DistanceSquared(npc.transform.position, from);
            if (d >= 400f) continue;
            if (far == null || (Shoot ? d > best : d < best))
            {
                far = npc;
                best = d;
            }
        }
        if (far?.StatusNpc is not HumanoidStatusNPC status) return;
        var push = far.transform.position - from;
        push.Y = 0f;
        push = Vector3.Normalize(push);
        status.OnHit(Ironvale.Game.Character.DamageType.MeleeHit, null, 5f, far.transform.position, push, 0f);
        status.ReplaceOnRagdoll(true, push * 250f + Vector3.UnitY * 60f);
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
