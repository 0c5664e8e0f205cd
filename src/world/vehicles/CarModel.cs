using Ironvale.Game.Vehicles;
using Ironvale.Platform.Mathematics;

namespace Ironvale.World.Vehicles;

/// <summary>The handling and look of one car model, read by the template builder.</summary>
public sealed record CarModel
{
    public required string TemplateName { get; init; }
    public required VehicleList Name { get; init; }
    public float Mass { get; init; } = 1500f;
    public float MaxSpeed { get; init; } = 100f;
    public float Acceleration { get; init; } = 1f;

    /// <summary>Body box: width, height, length in metres.</summary>
    public float Width { get; init; } = 1.8f;
    public float Height { get; init; } = 0.7f;
    public float Length { get; init; } = 4.2f;

    /// <summary>Cabin height above the body and its length as a share of the body.</summary>
    public float CabinHeight { get; init; } = 0.6f;
    public float CabinShare { get; init; } = 0.5f;

    public float WheelRadius { get; init; } = 0.34f;
    public float PitchOffset { get; init; }

    /// <summary>Body colours drawn from when the car is taken (recolouring on when there are several).</summary>
    public required Color[] BodyColors { get; init; }

    public bool PoliceLights { get; init; }
    public bool TaxiSign { get; init; }

    /// <summary>Engine notes of the gears (Hz); a sportier engine sounds higher.</summary>
    public float EngineHz { get; init; } = 55f;
    public float EngineRasp { get; init; } = 0.3f;
}
