using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>The slider a stat bar or an upgrade button's progress bar drives (the UI slider implements it).</summary>
public interface IStatSlider
{
    float value { get; set; }

    /// <summary>The slider's fill rectangle, whose image takes the bar colour; null when the slider has none.</summary>
    Transform? fillRect { get; }
}
