using Ironvale.Game.Vehicles;

namespace Ironvale.Game.Character;

/// <summary>How the hero leaves a vehicle.</summary>
public enum GetOutKind
{
    /// <summary>Out at once: the vehicle is deep in water.</summary>
    Instant,

    /// <summary>The vehicle stops and the hero gets out (crash set when the controller forbids a calm exit).</summary>
    Calm,

    /// <summary>Out of a moving vehicle with the jump-out routine.</summary>
    JumpOut,
}

/// <summary>The get-out by kind and speed: what happens, how long the jump-out lasts, ragdoll or not, in the air.</summary>
public readonly record struct GetOutPlan(GetOutKind Kind, float JumpTime, bool Ragdoll, bool InAir)
{
    public const float DropFromSpeedCar = 15f;
    public const float DropFromSpeedMoto = 7f;
    public const float DropFromSpeedFastMoto = 20f;
    public const float JumpOutFromCarAnimationLenght = 1.05f;
    public const float JumpOutFromMotoAnimationLenght = 0.2f;
    public const float JumpOutFromHelicopterAnimationLenght = 2.7f;

    public static readonly GetOutPlan Calm = new(GetOutKind.Calm, 0f, false, false);

    /// <summary>The plan for a vehicle of <paramref name="type"/> going at <paramref name="speed"/> km/h (sign ignored).</summary>
    public static GetOutPlan For(VehicleType type, float speed, bool hasExitAnimation, bool onGround, bool deepInWater)
    {
        if (deepInWater) return new GetOutPlan(GetOutKind.Instant, 0f, false, false);
        float s = MathF.Abs(speed);
        switch (type)
        {
            case VehicleType.Car:
                return s > DropFromSpeedCar && hasExitAnimation ? new GetOutPlan(GetOutKind.JumpOut, JumpOutFromCarAnimationLenght, true, false) : Calm;
            case VehicleType.Motorbike:
            case VehicleType.Bicycle:
                // A bicycle is left as a slow motorbike.
                if (type == VehicleType.Motorbike && s >= DropFromSpeedMoto)
                    return new GetOutPlan(GetOutKind.JumpOut, JumpOutFromMotoAnimationLenght, s >= DropFromSpeedFastMoto, false);
                return Calm;
            case VehicleType.Copter:
                return onGround ? Calm : new GetOutPlan(GetOutKind.JumpOut, JumpOutFromHelicopterAnimationLenght, false, true);
            default:
                return Calm;
        }
    }
}
