/*
 * Init has AmmoManager create a container for the item, if there is a manager, and the interface
 * members expose its type and stack size.
 */
using Ironvale.Game.Progression;

namespace Ironvale.Game.Combat;

/// <summary>An ammunition item: the owned amount is the reserve of its type.</summary>
public sealed class GameItemAmmo : GameItem, IAmmoItem
{
    public AmmoTypes AmmoType = AmmoTypes.None;

    public GameItemAmmo() => Type = ItemsTypes.PatronContainer;

    int IGameItem.ID => ID;
    AmmoTypes IAmmoItem.AmmoType => AmmoType;
    int IAmmoItem.PerStackAmount => ShopVariables.PerStackAmount;

    public override void Init() => AmmoManager.Instance?.CreateContainer(this);

    /// <summary>
    /// An empty array or a first element of another type gives false.
    /// </summary>
    public override bool SameParametrWithOther(object[] parametrs) => parametrs.Length > 0 && parametrs[0] is AmmoTypes t && t == AmmoType;
}
