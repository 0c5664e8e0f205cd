using System.Numerics;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>Small helpers of the race: grid rotation, swaps, blocking a car's controls and the checkpoint mark.</summary>
public static class RaceUtils
{
    public const string RacerTag = "Racer";
    public const string PlayerRacerTag = "PlayerRacer";
    public const string UntaggedTag = "Untagged";

    /// <summary>Turns every offset about the origin by <paramref name="rotation"/>, in place.</summary>
    public static void CalculateGridAdvanced(Vector3[] offsets, Quaternion rotation)
    {
        for (int i = 0; i < offsets.Length; i++) offsets[i] = Vector3.Transform(offsets[i], rotation);
    }

    public static void SwapElements<T>(IList<T> list, int a, int b) => (list[a], list[b]) = (list[b], list[a]);

    /// <summary>A blocked car takes no input; a blocked motorcycle also counts as crashed.</summary>
    public static void BlockVehicleControl(VehicleController? controller, bool block)
    {
        if (controller == null) return;
        controller.IsInitialized = !block;
        if (controller is BikeController moto) moto.crashed = block;
    }

    /// <summary>The quest's static on-screen mark (through the race task's target) points at the checkpoint, or hides.</summary>
    public static void RefreshCheckPointArrow(Transform? target, bool activate)
    {
        var race = RaceManager.Current;
        if (race != null) race.MarkTarget = activate ? target : null;
    }
}
