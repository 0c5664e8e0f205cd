namespace Ironvale.Platform.Scene;

/// <summary>Where a behaviour is in its life.</summary>
[Flags]
internal enum BehaviourState
{
    Created = 0,
    Awake = 1,
    Enabled = 2,
    Started = 4,
    Destroyed = 8,
}
