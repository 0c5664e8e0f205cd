namespace Ironvale.Game.Character;

/// <summary>
/// The services the hero reports to and reads from; the camera manager, the HUD, the helpful adverts and the
/// entity registry plug themselves in when they start. An empty slot is skipped. Main thread only.
/// </summary>
public static class PlayerServices
{
    public static IPlayerCamera? Camera { get; set; }

    public static IPlayerHelpOffers? HelpOffers { get; set; }

    public static IPlayerHud? Hud { get; set; }

    public static IHitAlarm? Alarm { get; set; }

    public static IPickupDrops? Pickups { get; set; }

    public static IPlayerDeathEvents? Deaths { get; set; }

    public static void Clear()
    {
        Camera = null;
        HelpOffers = null;
        Hud = null;
        Alarm = null;
        Pickups = null;
        Deaths = null;
    }
}
