namespace Ironvale.Platform.Timing;

/// <summary>Waits while <see cref="keepWaiting"/> is true; checked once per frame after Update.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}
