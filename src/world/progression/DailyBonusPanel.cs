/*
 * Builds the daily bonus UI in code and hands its parts to a DailyBonusesManager, whose
 * ProceedCurrentBonus is what the take button calls. Cycle is the only source of the rewards:
 * Build turns each entry into a DailyBonus at the same index, so index 0 is day 1. The manager
 * sits on the canvas while only the panel below it is switched off, so hiding the panel leaves the
 * manager's own object active. Item rewards are looked up during Build, so the item catalogue has
 * to be ready before it is called.
 */
using System.Numerics;
using Ironvale.Game.Progression;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.UI;
using Ironvale.World.Weapons;

namespace Ironvale.World.Progression;

/// <summary>
/// The daily bonus panel of the Game scene: the week's cycle as a row of day buttons (taken days marked), what the
/// chosen day gives, and the button that takes today's bonus. It shows when the city opens on a new calendar day.
/// </summary>
public static class DailyBonusPanel
{
    public const string CanvasName = "DailyBonusUI";
    public const string PanelName = "DailyBonusPanel";

    /// <summary>The cycle: money, gems and the item ID of each day.</summary>
    public static readonly (int money, int gems, int itemId)[] Cycle =
    [
        (500, 0, 0), (0, 5, 0), (1000, 0, 0), (0, 0, 3102), (0, 10, 0), (2500, 0, 0), (2500, 25, 0),
    ];

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color PanelColor = new(0.08f, 0.1f, 0.14f, 0.97f);

    public static DailyBonusesManager Build()
    {
        var canvas = Ui.Canvas(CanvasName, 36);
        var manager = canvas.AddComponent<DailyBonusesManager>();
        var panel = Ui.Box(PanelName, canvas.transform, Centre, Vector2.Zero, new Vector2(1500f, 700f), PanelColor);
        Ui.Label("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(1400f, 80f), "Daily bonus", 56, TextAnchor.MiddleCenter);

        // The row of days; the scroll view's parent is the whole panel.
        var list = Ui.Rect("List", panel, new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(1440f, 230f));
        // As wide as the list: seven buttons of 150, six gaps of 24 and 80 of padding need 1274 of
        // the 1440 units. An eighth day would need 1448.
        var content = Ui.Rect("Content", list, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(1440f, 230f));
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 24f;
        row.padding = new RectOffset(40, 40, 20, 20);
        // Without forced expansion the spare width stays at the end of the row instead of being
        // spread between the buttons.
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        row.childAlignment = TextAnchor.MiddleLeft;
        var scroll = list.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = list;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        manager.BonusListRect = scroll;

        manager.EmptyBonus = DayButton();
        manager.InfoPrimitivePrefab = InfoRow();
        // Shares the name "Content" with the row of days but hangs directly under the panel, so a
        // lookup needs the path. Three lines of 64 with two gaps of 10 take 212 of its 230 units.
        var info = Ui.Rect("Content", panel, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(700f, 230f));
        var lines = info.gameObject.AddComponent<VerticalLayoutGroup>();
        lines.spacing = 10f;
        lines.childForceExpandHeight = false;
        lines.childForceExpandWidth = false;
        lines.childAlignment = TextAnchor.UpperCenter;
        manager.ContentContainer = info.transform;
        manager.GetBonusButton = Ui.Button("Take", panel, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(420f, 90f), "Take", manager.ProceedCurrentBonus).gameObject;

        var items = ItemsManager.Instance;
        manager.Bonuses = new DailyBonus[Cycle.Length];
        for (int i = 0; i < Cycle.Length; i++)
        {
            var (money, gems, itemId) = Cycle[i];
            // Gems decide the colour first, then an item, then money: day 7 gives 2500 money and
            // 25 gems and is blue, day 4 with only an item is purple, day 1 is green.
            var color = gems > 0 ? new Color(0.4f, 0.75f, 1f) : itemId != 0 ? new Color(0.85f, 0.55f, 0.9f) : new Color(0.35f, 0.8f, 0.4f);
            // Item stays null on days with ID 0, and also when no ItemsManager exists yet. The one
            // ID used, 3102, is the Sunglasses entry of HeroWardrobe.Pieces.
            manager.Bonuses[i] = new DailyBonus
            {
                Money = money, Gems = gems, Item = itemId != 0 ? items?.GetItem(itemId) : null,
                Icon = WeaponIcons.Plate("Day " + (i + 1), color, 0.5f, 0.5f),
                ReceivedIcon = WeaponIcons.Plate("Taken", new Color(0.3f, 0.3f, 0.32f), 0.5f, 0.2f),
            };
        }
        panel.gameObject.SetActive(false);
        return manager;
    }

    private static GameObject DayButton() => Templates.BuildDetached(() =>
    {
        var go = new GameObject("Day", typeof(RectTransform));
        // The row's width sum counts on this size.
        go.GetComponent<RectTransform>()!.sizeDelta = new Vector2(150f, 150f);
        var image = go.AddComponent<Image>();
        var day = go.AddComponent<DailyBonusUIButton>();
        day.Image = image;
        go.AddComponent<Button>();
        return go;
    });

    private static GameObject InfoRow() => Templates.BuildDetached(() =>
    {
        var go = new GameObject("BonusLine", typeof(RectTransform));
        go.GetComponent<RectTransform>()!.sizeDelta = new Vector2(700f, 64f);
        var line = go.AddComponent<BonusInfoPrimitive>();
        // White leaves the colours of the icon's sprite untinted.
        line.IconImage = Ui.Box("Icon", go.transform, new Vector2(0f, 0.5f), new Vector2(120f, 0f), new Vector2(60f, 60f), Color.white).GetComponent<Image>();
        line.InfoText = Ui.Label("Text", go.transform, new Vector2(0f, 0.5f), new Vector2(200f, 0f), new Vector2(480f, 60f), "", 40, TextAnchor.MiddleLeft);
        return go;
    });
}
