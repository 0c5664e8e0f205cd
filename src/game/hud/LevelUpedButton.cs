using Ironvale.Game.Progression;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Hud;

/// <summary>Shown exactly while the player has upgrade points to spend.</summary>
public sealed class LevelUpedButton : Behaviour
{
    /// <summary>The object shown and hidden (this object's child, so the watcher keeps running).</summary>
    public GameObject? Badge;

    private bool subscribed;

    protected override void Start()
    {
        var info = PlayerInfoManager.Instance;
        if (info == null) return;
        if (!subscribed)
        {
            subscribed = true;
            info.AddOnValueChangedEvent(PlayerInfoType.UpgradePoints, Refresh);
        }
        Refresh(info.GetInfoValue(PlayerInfoType.UpgradePoints));
    }

    private void Refresh(int points)
    {
        if (IsDestroyed || Badge == null) return;
        bool on = points > 0;
        if (Badge.activeSelf != on) Badge.SetActive(on);
    }
}
