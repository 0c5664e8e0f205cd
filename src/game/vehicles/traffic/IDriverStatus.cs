namespace Ironvale.Game.Vehicles.Traffic;

/// <summary>The damage entity of a seated NPC driver (implemented on the NPC side).</summary>
public interface IDriverStatus
{
    void Init(DummyDriver dummy, bool vulnerable);
}
