namespace Ironvale.Game.App;

/// <summary>The action type of an analytics event; its name is the event's first part.</summary>
public enum EventsActionsTypes
{
    UN = 0,
    T = 1,
    M = 2,
    P = 3,
    AM = 4,
    AS = 5,
    U = 6,
}
