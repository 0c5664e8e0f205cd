namespace Ironvale.Platform.Animation;

/// <summary>What a state plays: a clip or a blend tree. Assets shared by every animator that uses them.</summary>
public abstract class Motion : Scene.Object
{
    /// <summary>Seconds of one cycle at speed 1.</summary>
    public abstract float averageDuration { get; }

    public abstract bool isLooping { get; }
}
