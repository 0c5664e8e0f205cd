/*
 * Funnels events typed by the enum into the string overloads, passing the member's name as the
 * event name; those overloads are virtual and empty, so a subclass that overrides them receives
 * both kinds of call.
 */
using Ironvale.Platform.Scene;

namespace Ironvale.Game.App;

/// <summary>One destination of the analytics events; the base does nothing with them.</summary>
public class BaseAnalyticsAdapter : Behaviour
{
    public void SendEvent(EventsActionsTypes actionType, string valueName, string value) => SendEvent(actionType.ToString(), valueName, value);

    public void SendEvent(EventsActionsTypes actionType, string valueName, int value) => SendEvent(actionType.ToString(), valueName, value);

    public virtual void SendEvent(string eventName, string valueName, string value)
    {
    }

    public virtual void SendEvent(string eventName, string valueName, int value)
    {
    }

    public virtual void SendEvent(string eventName)
    {
    }
}
