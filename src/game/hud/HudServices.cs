using Ironvale.Platform.Scene;

namespace Ironvale.Game.Hud;

/// <summary>
/// What the HUD reaches outside itself. The pause is the game's own (the time scale remembered, the game's sounds
/// muted) unless a scene plugs in another.
/// </summary>
public static class HudServices
{
    private static readonly ServiceKey<IGamePause> pauseSlot = new("HudServices.Pause");

    public static IGamePause Pause { get => pauseSlot.GetOrAdd(static () => new GamePause()); set => pauseSlot.Set(value); }

    private sealed class GamePause : IGamePause
    {
        public bool IsPaused => Core.GameplayUtils.OnPause;

        public void PauseGame() => Core.GameplayUtils.PauseGame();

        public void ResumeGame() => Core.GameplayUtils.ResumeGame();
    }
}
