using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.App;

/// <summary>
/// Sends the event configured for its label when its object is enabled and when its button is pressed (by the
/// mouse, a touch, or the keyboard's and pad's submit), as set on it.
/// </summary>
public sealed class AnalyticsEventPerformer : Behaviour
{
    public EventsActionsTypes ActionType = EventsActionsTypes.U;
    public EventsLabels Label;
    public bool SendEventOnEnable;
    public bool SendEventOnClick = true;

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button) button.onClick.AddListener(Click);
    }

    protected override void OnEnable()
    {
        if (SendEventOnEnable) Send();
    }

    public void Click()
    {
        if (SendEventOnClick) Send();
    }

    // A control left without a label sends nothing.
    private void Send()
    {
        if (Label != EventsLabels.Disabled) AnalyticsEventHelper.SendAnalyticsEvent(ActionType, Label);
    }
}
