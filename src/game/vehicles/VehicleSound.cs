using Ironvale.Platform.Audio;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>The engine and gear sounds of a vehicle model.</summary>
public sealed class VehicleSound : Behaviour
{
    public AudioClip? GearShiftSound;
    public AudioClip?[] EngineSounds = [];
}
