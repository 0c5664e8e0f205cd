using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>A model attached at the anchor of its first slot.</summary>
public sealed class GameItemAccessory : GameItemSkin
{
    public GameObject? ModelPrefab;

    public GameItemAccessory() => Type = ItemsTypes.Accessory;

    public override bool SameParametrWithOther(object[] parametrs) => parametrs.Length > 0 && parametrs[0] is GameObject go && go == ModelPrefab;
}
