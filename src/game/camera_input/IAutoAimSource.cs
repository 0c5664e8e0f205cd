using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>The targeting's auto-aim choice, which the third-person camera turns towards when aiming starts.</summary>
public interface IAutoAimSource
{
    bool UseAutoAim { get; }

    /// <summary>The chosen target, or null.</summary>
    Transform? AutoAimTarget { get; }

    /// <summary>Added to the target's position: the point to aim at.</summary>
    Vector3 TargetLocalOffset { get; }
}
