namespace Ironvale.Game.Vehicles.Traffic;

/// <summary>What the traffic reads from the factions and the player's progress.</summary>
public interface ITrafficWorld
{
    /// <summary>The player's relation with the police; -2 or less means wanted.</summary>
    float PoliceRelation { get; }

    int PlayerLevel { get; }
}
