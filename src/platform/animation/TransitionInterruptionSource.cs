namespace Ironvale.Platform.Animation;

/// <summary>Which states' transitions may cut a running transition short.</summary>
public enum TransitionInterruptionSource
{
    None,
    Source,
    Destination,
    SourceThenDestination,
    DestinationThenSource,
}
