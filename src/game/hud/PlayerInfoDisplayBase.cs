using Ironvale.Game.Progression;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Hud;

/// <summary>A HUD display of one of the player's counters: it shows the value when it starts and at every change.</summary>
public abstract class PlayerInfoDisplayBase : Behaviour
{
    public int InfoValue;

    private bool subscribed;

    public abstract PlayerInfoType GetInfoType();

    public abstract void Display();

    protected override void Start()
    {
        var info = PlayerInfoManager.Instance;
        if (info == null) return;
        if (!subscribed)
        {
            subscribed = true;
            info.AddOnValueChangedEvent(GetInfoType(), OnValueChanged);
        }
        InfoValue = info.GetInfoValue(GetInfoType());
        Display();
    }

    private void OnValueChanged(int newValue)
    {
        if (IsDestroyed) return;
        InfoValue = newValue;
        Display();
    }
}
