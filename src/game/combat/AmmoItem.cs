namespace Ironvale.Game.Combat;

/// <summary>A plain ammunition item, for content set up before the item catalogue exists.</summary>
[Serializable]
public sealed class AmmoItem : IAmmoItem
{
    public int ID;
    public AmmoTypes AmmoType = AmmoTypes.None;
    public int PerStackAmount;

    int IGameItem.ID => ID;
    AmmoTypes IAmmoItem.AmmoType => AmmoType;
    int IAmmoItem.PerStackAmount => PerStackAmount;
}
