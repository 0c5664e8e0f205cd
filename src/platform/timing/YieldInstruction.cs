namespace Ironvale.Platform.Timing;

/// <summary>Base of what a routine can yield to wait.</summary>
public abstract class YieldInstruction
{
}
