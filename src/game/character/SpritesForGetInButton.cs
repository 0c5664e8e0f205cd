using Ironvale.Game.Vehicles;
using Ironvale.Platform.Rendering;

namespace Ironvale.Game.Character;

/// <summary>The get-in button's picture for each kind of vehicle, set on the object.</summary>
[Serializable]
public sealed class SpritesForGetInButton
{
    public Sprite? Car;
    public Sprite? Motorbike;
    public Sprite? Bicycle;
    public Sprite? Tank;
    public Sprite? Copter;
    public Sprite? Mech;
    public Sprite? Boat;

    /// <summary>The sprite of the kind; none for the filter kinds.</summary>
    public Sprite? For(VehicleType type) => type switch
    {
        VehicleType.Car => Car,
        VehicleType.Motorbike => Motorbike,
        VehicleType.Bicycle => Bicycle,
        VehicleType.Tank => Tank,
        VehicleType.Copter => Copter,
        VehicleType.Mech => Mech,
        VehicleType.Boat => Boat,
        _ => null,
    };
}
