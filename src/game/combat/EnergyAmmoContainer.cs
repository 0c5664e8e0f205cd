using Ironvale.Game.Progression;

namespace Ironvale.Game.Combat;

/// <summary>A reserve that, for the hero, is its current stamina.</summary>
public sealed class EnergyAmmoContainer : JointAmmoContainer
{
    public bool IsPlayer;

    [NonSerialized] public CharacterStat? stamina;

    protected override void Awake()
    {
        if (IsPlayer) stamina = CombatServices.Hero?.Stamina;
    }

    public override int GetAmmoCount() => IsPlayer && stamina != null ? (int)stamina.Current : ammoCount;
}
