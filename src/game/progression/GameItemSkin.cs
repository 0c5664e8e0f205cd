namespace Ironvale.Game.Progression;

/// <summary>Clothes or an accessory: the body slots it takes, and the abilities that come off with it.</summary>
public class GameItemSkin : GameItem
{
    public SkinSlot[] OccupiedSlots = [];
    public GameItemAbility[] RelatedAbilitys = [];
}
