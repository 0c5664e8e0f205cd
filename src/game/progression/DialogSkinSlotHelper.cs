namespace Ironvale.Game.Progression;

/// <summary>A skin dialog's slot button: the body slot it stands for.</summary>
public sealed class DialogSkinSlotHelper : DialogSlotHelper
{
    public SkinSlot SlotType;
}
