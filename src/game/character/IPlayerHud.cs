namespace Ironvale.Game.Character;

/// <summary>The few HUD calls the hero makes: the danger banner and the stamina bar.</summary>
public interface IPlayerHud
{
    void ShowDanger(string message);

    void HideDanger();

    /// <summary>Sprint refused for lack of stamina; the bar shows the cost.</summary>
    void NotEnoughStamina(float cost);

    /// <summary>Low stamina: the bar blinks (true) or stops (false).</summary>
    void LowStamina(bool low);
}
