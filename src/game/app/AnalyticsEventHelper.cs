using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.App;

/// <summary>
/// The analytics events configured for the run's controls, each under its label. The first helper created in a
/// run registers them (a label is kept once: a second event of the same label is reported and dropped); later
/// helpers change nothing. <see cref="SendAnalyticsEvent"/> sends a label's event through the analytics service.
/// </summary>
public sealed class AnalyticsEventHelper : Behaviour
{
    public List<AnalyticsEvent> Events = new();

    private sealed class Registry
    {
        public readonly Dictionary<EventsLabels, AnalyticsEvent> Events = new();
    }

    private static readonly ServiceKey<Registry> registrySlot = new("AnalyticsEventHelper.Events");

    protected override void Awake()
    {
        var services = Engine.Current?.Services;
        if (services == null || registrySlot.Get() != null) return;
        var registry = new Registry();
        foreach (var e in Events)
        {
            if (!registry.Events.TryAdd(e.EventLabel, e))
                Debug.LogError("Analytics: the label " + e.EventLabel + " is configured twice; '" + e.Name + "' is dropped");
        }
        services.SetForEngine(registrySlot, registry);
    }

    /// <summary>Sends <paramref name="actionType"/> / the label's value name / its value; a label without an event is an error.</summary>
    public static void SendAnalyticsEvent(EventsActionsTypes actionType, EventsLabels label)
    {
        if (registrySlot.Get() is not { } registry || !registry.Events.TryGetValue(label, out var e))
        {
            Debug.LogError("Analytics: no event is configured for the label " + label);
            return;
        }
        BaseAnalyticsManager.Instance?.SendEvent(actionType, e.ValueName, e.Value);
    }
}
