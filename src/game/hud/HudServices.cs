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

    private static readonly ServiceKey<BackKeyState> backSlot = new("HudServices.BackButtons");

    /// <summary>The back key and the back buttons act; a modal panel switches them off while it shows.</summary>
    public static bool BackButtonsActive { get => backSlot.GetOrAdd(static () => new BackKeyState()).Active; set => backSlot.GetOrAdd(static () => new BackKeyState()).Active = value; }

    private sealed class BackKeyState
    {
        public bool Active = true;
    }

    private sealed class GamePause : IGamePause
    {
        public bool IsPaused => Core.GameplayUtils.OnPause;

        public void PauseGame() => Core.GameplayUtils.PauseGame();

        public void ResumeGame() => Core.GameplayUtils.ResumeGame();
    }
}
