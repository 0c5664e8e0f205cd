using System.Numerics;

namespace Ironvale.Game.CameraInput;

/// <summary>A head shake: the view's local yaw swings by <see cref="NodEffect.Angle"/> degrees.</summary>
public sealed class No : NodEffect
{
    protected override Vector3 Swing(float offset) => new(0f, offset, 0f);

    protected override bool LocalAngles => true;
}
