using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>The platform back key (Escape on the desktop) presses this button; every back button in the scene hears the same press.</summary>
public sealed class BackButton : Behaviour
{
    public const string BackButtonName = "Back";

    public static bool BackButtonsActive { get; private set; } = true;

    private Button? button;

    public static void ChangeBackButtonsStatus(bool active) => BackButtonsActive = active;

    protected override void Update()
    {
        if (!BackButtonsActive) return;
        button ??= GetComponent<Button>();
        if (button != null && VirtualInput.GetButtonDown(BackButtonName)) button.onClick.Invoke();
    }
}
