namespace Ironvale.Game.Progression;

/// <summary>Several items sold as one; equipping gives each of them.</summary>
public sealed class GameItemPack : GameItem
{
    public GameItem[] PackedItems = [];

    public GameItemPack() => Type = ItemsTypes.Pack;

    public override bool SameParametrWithOther(object[] parametrs) => parametrs.Length > 0 && ReferenceEquals(parametrs[0], PackedItems);
}
