using Ironvale.Platform.Rendering;

namespace Ironvale.Game.Progression;

/// <summary>How the shop shows a stat: its picture and its display name.</summary>
[Serializable]
public struct StatIcon
{
    public Sprite? icon;
    public StatsList statType;
    public string? statShowName;

    public readonly Sprite? Icon => icon;

    public readonly StatsList StatType => statType;

    public readonly string? ShowedName => statShowName;
}
