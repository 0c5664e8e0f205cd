namespace Ironvale.Game.Character;

/// <summary>
/// The services every <see cref="HitEntity"/> reports to. The entity registry, the quest hub and the hit effects
/// plug themselves in when they start; an empty slot is skipped. Main thread only.
/// </summary>
public static class HitEntityServices
{
    public static IEntityRegistry? EntityRegistry { get; set; }

    public static IKillEventSink? KillEvents { get; set; }

    public static IHitEffects? HitEffects { get; set; }

    /// <summary>Empties every slot (tests, scene teardown).</summary>
    public static void Clear()
    {
        EntityRegistry = null;
        KillEvents = null;
        HitEffects = null;
    }
}
