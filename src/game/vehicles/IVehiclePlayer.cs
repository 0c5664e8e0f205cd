using Ironvale.Game.Character;
using Ironvale.Game.Progression;

namespace Ironvale.Game.Vehicles;

/// <summary>The parts of the player a driving controller uses.</summary>
public interface IVehiclePlayer
{
    /// <summary>The player's damage entity.</summary>
    HitEntity Status { get; }

    /// <summary>Whether the player is in a transformer body.</summary>
    bool IsTransformer { get; }

    /// <summary>A stat multiplier (the driving stats are factors, 1 at the start).</summary>
    float GetStat(StatsList stat);

    /// <summary>One physics step of the player's stamina and health regeneration.</summary>
    void RegenerationStep();

    /// <summary>Shows the danger banner with the text, or hides it for null.</summary>
    void ShowDanger(string? text);

    void RadioOff();

    /// <summary>The stamina pedalling spends; null when the player has none.</summary>
    CharacterStat? Stamina { get; }

    /// <summary>Whether the player sits in (or is getting into) a vehicle.</summary>
    bool InVehicle { get; }

    /// <summary>Whether the player may get out now (no task forbids it, he is in a vehicle).</summary>
    bool MayGetOut { get; }

    /// <summary>Where the player is.</summary>
    System.Numerics.Vector3 Position { get; }

    /// <summary>
    /// Thrown off the vehicle: put at <paramref name="position"/>, detached, a ragdoll that may wake up pushed with
    /// <paramref name="velocity"/>, and out of the vehicle as a ragdoll exit. False when he was not in it.
    /// </summary>
    bool ThrowOff(DrivableVehicle vehicle, System.Numerics.Vector3 position, System.Numerics.Vector3 velocity);

    /// <summary>The player's own rigid body (what a chase follows while he is on foot).</summary>
    Ironvale.Platform.Physics.Rigidbody? Body { get; }

    /// <summary>The vehicle he drives now; null on foot.</summary>
    DrivableVehicle? Vehicle { get; }

    /// <summary>
    /// The vehicle blew up around him: when he is still inside it he is taken out one unit to its left and killed by
    /// <paramref name="killer"/>, his body pushed away from it.
    /// </summary>
    void DieWithVehicle(DrivableVehicle vehicle, HitEntity? killer);

    /// <summary>The player's own get-out request (as his get-out button), for a vehicle that sends him out.</summary>
    void GetOut();
}
