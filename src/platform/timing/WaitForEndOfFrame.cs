namespace Ironvale.Platform.Timing;

/// <summary>Resumes at the end of the frame, after drawing and the immediate-mode GUI.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
