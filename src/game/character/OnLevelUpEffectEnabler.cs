using Ironvale.Game.Progression;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>Shows the level-up effect when the hero reaches a level on foot; the effect hides itself again.</summary>
public sealed class OnLevelUpEffectEnabler : Behaviour
{
    public GameObject? Effect;

    [NonSerialized] private Action? onLevelUp;
    [NonSerialized] private LevelManager? levels;

    protected override void Awake()
    {
        Effect?.SetActive(false);
        onLevelUp = OnLevelUp;
        levels = LevelManager.Instance;
        // A scene without levels (a demo yard) never shows it.
        if (levels != null) levels.OnLevelUpAction += onLevelUp;
    }

    protected override void OnDestroy()
    {
        if (levels != null && !levels.IsDestroyed) levels.OnLevelUpAction -= onLevelUp;
    }

    private void OnLevelUp()
    {
        if (PlayerInteractionsManager.Instance?.InVehicle == true) return;
        Effect?.SetActive(true);
    }
}
