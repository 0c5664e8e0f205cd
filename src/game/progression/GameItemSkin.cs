namespace Ironvale.Game.Progression;

/// <summary>Clothes or an accessory: the body slots it takes.</summary>
public class GameItemSkin : GameItem
{
    public SkinSlot[] OccupiedSlots = [];
}
