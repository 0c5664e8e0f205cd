using Ironvale.Game.Character;

namespace Ironvale.Game.Combat;

/// <summary>
/// The services outside the weapons that they report to or ask: the hero, the faction table, alarms, shot
/// effects, help offers, the camera kick, the HUD pause, the shop dialogs, the bought-items store and the
/// loadout. An empty slot is skipped; the store and the loadout have profile-backed stand-ins. Main thread only.
/// </summary>
public static class CombatServices
{
    private static IBoughtItemsStore? boughtItems;
    private static IWeaponLoadout? loadout;

    public static IWeaponHero? Hero { get; set; }

    public static IFactionRelations? Relations { get; set; }

    public static ICombatAlarms? Alarms { get; set; }

    public static IShotEffects? ShotEffects { get; set; }

    public static IHelpOffers? HelpOffers { get; set; }

    public static ICameraKick? CameraKick { get; set; }

    public static IGamePause? Pause { get; set; }

    public static IWeaponShopDialogs? ShopDialogs { get; set; }

    public static IBoughtItemsStore BoughtItems
    {
        get => boughtItems ??= new ProfileBoughtItemsStore();
        set => boughtItems = value;
    }

    public static IWeaponLoadout Loadout
    {
        get => loadout ??= new ProfileWeaponLoadout();
        set => loadout = value;
    }

    /// <summary>The entity is the hero's.</summary>
    public static bool IsHero(HitEntity? entity) => entity != null && Hero is { } h && h.Entity == entity;

    /// <summary>The hero when <paramref name="entity"/> is the hero's entity, else null.</summary>
    public static IWeaponHero? HeroOf(HitEntity? entity) => IsHero(entity) ? Hero : null;

    /// <summary>
    /// Friendly sides spare each other. Without a faction table, only two entities of the same named side are friendly.
    /// </summary>
    public static bool AreFriendly(Faction from, Faction to) =>
        Relations?.IsFriendly(from, to) ?? (from == to && from != Faction.NoneFaction);

    /// <summary>The entity a hit on this collider's object counts for: body parts pass it on; null when there is none.</summary>
    public static HitEntity? EntityOf(Platform.Scene.Component? hitComponent)
    {
        if (hitComponent == null) return null;
        var e = hitComponent.GetComponentInParent<HitEntity>();
        if (e is IDamageReroute r && r.RerouteEntity != null) return r.RerouteEntity;
        return e;
    }

    /// <summary>Empties every slot (tests, scene teardown).</summary>
    public static void Clear()
    {
        Hero = null;
        Relations = null;
        Alarms = null;
        ShotEffects = null;
        HelpOffers = null;
        CameraKick = null;
        Pause = null;
        ShopDialogs = null;
        boughtItems = null;
        loadout = null;
    }
}
