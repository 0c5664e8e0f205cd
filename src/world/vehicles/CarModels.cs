/*
 * Holds the figures from which CarTemplates builds the cars. Anything a model leaves out falls
 * back to the default in CarModel, so Taxi keeps a width of 1.8 and wheels of 0.34. Registration
 * walks All, and TemplateName goes into the template paths, so the names must differ from one
 * another.
 */
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Mathematics;

namespace Ironvale.World.Vehicles;

/// <summary>The car models of the city: civil cars, the police car, the taxi and a sports car.</summary>
public static class CarModels
{
    public static readonly CarModel MamasCar = new()
    {
        TemplateName = "MamasCar", Name = VehicleList.MamasCar, MaxSpeed = 100f, Mass = 1300f, Length = 3.9f,
        BodyColors = [new(0.75f, 0.18f, 0.16f), new(0.20f, 0.38f, 0.70f), new(0.85f, 0.85f, 0.82f), new(0.25f, 0.55f, 0.32f)],
        EngineHz = 60f,
    };

    public static readonly CarModel Universal = new()
    {
        TemplateName = "Universal", Name = VehicleList.Universal, MaxSpeed = 110f, Mass = 1500f, Length = 4.5f, CabinShare = 0.65f,
        BodyColors = [new(0.35f, 0.36f, 0.40f), new(0.55f, 0.42f, 0.25f), new(0.15f, 0.22f, 0.35f)],
        EngineHz = 52f,
    };

    public static readonly CarModel Van = new()
    {
        TemplateName = "Van", Name = VehicleList.Van, MaxSpeed = 90f, Mass = 2200f, Length = 4.8f, Width = 1.95f, Height = 0.9f,
        CabinHeight = 0.9f, CabinShare = 0.8f, WheelRadius = 0.38f, Acceleration = 0.8f,
        BodyColors = [new(0.90f, 0.90f, 0.88f), new(0.30f, 0.45f, 0.30f)],
        EngineHz = 45f, EngineRasp = 0.45f, PitchOffset = -0.05f,
    };

    public static readonly CarModel Police = new()
    {
        TemplateName = "PoliceCar", Name = VehicleList.Police, MaxSpeed = 140f, Mass = 1600f, Length = 4.6f, Acceleration = 1.15f,
        BodyColors = [new(0.12f, 0.14f, 0.20f)], PoliceLights = true,
        EngineHz = 50f, EngineRasp = 0.4f,
    };

    public static readonly CarModel Taxi = new()
    {
        TemplateName = "Taxi", Name = VehicleList.Taxi, MaxSpeed = 110f, Mass = 1500f, Length = 4.5f,
        BodyColors = [new(0.95f, 0.78f, 0.12f)], TaxiSign = true,
        EngineHz = 55f,
    };

    /// <summary>
    /// The path comes from TemplateName and not from the field name: this car is at
    /// "Prefabs/Vehicles/Cars/Arancione". GarageBuilder also reads this model for the height of its
    /// respawn point.
    /// </summary>
    public static readonly CarModel Sports = new()
    {
        TemplateName = "Arancione", Name = VehicleList.Arancione, MaxSpeed = 180f, Mass = 1350f, Length = 4.3f, Width = 1.9f, Height = 0.55f,
        CabinHeight = 0.45f, CabinShare = 0.4f, WheelRadius = 0.33f, Acceleration = 1.3f,
        BodyColors = [new(0.95f, 0.45f, 0.08f)],
        EngineHz = 70f, EngineRasp = 0.5f, PitchOffset = 0.1f,
    };

    /// <summary>
    /// Must stay below the models, because static initialisers run in textual order and a model
    /// declared further down would still be null here.
    /// </summary>
    public static readonly CarModel[] All = [MamasCar, Universal, Van, Police, Taxi, Sports];
}
