using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles.Traffic;

/// <summary>
/// A stop zone whose trigger stays in the world: it holds traffic only while its signal object is switched on (by a
/// traffic light). Switching a shape in and out of the physics world costs a body rebuild every time; a signal
/// object costs nothing.
/// </summary>
public sealed class TrafficStopZone : Behaviour
{
    /// <summary>The object the light switches; without one the zone always holds.</summary>
    public GameObject? Signal;

    public bool Holding => Signal == null || Signal.activeInHierarchy;
}
