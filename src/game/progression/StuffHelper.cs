using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>A model that can wear items: an anchor per accessory slot, the body slots' renderers and the default clothes.</summary>
public class StuffHelper : Behaviour
{
    public Transform? HatPlaceholder, GlassPlaceholder, MaskPlaceholder, LeftBraceletPlaceholder, RightBraceletPlaceholder,
        LeftHucklePlaceholder, RightHucklePlaceholder, LeftPalmPlaceholder, RightPalmPlaceholder, LeftToePlaceholder,
        RightToePlaceholder, ChestPlaceholder, BackPlaceholder, TiePlaceholder;

    public SlotRenderer SlotRenderers = new();

    /// <summary>What the body shows where nothing is worn.</summary>
    public GameItemClothes[] DefaultClotheses = [];

    /// <summary>The anchor of slots 100 to 113; none for body slots.</summary>
    public Transform? GetPlaceholder(SkinSlot slot) => slot switch
    {
        SkinSlot.Hat => HatPlaceholder,
        SkinSlot.Glass => GlassPlaceholder,
        SkinSlot.Mask => MaskPlaceholder,
        SkinSlot.LeftBracelet => LeftBraceletPlaceholder,
        SkinSlot.RightBracelet => RightBraceletPlaceholder,
        SkinSlot.LeftHuckle => LeftHucklePlaceholder,
        SkinSlot.RightHuckle => RightHucklePlaceholder,
        SkinSlot.LeftPalm => LeftPalmPlaceholder,
        SkinSlot.RightPalm => RightPalmPlaceholder,
        SkinSlot.LeftToe => LeftToePlaceholder,
        SkinSlot.RightToe => RightToePlaceholder,
        SkinSlot.Tie => TiePlaceholder,
        SkinSlot.Back => BackPlaceholder,
        SkinSlot.Chest => ChestPlaceholder,
        _ => null,
    };
}
