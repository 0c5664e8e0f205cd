using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Hud;

/// <summary>
/// What the HUD reaches outside itself. The pause goes through the time scale until the scene plugs in the game's
/// own pause (which also mutes the game's sounds).
/// </summary>
public static class HudServices
{
    private static readonly ServiceKey<IGamePause> pauseSlot = new("HudServices.Pause");

    public static IGamePause Pause { get => pauseSlot.GetOrAdd(static () => new TimeScalePause()); set => pauseSlot.Set(value); }

    private static readonly ServiceKey<BackKeyState> backSlot = new("HudServices.BackButtons");

    /// <summary>The back key and the back buttons act; a modal panel switches them off while it shows.</summary>
    public static bool BackButtonsActive { get => backSlot.GetOrAdd(static () => new BackKeyState()).Active; set => backSlot.GetOrAdd(static () => new BackKeyState()).Active = value; }

    private sealed class BackKeyState
    {
        public bool Active = true;
    }

    private sealed class TimeScalePause : IGamePause
    {
        public bool IsPaused => Time.timeScale == 0f;

        public void PauseGame() => Time.timeScale = 0f;

        public void ResumeGame() => Time.timeScale = 1f;
    }
}
