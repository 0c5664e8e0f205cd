/*
 * Adds two bars to the base item panel, one for the power-up's remaining time and one for its
 * cooldown; either slider may be missing without affecting the other.
 */
using Ironvale.Game.Progression;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>A power-up: the time it has left and its cooldown.</summary>
public sealed class ShopInfoPanelPowerUp : ShopInfoPanel
{
    public Slider? RemainingTimeSlider, RemainingCooldownSlider;

    public override void ShowInfo(GameItem incItem)
    {
        base.ShowInfo(incItem);
        if (incItem is not GameItemPowerUp powerUp)
        {
            Debug.LogWarning("Пытался показать инфо PowerUp'а для неизвестного типа предмета.");
            return;
        }
        if (RemainingTimeSlider != null)
        {
            int owned = ShopManager.Instance?.GetBIValue(powerUp.ID, powerUp.ShopVariables.gemPrice) ?? 0;
            RemainingTimeSlider.minValue = 0f;
            // The full bar stands for the duration of all owned pieces together: 2 owned at a
            // Duration of 30 give a maximum of 60.
            RemainingTimeSlider.maxValue = owned * powerUp.Duration;
            RemainingTimeSlider.value = powerUp.RemainingDuration;
        }
        if (RemainingCooldownSlider != null)
        {
            RemainingCooldownSlider.minValue = 0f;
            RemainingCooldownSlider.maxValue = powerUp.Cooldawn;
            RemainingCooldownSlider.value = powerUp.RemainingCooldawn;
        }
    }
}
