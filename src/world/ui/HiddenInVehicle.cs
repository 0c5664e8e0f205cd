using Ironvale.Game.Character;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.World.UI;

/// <summary>Hides its branch of the HUD (the crosshair, the ammunition and the weapon slots) while the hero is in a vehicle.</summary>
public sealed class HiddenInVehicle : Behaviour
{
    private CanvasGroup? group;
    private PlayerInteractionsManager? interactions;
    private bool hidden;

    protected override void Awake() => group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    protected override void Start() => interactions = PlayerInteractionsManager.Instance;

    protected override void LateUpdate()
    {
        bool hide = interactions is { IsDestroyed: false, InVehicle: true };
        if (hide == hidden) return;
        hidden = hide;
        group!.alpha = hide ? 0f : 1f;
        group.blocksRaycasts = !hide;
        group.interactable = !hide;
    }
}
