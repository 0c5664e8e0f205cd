namespace Ironvale.Game.Character.RopeNamespace;

/// <summary>The rope's drawing phase (stored as a 32-bit integer).</summary>
public enum State
{
    disabled = 0,
    increasing = 1,
    straightening = 2,
    /// <summary>Attached and straight.</summary>
    decreasing = 3,
    /// <summary>Retracting.</summary>
    dragDecreasing = 4,
    /// <summary>Never entered.</summary>
    fail = 5,
}
