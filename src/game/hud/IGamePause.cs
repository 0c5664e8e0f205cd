namespace Ironvale.Game.Hud;

/// <summary>Pausing and resuming the game for the HUD's modal panels.</summary>
public interface IGamePause
{
    bool IsPaused { get; }

    void PauseGame();

    void ResumeGame();
}
