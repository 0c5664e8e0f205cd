using Ironvale.Platform.Timing;

namespace Ironvale.Game.Character;

/// <summary>Tells whether a call comes again within the same rendered frame (for work done once per frame from physics steps).</summary>
public sealed class OneFrameFixedUpdate
{
    private int _prevFrame = -1;
    private int _fixedCounts = 1;

    /// <summary>How many calls this frame has seen (counted by <see cref="IsSameFrameCountFrame"/>).</summary>
    public int FixedCounts => _fixedCounts;

    public bool IsSameFrame()
    {
        int frame = Time.frameCount;
        if (frame == _prevFrame) return true;
        _prevFrame = frame;
        _fixedCounts = 1;
        return false;
    }

    public bool IsSameFrameCountFrame()
    {
        if (!IsSameFrame()) return false;
        _fixedCounts++;
        return true;
    }
}
