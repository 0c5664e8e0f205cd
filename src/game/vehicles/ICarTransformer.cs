namespace Ironvale.Game.Vehicles;

/// <summary>Marks the car form of a transformer.</summary>
public interface ICarTransformer
{
}
