namespace Ironvale.Platform.Animation;

/// <summary>
/// A snapshot of a playing state. <see cref="normalizedTime"/> counts cycles: its whole part is the number of
/// loops done, its fraction the point in the current one.
/// </summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int fullPathHash, int shortNameHash, int tagHash, float normalizedTime, float length, float speed, float speedMultiplier, bool loop)
    {
        this.fullPathHash = fullPathHash;
        this.shortNameHash = shortNameHash;
        this.tagHash = tagHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.speedMultiplier = speedMultiplier;
        this.loop = loop;
    }

    /// <summary>Hash of "Layer.State" (sub-machines included: "Layer.Sub.State").</summary>
    public int fullPathHash { get; }

    public int shortNameHash { get; }

    public int nameHash => fullPathHash;

    public int tagHash { get; }

    public float normalizedTime { get; }

    /// <summary>Seconds of one cycle at the state's speed.</summary>
    public float length { get; }

    public float speed { get; }

    public float speedMultiplier { get; }

    public bool loop { get; }

    /// <summary>True for the state's name or its full path ("Base Layer.Grounded").</summary>
    public bool IsName(string name)
    {
        if (fullPathHash == 0 && shortNameHash == 0) return false;
        int h = Animator.StringToHash(name);
        return h == shortNameHash || h == fullPathHash;
    }

    public bool IsTag(string tag) => tagHash != 0 && Animator.StringToHash(tag) == tagHash;
}
