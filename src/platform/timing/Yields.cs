namespace Ironvale.Platform.Timing;

/// <summary>
/// Shared wait objects for routines, so that a routine run in play allocates no wait per yield. A wait holds no
/// state of its own (the scheduler takes the deadline when it is yielded), so one object serves every routine.
/// Safe from any thread (engines of parallel tests share it).
/// </summary>
public static class Yields
{
    // Delays come from tuning values, so few distinct ones; a random delay past the cap just gets its own object.
    private const int MaxCachedDelays = 256;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitForSeconds> seconds = new();

    public static readonly WaitForFixedUpdate FixedUpdate = new();
    public static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>A wait of this many seconds of game time.</summary>
    public static WaitForSeconds Seconds(float delay)
    {
        if (seconds.TryGetValue(delay, out var wait)) return wait;
        wait = new WaitForSeconds(delay);
        return seconds.Count < MaxCachedDelays ? seconds.GetOrAdd(delay, wait) : wait;
    }
}
