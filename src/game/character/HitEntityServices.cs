using Ironvale.Platform.Scene;
namespace Ironvale.Game.Character;

/// <summary>
/// The services every <see cref="HitEntity"/> reports to. The entity registry, the quest hub and the hit effects
/// plug themselves in when they start; an empty slot is skipped. Main thread only.
/// </summary>
public static class HitEntityServices
{
    private static readonly ServiceKey<IEntityRegistry> entityRegistrySlot = new("HitEntityServices.EntityRegistry");
    private static readonly ServiceKey<IKillEventSink> killEventsSlot = new("HitEntityServices.KillEvents");
    private static readonly ServiceKey<IHitEffects> hitEffectsSlot = new("HitEntityServices.HitEffects");

    public static IEntityRegistry? EntityRegistry { get => entityRegistrySlot.Get(); set => entityRegistrySlot.Set(value); }

    public static IKillEventSink? KillEvents { get => killEventsSlot.Get(); set => killEventsSlot.Set(value); }

    public static IHitEffects? HitEffects { get => hitEffectsSlot.Get(); set => hitEffectsSlot.Set(value); }
}
