using Ironvale.Platform.Physics;

namespace Ironvale.Game.Vehicles;

/// <summary>The brakes of a motorcycle or bicycle from the throttle input.</summary>
internal static class TwoWheelBrakes
{
    /// <summary>
    /// Rolling with no input drags a little, throttle (or reversing) frees both wheels, and throttle pulled back
    /// brakes, the rear wheel five times harder than the front. Returns whether it brakes.
    /// </summary>
    public static bool Apply(WheelCollider front, WheelCollider rear, float motorInput, bool reversing, float brake)
    {
        if (MathF.Abs(motorInput) <= 0.05f)
        {
            front.brakeTorque = rear.brakeTorque = brake / 25f;
            return false;
        }
        if (motorInput > 0.05f || reversing)
        {
            front.brakeTorque = rear.brakeTorque = 0f;
            return false;
        }
        front.brakeTorque = brake * MathF.Abs(motorInput) / 5f;
        rear.brakeTorque = brake * MathF.Abs(motorInput);
        return true;
    }
}
