namespace Ironvale.Platform.UI;

/// <summary>A fixed width or height for one automatically placed control.</summary>
public readonly struct GUILayoutOption
{
    internal GUILayoutOption(bool isWidth, float value)
    {
        IsWidth = isWidth;
        Value = value;
    }

    internal bool IsWidth { get; }

    internal float Value { get; }
}
