namespace Ironvale.Game.Combat;

/// <summary>The HUD's pause and resume, used by the weapon panel.</summary>
public interface IGamePause
{
    void Pause();

    void Resume();
}
