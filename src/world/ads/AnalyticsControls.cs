using Ironvale.Game.App;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Ads;

/// <summary>
/// The usage events of the menus' controls: the events each label sends, and the controls that send them (the
/// menu's and the pause panel's buttons, the shop's categories, the gem shop's opening).
/// </summary>
public static class AnalyticsControls
{
    private const string Button = "Button";
    private const string Category = "ShopCat";

    /// <summary>The events of the run, one per label (the action type comes from the control).</summary>
    public static List<AnalyticsEvent> Events() =>
    [
        Event(EventsLabels.ExitToMenu, Button, "ExitToMenu"),
        Event(EventsLabels.Settings, Button, "Settings"),
        Event(EventsLabels.Quests, Button, "Quests"),
        Event(EventsLabels.Achievments, Button, "Achievs"),
        Event(EventsLabels.Shop, Button, "Shop"),
        Event(EventsLabels.BackToGame, Button, "BackToGame"),
        Event(EventsLabels.InAppGems, "Shop", "Gems"),
        Event(EventsLabels.Weapon, Category, "Weapons"),
        Event(EventsLabels.Skins, Category, "Clothes"),
        Event(EventsLabels.Bonuses, Category, "Bonuses"),
        Event(EventsLabels.Money, Category, "Money"),
        Event(EventsLabels.Patrons, Category, "Ammo"),
        Event(EventsLabels.Superpowers, Category, "Superpower"),
        Event(EventsLabels.Vehicles, Category, "Vehicles"),
    ];

    /// <summary>The shop's categories (by their names) and the labels their clicks send.</summary>
    public static readonly (string Category, EventsLabels Label)[] ShopCategories =
    [
        ("Weapons", EventsLabels.Weapon),
        ("Ammunition", EventsLabels.Patrons),
        ("Bonuses", EventsLabels.Bonuses),
        ("Clothes", EventsLabels.Skins),
        ("Superpowers", EventsLabels.Superpowers),
        ("Vehicles", EventsLabels.Vehicles),
    ];

    private static AnalyticsEvent Event(EventsLabels label, string valueName, string value) => new()
    {
        Name = label.ToString(),
        ActionType = EventsActionsTypes.U,
        EventLabel = label,
        ValueName = valueName,
        Value = value,
    };

    /// <summary>Each control found under <paramref name="root"/> by its path sends its label's event when pressed.</summary>
    public static void Attach(Transform root, params (string Path, EventsLabels Label)[] controls)
    {
        foreach (var (path, label) in controls)
            if (root.Find(path) is { } control) Performer(control.gameObject, label);
    }

    public static AnalyticsEventPerformer Performer(GameObject control, EventsLabels label, bool onEnable = false)
    {
        var performer = control.AddComponent<AnalyticsEventPerformer>();
        performer.Label = label;
        performer.SendEventOnEnable = onEnable;
        performer.SendEventOnClick = !onEnable;
        return performer;
    }
}
