using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.App;

/// <summary>
/// The one analytics service of the run: the first one survives scene loads, later copies destroy themselves.
/// With <see cref="EnableDebug"/> every event is also logged.
/// </summary>
public class BaseAnalyticsManager : SceneSingleton<BaseAnalyticsManager>, IAnalyticsManager
{
    public bool EnableDebug;

    /// <summary>The service, or null before one exists.</summary>
    public static IAnalyticsManager? Instance => Registered;

    protected override bool FirstWins => true;

    protected override void Awake()
    {
        if (!IsInstance)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
    }

    public void SendEvent(EventsActionsTypes actionType, string valueName, string value) => SendEvent(actionType.ToString(), valueName, value);

    public void SendEvent(EventsActionsTypes actionType, string valueName, int value) => SendEvent(actionType.ToString(), valueName, value);

    public virtual void SendEvent(string eventName, string valueName, string value)
    {
        if (EnableDebug) Debug.Log($"Analytics: Dummy event hit. '{eventName}.{valueName} = {value}'");
    }

    public virtual void SendEvent(string eventName, string valueName, int value)
    {
        if (EnableDebug) Debug.Log($"Analytics: Dummy event hit. '{eventName}.{valueName} = {value}'");
    }

    public virtual void SendEvent(string eventName)
    {
        if (EnableDebug) Debug.Log($"Analytics: Dummy event hit. '{eventName}'");
    }

    public void SendIntEvent(string eventName, string valueName, int value) => SendEvent(eventName, valueName, value);
}
