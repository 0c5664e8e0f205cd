/*
 * Builds the vehicle part of an animator state machine, with Add as the entry point and two
 * helpers making the any-state transitions. "GetIn" for a car leads to a door state chosen by side
 * and from there to the car seat; for the other kinds in the seat table it leads directly to the
 * seat. "StartInCar" reaches a seat without a door clip. "GetOut" leads to one of four exit
 * states, which return to the grounded state passed in, so that state must exist before Add is
 * called.
 */
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Animation;
using Ironvale.World.Animation;

namespace Ironvale.World.Hero;

/// <summary>
/// The hero's vehicle states: getting into a car by the left or right door, sitting in each kind of vehicle, getting
/// out and jumping out by either side. Kinds without their own door clips go straight to their seat and leave by the
/// car's exit clips. "CharacterLeftFromVehicle" picks the side, "VehicleType" the seat, "JumpOut" the jump.
/// </summary>
public static class HeroVehicleStates
{
    public const string GetInLeft = "GetInLeft", GetInRight = "GetInRight";
    public const string GetOutLeft = "GetOutLeft", GetOutRight = "GetOutRight";
    public const string JumpOutLeft = "JumpOutLeft", JumpOutRight = "JumpOutRight";

    /// <summary>The seat state of each kind and its clip.</summary>
    public static IReadOnlyList<(VehicleType type, string state, string clip)> Seats { get; } =
    [
        (VehicleType.Car, "InCar", HumanoidClips.SitCar),
        (VehicleType.Motorbike, "InMotorbike", HumanoidClips.SitMotorcycle),
        (VehicleType.Bicycle, "InBicycle", HumanoidClips.SitBicycle),
        (VehicleType.Tank, "InTank", HumanoidClips.SitTank),
        (VehicleType.Copter, "InCopter", HumanoidClips.SitHelicopter),
        (VehicleType.Mech, "InMech", HumanoidClips.SitMech),
    ];

    public static void Add(AnimatorStateMachine sm, AnimatorState grounded)
    {
        var inLeft = sm.AddState(GetInLeft, HumanoidClips.Get(HumanoidClips.CarEnterLeft));
        var inRight = sm.AddState(GetInRight, HumanoidClips.Get(HumanoidClips.CarEnterRight));
        Any(sm, inLeft, "GetIn", VehicleType.Car, left: true);
        Any(sm, inRight, "GetIn", VehicleType.Car, left: false);
        // The two door states serve the car row alone, so they join its seat here without a
        // condition, on timing. Another row gets its own "GetIn" transition, so a new kind in the
        // table needs no extra wiring.
        foreach (var (type, name, clip) in Seats)
        {
            var seat = sm.AddState(name, HumanoidClips.Get(clip));
            if (type == VehicleType.Car)
            {
                inLeft.AddTransition(seat).Timing(true, 0.9f, 0.15f);
                inRight.AddTransition(seat).Timing(true, 0.9f, 0.15f);
            }
            else
            {
                Any(sm, seat, "GetIn", type, left: null);
            }
            Any(sm, seat, "StartInCar", type, left: null);
        }

        var outLeft = sm.AddState(GetOutLeft, HumanoidClips.Get(HumanoidClips.CarExitLeft));
        var outRight = sm.AddState(GetOutRight, HumanoidClips.Get(HumanoidClips.CarExitRight));
        var jumpLeft = sm.AddState(JumpOutLeft, HumanoidClips.Get(HumanoidClips.CarJumpOutLeft));
        var jumpRight = sm.AddState(JumpOutRight, HumanoidClips.Get(HumanoidClips.CarJumpOutRight));
        Out(sm, outLeft, jump: false, left: true);
        Out(sm, outRight, jump: false, left: false);
        Out(sm, jumpLeft, jump: true, left: true);
        Out(sm, jumpRight, jump: true, left: false);
        // No condition is added: timing alone carries an exit or jump back to the grounded state,
        // so no further parameter has to be set.
        foreach (var s in new[] { outLeft, outRight, jumpLeft, jumpRight }) s.AddTransition(grounded).Timing(true, 0.9f, 0.15f);
    }

    /// <summary>
    /// The conditions must hold together. A null side adds no side condition, so the seat is
    /// entered from either side; true or false makes "CharacterLeftFromVehicle" decide between the
    /// doors. The kind is compared as the enum's integer, so the animator parameter must hold that
    /// same number.
    /// </summary>
    private static void Any(AnimatorStateMachine sm, AnimatorState to, string trigger, VehicleType type, bool? left)
    {
        var t = sm.AddAnyStateTransition(to)
            .AddCondition(AnimatorConditionMode.If, 0, trigger)
            .AddCondition(AnimatorConditionMode.Equals, (int)type, "VehicleType")
            .Timing(false, 0f, 0.1f);
        if (left is bool l) t.AddCondition(l ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0, "CharacterLeftFromVehicle");
        // Stops the any-state transition from restarting the state it has already entered.
        t.canTransitionToSelf = false;
    }

    /// <summary>
    /// The vehicle kind is not tested, which is how all kinds share these exits. The two flags give
    /// four combinations, and Add registers each once, so a "GetOut" matches exactly one: "JumpOut"
    /// off with the left flag on gives GetOutLeft.
    /// </summary>
    private static void Out(AnimatorStateMachine sm, AnimatorState to, bool jump, bool left)
    {
        var t = sm.AddAnyStateTransition(to)
            .AddCondition(AnimatorConditionMode.If, 0, "GetOut")
            .AddCondition(jump ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0, "JumpOut")
            .AddCondition(left ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0, "CharacterLeftFromVehicle")
            .Timing(false, 0f, 0.1f);
        t.canTransitionToSelf = false;
    }
}
