namespace Ironvale.Game.Character;

/// <summary>What became of a teleport request.</summary>
public enum TeleportResult
{
    None = 0,

    /// <summary>Waiting for the hero to leave a vehicle or get up.</summary>
    Pending,

    /// <summary>The hero stands at the new place.</summary>
    Done,

    /// <summary>The hero stayed busy (in a vehicle, or lying as a ragdoll) for too long; he was not moved.</summary>
    GaveUp,

    /// <summary>A newer teleport replaced this one, or there was no hero.</summary>
    Cancelled,
}
