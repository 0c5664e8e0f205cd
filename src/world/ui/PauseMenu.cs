using Ironvale.Game.App;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Progression;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;

namespace Ironvale.World.UI;

/// <summary>
/// Escape in the game: the game pauses under the pause panel (resume, the quest and achievement lists, settings,
/// quit to the menu); Escape again goes back a step (a list or the settings to the pause panel, the pause panel to
/// the game). Not while the death screen runs.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public MenuPanelManager? Manager;
    public GameObject? GamePanel;
    public GameObject? PausePanel;
    public GameObject? Settings;

    /// <summary>The panels opened from the pause panel besides the settings (the quest and achievement lists).</summary>
    public readonly List<GameObject> Lists = new();
    public GameObject? Shop;
    public LoadSceneController? QuitToMenu;

    public bool Paused => Manager != null && PausePanel != null && Manager.GetCurrentPanel() is { } open && (open == PausePanel || open == Settings || open == Shop || Lists.Contains(open));

    protected override void Update()
    {
        if (!VirtualInput.GetButtonDown(PanelBackKey.BackButton) || Manager == null) return;
        var open = Manager.GetCurrentPanel();
        // Escape puts the daily bonus away untaken: it is offered again at the next start.
        if (DailyBonusesManager.Instance is { PanelShown: true } bonus) bonus.HidePanel();
        else if (open != null && open == Shop)
        {
            // Back from a slot dialog, the gems offer or the gem shop first, then out of the shop.
            var shop = ShopManager.Instance;
            if (shop is { DialogOpen: true }) shop.CloseDialogPanel();
            else if (shop is { ExchangePanelOpen: true }) shop.CloseExchangePanel();
            else if (FindObjectOfType<Progression.GemShop>() is { IsOpen: true } gems) gems.Close();
            else if (Ironvale.Game.Hud.UniversalYesNoPanel.Instance is not { IsShown: true }) OpenPause();
        }
        else if (open != null && (open == Settings || Lists.Contains(open))) OpenPause();
        else if (open != null && open == PausePanel) Resume();
        else if (open == GamePanel && !GameplayUtils.OnPause && PlayerDieManager.Instance is not { DeadEventTriggered: true }) Pause();
    }

    public void Pause()
    {
        GameplayUtils.PauseGame();
        PlayerInfoManager.Instance?.SaveAllInfoValues();
        OpenPause();
    }

    public void Resume()
    {
        if (Manager != null && GamePanel != null) Manager.OpenPanel(GamePanel);
        GameplayUtils.ResumeGame();
        // Back to mouse look without a click; touch play keeps the cursor free.
        if (!(InputManager.Existing?.MobileInput ?? Application.isMobilePlatform)) CursorLocking.Lock();
    }

    public void OpenSettings()
    {
        if (Manager != null && Settings != null) Manager.OpenPanel(Settings);
    }

    public void OpenList(GameObject list)
    {
        if (Manager != null && Lists.Contains(list)) Manager.OpenPanel(list);
    }

    public void OpenShop()
    {
        if (Manager != null && Shop != null) Manager.OpenPanel(Shop);
    }

    public void OpenPause()
    {
        if (Manager != null && PausePanel != null) Manager.OpenPanel(PausePanel);
    }

    public void Quit()
    {
        // The menu starts with game time and game sounds on again.
        GameplayUtils.ResumeGame();
        QuitToMenu?.Load();
    }
}
