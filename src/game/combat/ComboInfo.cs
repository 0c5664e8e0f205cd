using Ironvale.Game.Character;

namespace Ironvale.Game.Combat;

/// <summary>One combo's state: the weapon (or ability) it counts, how many kills, the last victim.</summary>
public sealed class ComboInfo
{
    public WeaponNameList WeaponNameInList = WeaponNameList.None;
    public int ComboMultiplier;
    public HitEntity? LastVictim;
}
