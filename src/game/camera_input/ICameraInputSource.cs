using System.Numerics;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// What the follow cameras read of the player's input, sampled once per frame by the camera manager before the
/// current mode's frame step. A "Get" that returns false means the input was not sampled this frame.
/// </summary>
public interface ICameraInputSource
{
    /// <summary>Samples this frame's input (called by the camera manager at the start of its frame step).</summary>
    void Sample();

    /// <summary>Look input (x turns, y pitches); false when not sampled.</summary>
    bool GetRotate(out Vector2 value);

    /// <summary>Move stick (x right, y forward); false when not sampled.</summary>
    bool GetMove(out Vector2 value);

    /// <summary>Reset pressed this frame: the camera snaps behind the target.</summary>
    bool Reset { get; }

    /// <summary>Aim held.</summary>
    bool Aim { get; }

    /// <summary>Crouch held: the head point sits lower.</summary>
    bool Crouch { get; }
}
