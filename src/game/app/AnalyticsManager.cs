/*
 * Each SendEvent overload runs the base handling first and then passes the same arguments to the
 * adapters collected in Awake, so Start can already report the session's start through them.
 */
using Ironvale.Platform.Scene;

namespace Ironvale.Game.App;

/// <summary>The analytics service that hands every event to the adapters on its object, in order.</summary>
public sealed class AnalyticsManager : BaseAnalyticsManager
{
    private BaseAnalyticsAdapter[] adapters = [];

    protected override void Awake()
    {
        base.Awake();
        // Only a live, registered instance collects adapters; otherwise the array stays empty and
        // the loops below forward nothing.
        if (IsDestroyed || !IsInstance) return;
        adapters = GetComponents<BaseAnalyticsAdapter>();
    }

    protected override void Start() => SendEvent(EventsActionsTypes.T, "Session", "start");

    public override void SendEvent(string eventName, string valueName, string value)
    {
        base.SendEvent(eventName, valueName, value);
        foreach (var a in adapters) a.SendEvent(eventName, valueName, value);
    }

    public override void SendEvent(string eventName, string valueName, int value)
    {
        base.SendEvent(eventName, valueName, value);
        foreach (var a in adapters) a.SendEvent(eventName, valueName, value);
    }

    public override void SendEvent(string eventName)
    {
        base.SendEvent(eventName);
        foreach (var a in adapters) a.SendEvent(eventName);
    }
}
