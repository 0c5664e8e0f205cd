using Ironvale.Platform.Rendering;

namespace Ironvale.Game.Progression;

/// <summary>Clothes drawn on the body renderer of their first slot; their other slots' renderers are hidden.</summary>
public sealed class GameItemClothes : GameItemSkin
{
    public Material[] SkinMaterials = [];
    public Mesh? SkinMesh;
    public GameItemAccessory[] RelatedAccesories = [];
    public bool HideByDefault;

    public GameItemClothes() => Type = ItemsTypes.Clothes;
}
