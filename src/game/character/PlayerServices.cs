using Ironvale.Platform.Scene;
namespace Ironvale.Game.Character;

/// <summary>
/// The services the hero reports to and reads from; the camera manager, the HUD, the helpful adverts and the
/// entity registry plug themselves in when they start. An empty slot is skipped. Main thread only.
/// </summary>
public static class PlayerServices
{
    private static readonly ServiceKey<IPlayerCamera> cameraSlot = new("PlayerServices.Camera");
    private static readonly ServiceKey<IPlayerHelpOffers> helpOffersSlot = new("PlayerServices.HelpOffers");
    private static readonly ServiceKey<IPlayerHud> hudSlot = new("PlayerServices.Hud");
    private static readonly ServiceKey<IHitAlarm> alarmSlot = new("PlayerServices.Alarm");
    private static readonly ServiceKey<IPickupDrops> pickupsSlot = new("PlayerServices.Pickups");

    public static IPlayerCamera? Camera { get => cameraSlot.Get(); set => cameraSlot.Set(value); }

    public static IPlayerHelpOffers? HelpOffers { get => helpOffersSlot.Get(); set => helpOffersSlot.Set(value); }

    public static IPlayerHud? Hud { get => hudSlot.Get(); set => hudSlot.Set(value); }

    public static IHitAlarm? Alarm { get => alarmSlot.Get(); set => alarmSlot.Set(value); }

    public static IPickupDrops? Pickups { get => pickupsSlot.Get(); set => pickupsSlot.Set(value); }

    public static IPlayerDeathEvents? Deaths { get => deathsSlot.Get(); set => deathsSlot.Set(value); }

    private static readonly ServiceKey<IPlayerDeathEvents> deathsSlot = new("PlayerServices.Deaths");

    public static IShotEffectsReset? ShotEffects { get => shotEffectsSlot.Get(); set => shotEffectsSlot.Set(value); }

    private static readonly ServiceKey<IShotEffectsReset> shotEffectsSlot = new("PlayerServices.ShotEffects");

    public static IPlayerDeathWorld? DeathWorld { get => deathWorldSlot.Get(); set => deathWorldSlot.Set(value); }

    private static readonly ServiceKey<IPlayerDeathWorld> deathWorldSlot = new("PlayerServices.DeathWorld");
}
