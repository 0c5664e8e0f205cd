using Ironvale.Platform.Rendering;

namespace Ironvale.Game.Vehicles;

/// <summary>An extra feature of a vehicle for the shop's info panel: a picture and a line of text.</summary>
[Serializable]
public sealed class AdditionalFeature
{
    public Sprite? sprite;
    public string description = "";

    public AdditionalFeature()
    {
    }

    public AdditionalFeature(Sprite? sprite, string description)
    {
        this.sprite = sprite;
        this.description = description;
    }

    public Sprite? GetSprite() => sprite;

    public string GetDescription() => description;
}
