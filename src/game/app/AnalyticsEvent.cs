namespace Ironvale.Game.App;

/// <summary>An analytics event configured on an object: sent as its value name and value under its label.</summary>
[Serializable]
public sealed class AnalyticsEvent
{
    public string Name = "";
    public EventsActionsTypes ActionType;
    public EventsLabels EventLabel;
    public string ValueName = "";
    public string Value = "";
}
