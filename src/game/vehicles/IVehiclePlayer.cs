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
}
