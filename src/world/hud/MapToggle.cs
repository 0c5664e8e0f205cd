using Ironvale.Game.Hud;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using PlatformInput = Ironvale.Platform.Input.Input;

namespace Ironvale.World.Hud;

/// <summary>Opens the full map (M or a click on the mini-map) and closes it (M, or its button, which the back key presses); the game pauses while it is open.</summary>
public sealed class MapToggle : Behaviour
{
    public const KeyCode Key = KeyCode.M;

    [NonSerialized] public GameObject? FullMap;

    private bool pausedByMap;

    public bool IsOpen => FullMap != null && FullMap.activeSelf;

    public void Open()
    {
        var map = MiniMap.Instance;
        if (map == null || FullMap == null || IsOpen) return;
        FullMap.SetActive(true);
        map.ChangeMapSize(true);
        var pause = HudServices.Pause;
        pausedByMap = !pause.IsPaused;
        if (pausedByMap) pause.PauseGame();
    }

    public void Close()
    {
        if (FullMap == null || !IsOpen) return;
        FullMap.SetActive(false);
        MiniMap.Instance?.ChangeMapSize(false);
        if (pausedByMap) HudServices.Pause.ResumeGame();
        pausedByMap = false;
    }

    protected override void Update()
    {
        if (!PlatformInput.GetKeyDown(Key)) return;
        if (IsOpen) Close();
        else Open();
    }
}
