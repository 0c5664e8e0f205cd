using Ironvale.Game.Progression;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>A character stat (health, stamina) as a plain HUD bar: the slider on the same object shows current / max.</summary>
public sealed class StatSlider : CharacterStatDisplay
{
    private Slider? slider;

    public override void UpdateDisplayValue()
    {
        slider ??= GetComponent<Slider>();
        if (slider != null) slider.value = max > 0f ? Math.Clamp(current / max, 0f, 1f) : 0f;
    }

    public override void OnChanged(float amount) { }
}
