using Ironvale.Game.Progression;

namespace Ironvale.Game.Character;

/// <summary>An ability item that switches a power of the hero's motor or controller, reached through the player registry.</summary>
public abstract class HeroAbility : GameItemAbility
{
    protected static Player? Hero => PlayerManager.Instance?.Player;

    protected static AnimationController? Motor => PlayerManager.Instance?.AnimationController;

    protected static void Show(Platform.Scene.GameObject? button, bool show) => button?.SetActive(show);
}
