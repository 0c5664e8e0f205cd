using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>The weapon panel: showing it pauses the game, hiding it resumes; never opens in a vehicle.</summary>
public sealed class ChooseWeaponPanel : SceneSingleton<ChooseWeaponPanel>
{
    /// <summary>The panel object shown and hidden; this object when not set.</summary>
    public GameObject? Panel;

    public static ChooseWeaponPanel? Instance => Registered;

    private GameObject PanelObject => Panel != null ? Panel : gameObject;

    public void OpenPanel()
    {
        if (CombatServices.Hero is { IsInVehicle: true }) return;
        PanelObject.SetActive(true);
        CombatServices.Pause?.Pause();
    }

    public void ClosePanel()
    {
        PanelObject.SetActive(false);
        CombatServices.Pause?.Resume();
    }
}
