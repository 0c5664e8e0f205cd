using Ironvale.Game.Character;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>
/// The services outside the weapons that they report to or ask: the hero, the faction table, alarms, shot
/// effects, help offers, the camera kick, the HUD pause, the shop dialogs, the bought-items store and the
/// loadout. An empty slot is skipped; the store and the loadout have profile-backed stand-ins. Main thread only.
/// </summary>
public static class CombatServices
{
    private static readonly ServiceKey<IWeaponHero> heroSlot = new("CombatServices.Hero");
    private static readonly ServiceKey<IFactionRelations> relationsSlot = new("CombatServices.Relations");
    private static readonly ServiceKey<ICombatAlarms> alarmsSlot = new("CombatServices.Alarms");
    private static readonly ServiceKey<IShotEffects> shotEffectsSlot = new("CombatServices.ShotEffects");
    private static readonly ServiceKey<IHelpOffers> helpOffersSlot = new("CombatServices.HelpOffers");
    private static readonly ServiceKey<ICameraKick> cameraKickSlot = new("CombatServices.CameraKick");
    private static readonly ServiceKey<IGamePause> pauseSlot = new("CombatServices.Pause");
    private static readonly ServiceKey<IWeaponShopDialogs> shopDialogsSlot = new("CombatServices.ShopDialogs");

    private static readonly ServiceKey<IBoughtItemsStore> boughtItemsSlot = new("CombatServices.BoughtItems");
    private static readonly ServiceKey<IWeaponLoadout> loadoutSlot = new("CombatServices.Loadout");
    private static readonly ServiceKey<PlayerKillEvents> killsSlot = new("CombatServices.Kills");

    /// <summary>The hero's kills, raised by the entity registry of the scene.</summary>
    public static PlayerKillEvents Kills => killsSlot.GetOrAdd(static () => new PlayerKillEvents());

    public static IWeaponHero? Hero { get => heroSlot.Get(); set => heroSlot.Set(value); }

    public static IFactionRelations? Relations { get => relationsSlot.Get(); set => relationsSlot.Set(value); }

    public static ICombatAlarms? Alarms { get => alarmsSlot.Get(); set => alarmsSlot.Set(value); }

    public static IShotEffects? ShotEffects { get => shotEffectsSlot.Get(); set => shotEffectsSlot.Set(value); }

    public static IHelpOffers? HelpOffers { get => helpOffersSlot.Get(); set => helpOffersSlot.Set(value); }

    public static ICameraKick? CameraKick { get => cameraKickSlot.Get(); set => cameraKickSlot.Set(value); }

    public static IGamePause? Pause { get => pauseSlot.Get(); set => pauseSlot.Set(value); }

    public static IWeaponShopDialogs? ShopDialogs { get => shopDialogsSlot.Get(); set => shopDialogsSlot.Set(value); }

    public static IBoughtItemsStore BoughtItems
    {
        get => boughtItemsSlot.GetOrAdd(static () => new ProfileBoughtItemsStore());
        set => boughtItemsSlot.Set(value);
    }

    public static IWeaponLoadout Loadout
    {
        get => loadoutSlot.GetOrAdd(static () => new ProfileWeaponLoadout());
        set => loadoutSlot.Set(value);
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
}
