using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>The weapon panel: showing it pauses the game, hiding it resumes; never opens in a vehicle.</summary>
public sealed class ChooseWeaponPanel : Behaviour
{
    private static ChooseWeaponPanel? instance;

    /// <summary>The panel object shown and hidden; this object when not set.</summary>
    public GameObject? Panel;

    public static ChooseWeaponPanel? Instance => instance is { IsDestroyed: false } i ? i : null;

    private GameObject PanelObject => Panel != null ? Panel : gameObject;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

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
