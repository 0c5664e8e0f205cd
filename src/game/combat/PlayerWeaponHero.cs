using Ironvale.Game.Character;
using Ironvale.Game.Progression;

namespace Ironvale.Game.Combat;

/// <summary>What the weapons ask of the hero, answered by the hero's <see cref="Player"/> and its weapon controller.</summary>
public sealed class PlayerWeaponHero : IWeaponHero
{
    private readonly Player player;
    private readonly WeaponController? controller;

    public PlayerWeaponHero(Player player, WeaponController? controller)
    {
        this.player = player;
        this.controller = controller;
    }

    public Player Player => player;

    public HitEntity Entity => player;

    public WeaponController? WeaponController => controller;

    public CharacterStat? Stamina => player.Stamina;

    /// <summary>
    /// The stat at its stored level. The weapons read stats as multipliers, so one the hero's table does not
    /// list counts as 1, not 0 (which would take all melee damage and scatter away).
    /// </summary>
    public float GetStat(StatsList stat)
    {
        var table = player.stats.upgradeValues;
        for (int i = 0; i < table.Count; i++)
            if (table[i].stat == stat) return player.stats.GetPlayerStat(stat);
        return 1f;
    }

    public bool IsDefaultModel => PlayerManager.Instance is not { } m || m.DefaulPlayer == null || m.DefaulPlayer == player;

    public bool IsTransformerRobot => player.IsTransformer;

    public bool IsInVehicle => player.InVehicle;
}
