/*
 * Builds the shop's whole interface in code and keeps its texts and its room picture's drag input
 * up to date while it is open. Build creates the widgets, hands them to the ShopManager through
 * its links and blank templates, lets the shop generate its categories and entries, and then lays
 * these out in grids. The result comes back inactive: from then on, activating or deactivating the
 * panel is what enables or disables the shop. The small behaviours at the end mostly poll the shop
 * or the player's counters in Update, while entries also refresh on ShopManager.InfoChanged.
 */
using System.Globalization;
using System.Numerics;
using Ironvale.Game.Combat;
using Ironvale.Game.Hud;
using Ironvale.Game.Progression;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.UI;
using Ironvale.World.Weapons;

namespace Ironvale.World.Progression;

/// <summary>
/// The shop screen over the Game scene: the category bar along the top, the chosen category's grid on the left,
/// the preview room's picture in the middle (drag it to turn the dummy), the item's information, price, buy and
/// equip buttons on the right, and the slot dialogs over it all. One canvas of its own, under the yes/no offers.
/// </summary>
public static class ShopScreen
{
    public const string CanvasName = "ShopUI";
    public const string PanelName = "ShopPanel";
    /// <summary>
    /// Three columns are what the 680 wide grid panel holds: they end at 16 + 3 * 200 + 2 * 16 =
    /// 648, and a fourth would start at 664 and run out of it. Changing this, CellSize or
    /// CellSpacing means checking that width again.
    /// </summary>
    public const int GridColumns = 3;
    public static readonly Vector2 CellSize = new(200f, 200f);
    public const float CellSpacing = 16f;

    /// <summary>The size of the room's picture on the screen (and of the texture it is drawn into).</summary>
    public static readonly Vector2 RoomSize = new(760f, 820f);

    /// <summary>
    /// Anchor points as fractions of the parent, with y running from 0 at the bottom to 1 at the
    /// top. Offsets down from a top anchor are therefore negative throughout the layout.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Color Backdrop = new(0.06f, 0.07f, 0.1f, 1f);
    private static readonly Color PanelColor = new(0.1f, 0.12f, 0.17f, 1f);
    private static readonly Color EntryColor = new(0.17f, 0.2f, 0.28f, 1f);

    /// <summary>The room's picture, drawn by the preview camera.</summary>
    public static RenderTexture? RoomTexture { get; private set; }

    /// <summary>Set before loading the Game scene from the menu: the shop opens as the city starts.</summary>
    public static bool OpenOnArrival { get; set; }

    /// <summary>
    /// Needs a shop whose Links object already exists, and returns the inactive panel. The order
    /// matters: icons, links and blank templates are filled in first, GenerateUI runs on them, and
    /// only then can the generated buttons be found and placed. A further call replaces
    /// RoomTexture, so whatever draws the room has to take the texture from the latest call.
    /// </summary>
    public static GameObject Build(ShopManager shop)
    {
        var canvas = Ui.Canvas(CanvasName, 35);
        var panel = Ui.Fill(PanelName, canvas.transform, Backdrop);
        var screen = panel.gameObject.AddComponent<ShopScreenPanel>();
        // Set after the component is added: an OnEnable that runs during the adding finds Shop
        // null and returns, so building the screen does not open the shop.
        screen.Shop = shop;
        var icons = Icons();
        shop.ShopIcons = icons;
        var links = shop.Links;

        // The room's picture, with the cover that fades over large camera moves.
        RoomTexture = new RenderTexture((int)RoomSize.X, (int)RoomSize.Y) { name = "ShopRoomTexture" };
        var room = Ui.Rect("Room", panel, Centre, new Vector2(-20f, -90f), RoomSize);
        room.gameObject.AddComponent<RawImage>().texture = RoomTexture;
        room.gameObject.AddComponent<PreviewDrag>();
        var cover = Ui.Fill("Background", room, new Color(0f, 0f, 0f, 0f));
        // The cover lies over the picture, so it is left out of pointer hits and the drag lands on
        // the room, where PreviewDrag sits.
        cover.GetComponent<Image>()!.raycastTarget = false;
        links.Background = cover.GetComponent<Image>();

        // Top bar: title, counters, back.
        var top = Ui.Box("TopBar", panel, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1920f, 110f), PanelColor);
        Ui.Label("Title", top, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(400f, 90f), "SHOP", 64, TextAnchor.MiddleLeft);
        var money = Ui.Label("Money", top, Centre, new Vector2(120f, 0f), new Vector2(420f, 60f), "", 40, TextAnchor.MiddleRight);
        var gems = Ui.Label("Gems", top, Centre, new Vector2(480f, 0f), new Vector2(300f, 60f), "", 40, TextAnchor.MiddleRight);
        gems.color = new Color(0.55f, 0.85f, 1f, 1f);
        money.color = new Color(0.5f, 0.95f, 0.55f, 1f);
        panel.gameObject.AddComponent<ShopCounters>().Set(money, gems);
        // OnBack is read at the moment of the click, so a handler assigned after Build still
        // works, and with none assigned the button does nothing.
        Ui.Button("Back", top, new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(220f, 76f), "Back", () => screen.OnBack?.Invoke());

        // Category bar and the grids.
        var categories = Ui.Rect("Categories", panel, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(1880f, 90f));
        links.Categories = categories.transform;
        var elements = Ui.Box("Elements", panel, TopLeft, new Vector2(20f, -230f), new Vector2(680f, 830f), PanelColor);
        links.Elements = elements.transform;
        // The three templates must be in place before GenerateUI below. They are built detached,
        // so none of them shows up on the screen itself.
        shop.BlankCategory = BlankCategory();
        shop.BlankContainer = BlankContainer(elements);
        shop.BlankElement = BlankElement();

        // Information, price, buy and equip on the right.
        var right = Ui.Box("ItemPanel", panel, TopRight, new Vector2(-20f, -230f), new Vector2(440f, 830f), PanelColor);
        links.InfoPanelManager = InfoPanels(right);
        var buy = Ui.Rect("BuyPanel", right, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(400f, 150f));
        var priceIcon = Ui.Box("PriceIcon", buy, new Vector2(0f, 1f), new Vector2(20f, -10f), new Vector2(56f, 56f), Color.white);
        links.PriceIcon = priceIcon.GetComponent<Image>();
        links.Price = Ui.Label("Price", buy, new Vector2(0f, 1f), new Vector2(90f, -8f), new Vector2(290f, 60f), "", 44, TextAnchor.MiddleLeft);
        links.BuyButton = Ui.Button("BuyButton", buy, new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(380f, 76f), "Buy", () => shop.Buy()).gameObject;
        // Same anchor, offset and size as the buy button, so the two cover each other exactly and
        // only one of them is meant to be active at a time.
        links.OpenExchangePanelButton = Ui.Button("ExchangeButton", buy, new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(380f, 76f), "Get money for gems", shop.OpenExchangePanel).gameObject;
        links.BuyPanel = buy.gameObject;
        var equip = Ui.Button("EquipButton", right, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(380f, 76f), "Equip", shop.Equip);
        links.EquipButton = equip.gameObject;
        equip.gameObject.AddComponent<EquipLabel>();
        links.ExchangePanel = ExchangePanel(panel, shop);
        GemShop.Build(panel, top);

        // Slot dialogs over a dimmed layer.
        var dim = Ui.Fill("DialogPlaceholder", panel, new Color(0f, 0f, 0f, 0.6f));
        // Made after the rest of the screen, so that as a later sibling it is drawn over it. The
        // dialogs are its children: one is visible only while both it and this layer are active,
        // and both start switched off.
        links.DialogPanelPlaceholder = dim.transform;
        links.DialogPanelPrefabs = [WeaponDialog(dim, shop), SuperPowerDialog(dim, shop), SkinDialog(dim, shop)];
        dim.gameObject.SetActive(false);

        // Nothing above puts a child under the category bar, so the name lookup and SizeGrids
        // below depend on this call having filled it. Moved after them, they would find nothing to
        // label or place.
        shop.GenerateUI();
        foreach (var (category, label) in Ads.AnalyticsControls.ShopCategories)
            if (categories.transform.Find(category) is { } button) Ads.AnalyticsControls.Performer(button.gameObject, label);
        // Entries are positioned once, by their order at this point. A grid that gains entries
        // later would need its places and its content height worked out again.
        SizeGrids(categories, icons);
        // Hides the finished screen. The resulting OnDisable sees that the shop was not opened and
        // leaves it alone.
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>
    /// The two "off" swatches are also what SizeGrids gives the buttons as their starting look,
    /// which is why Build keeps this object as well as handing it to the shop.
    /// </summary>
    private static ShopIcons Icons() => new()
    {
        Money = WeaponIcons.Plate("$", new Color(0.35f, 0.8f, 0.4f), 0.5f, 0.5f),
        Gems = WeaponIcons.Plate("Gems", new Color(0.4f, 0.75f, 1f), 0.4f, 0.4f),
        Equip = Ui.Swatch(new Color(0.2f, 0.45f, 0.3f, 1f)),
        Unequip = Ui.Swatch(new Color(0.5f, 0.25f, 0.2f, 1f)),
        LockedSlotSprite = WeaponIcons.Plate("Locked", new Color(0.4f, 0.4f, 0.45f), 0.3f, 0.6f),
        ShopButtonOff = Ui.Swatch(EntryColor),
        ShopItemOn = Ui.Swatch(new Color(0.85f, 0.65f, 0.15f, 1f)),
        ShopCategoryOn = Ui.Swatch(new Color(0.85f, 0.65f, 0.15f, 1f)),
        ShopCategoryOff = Ui.Swatch(EntryColor),
        AvailablePriceColor = Color.white,
        NotAvailablePriceColor = new Color(1f, 0.35f, 0.3f, 1f),
    };

    private static GameObject BlankCategory() => Templates.BuildDetached(() =>
    {
        var go = new GameObject("Category", typeof(RectTransform));
        var rt = go.GetComponent<RectTransform>()!;
        rt.sizeDelta = new Vector2(240f, 80f);
        var back = go.AddComponent<Image>();
        // An image's colour multiplies its sprite, so white lets the on and off swatches show in
        // their own colours.
        back.color = Color.white;
        var icon = Ui.Label("Name", rt, Centre, Vector2.Zero, new Vector2(230f, 70f), "", 30, TextAnchor.MiddleCenter);
        var category = go.AddComponent<ShopCategory>();
        category.Back = back;
        // Only Label is set here. ElementName checks Price and Lock for null, so a category can
        // share the behaviour that the entries use.
        go.AddComponent<ElementName>().Label = icon;
        // The category takes its own clicks: a listener added here would call the template's copy.
        go.AddComponent<Button>();
        return go;
    });

    /// <summary>
    /// Template of one scrolling grid: the container holds a masked viewport, and the viewport
    /// holds the content that moves. The viewport stretches with its parent, while the content has
    /// a size of its own that SizeGrids later sets from the number of entries.
    /// </summary>
    private static GameObject BlankContainer(RectTransform elements) => Templates.BuildDetached(() =>
    {
        var go = new GameObject("Container", typeof(RectTransform));
        var rt = go.GetComponent<RectTransform>()!;
        Stretch(rt, elements.sizeDelta);
        var viewport = new GameObject("Viewport", typeof(RectTransform)).GetComponent<RectTransform>()!;
        viewport.SetParent(rt.transform, false);
        Stretch(viewport, elements.sizeDelta);
        // Nearly invisible, but still a target for the pointer: the wheel and drags also reach the
        // scroll view over the gaps between entries, where there would otherwise be nothing to
        // hit.
        viewport.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.01f);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = new GameObject("Content", typeof(RectTransform)).GetComponent<RectTransform>()!;
        content.SetParent(viewport.transform, false);
        // With both anchors and the pivot on one point, sizeDelta is the real size and extra
        // height extends downwards. Stretched anchors would turn the height set in SizeGrids into
        // an addition to the viewport's height.
        content.anchorMin = content.anchorMax = content.pivot = TopLeft;
        content.anchoredPosition = Vector2.Zero;
        content.sizeDelta = elements.sizeDelta;
        var scroll = go.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        // Clamped stops the content at its edges, so a grid shorter than the viewport stays where
        // it is instead of being pulled about.
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.scrollSensitivity = 60f;
        return go;
    });

    private static GameObject BlankElement() => Templates.BuildDetached(() =>
    {
        var go = new GameObject("Entry", typeof(RectTransform));
        go.GetComponent<RectTransform>()!.sizeDelta = CellSize;
        var back = go.AddComponent<Image>();
        var icon = Ui.Box("Icon", go.transform, new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(170f, 110f), Color.white);
        // The icon and the sale mark let the pointer through to the entry's own background, which
        // is the image that belongs to its button.
        icon.GetComponent<Image>()!.raycastTarget = false;
        var name = Ui.Label("Name", go.transform, new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(190f, 44f), "", 24, TextAnchor.MiddleCenter);
        var price = Ui.Label("Price", go.transform, new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(190f, 34f), "", 24, TextAnchor.MiddleCenter);
        var sale = Ui.Box("Sale", go.transform, TopRight, new Vector2(-4f, -4f), new Vector2(70f, 44f), Color.white);
        sale.GetComponent<Image>()!.raycastTarget = false;
        var lockMark = Ui.Label("Lock", go.transform, TopLeft, new Vector2(8f, -8f), new Vector2(120f, 40f), "", 24, TextAnchor.UpperLeft);
        lockMark.color = new Color(1f, 0.4f, 0.35f, 1f);
        var item = go.AddComponent<ShopItem>();
        item.Back = back;
        item.Icon = icon.GetComponent<Image>();
        item.SaleImage = sale.GetComponent<Image>();
        // Unlike a category, an entry fills all three texts. They stay empty here because
        // ElementName writes them once a copy has its item.
        var label = go.AddComponent<ElementName>();
        label.Label = name;
        label.Price = price;
        label.Lock = lockMark;
        go.AddComponent<Button>();
        return go;
    });

    /// <summary>
    /// Anchors on the parent's opposite corners together with a zero sizeDelta make the rectangle
    /// exactly as large as its parent and keep it so when the parent is resized.
    /// </summary>
    private static void Stretch(RectTransform rt, Vector2 size)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = Centre;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        _ = size;
    }

    // The category buttons in a row, each grid in rows of three; a grid's content grows with its entries, so the
    // wheel can scroll through all of them.
    private static void SizeGrids(RectTransform categories, ShopIcons icons)
    {
        // Runs over the children in sibling order, so the order in which the shop created its
        // categories and entries is the order on the screen.
        for (int i = 0; i < categories.transform.childCount; i++)
        {
            var button = categories.transform.GetChild(i);
            // Buttons are 240 wide and 262 apart, which leaves gaps of 22. Seven end at 6 * 262 +
            // 240 = 1812 and fit the 1880 bar; an eighth would end at 2074, outside it.
            Place(button.GetComponent<RectTransform>()!, new Vector2(i * 262f, 0f));
            if (button.GetComponent<ShopCategory>() is { Back: { } back }) back.sprite = icons.ShopCategoryOff;
            // A category without a content rectangle keeps its place in the bar, but has no grid
            // to lay out.
            if (button.GetComponent<ShopCategory>()?.Content?.GetComponent<RectTransform>() is not { } content) continue;
            for (int e = 0; e < content.transform.childCount; e++)
                if (content.transform.GetChild(e).GetComponent<ShopItem>() is { Back: { } entryBack }) entryBack.sprite = icons.ShopButtonOff;
            // Column and row come from the remainder and the whole-number division by the column
            // count, taken before the multiplication by the 216 step. Entry 4 is in column 1, row
            // 1, so it goes to x = 16 + 216 = 232 and y = -16 - 216 = -232, with y negative
            // because the grid runs down from the top.
            for (int e = 0; e < content.transform.childCount; e++)
                Place(content.transform.GetChild(e).GetComponent<RectTransform>()!,
                    new Vector2(16f + e % GridColumns * (CellSize.X + CellSpacing), -16f - e / GridColumns * (CellSize.Y + CellSpacing)));
            // Rounds up to whole rows: 7 entries give (7 + 2) / 3 = 3, 6 entries give 2, and an
            // empty grid gives 0.
            int rows = (content.transform.childCount + GridColumns - 1) / GridColumns;
            // Only the height changes. Three rows need 32 + 3 * 216 = 680 and fit the 830 high
            // panel, and four need 896, the first height that scrolls. Too small a value would
            // leave the last row out of reach, since the scroll view is clamped to the content.
            content.sizeDelta = new Vector2(content.sizeDelta.X, 32f + rows * (CellSize.Y + CellSpacing));
        }
    }

    /// <summary>
    /// Anchors and pivot share the top left corner, so the offset runs from the parent's corner to
    /// this element's corner whatever its size, and sizeDelta stays its real size.
    /// </summary>
    private static void Place(RectTransform rt, Vector2 at)
    {
        rt.anchorMin = rt.anchorMax = rt.pivot = TopLeft;
        rt.anchoredPosition = at;
    }

    /// <summary>
    /// Builds one panel per kind of item, all in the same spot of one holder, each marked with the
    /// ItemsTypes value it serves. A new kind needs its own panel here and an entry in
    /// InfoPanelsPrefabs, which is also the list that gets switched off below.
    /// </summary>
    private static ShopInfoPanelManager InfoPanels(RectTransform right)
    {
        var holder = Ui.Rect("Info", right, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(420f, 520f));
        var manager = holder.gameObject.AddComponent<ShopInfoPanelManager>();
        manager.ReqNotSatisfiedColor = new Color(1f, 0.35f, 0.3f, 1f);
        // The default panel is kept in a field of its own and not in InfoPanelsPrefabs, so it has
        // to be switched off separately at the end.
        manager.DefaultInfoPanelPrefab = Panel<ShopInfoPanel>(holder, "DefaultInfo", ItemsTypes.None);
        var weapon = Panel<ShopInfoPanelWeapons>(holder, "WeaponInfo", ItemsTypes.Weapon);
        // The shared texts that Panel makes reach down to the row at -206, which is 36 high, so
        // the rows of a particular kind start at -250 or lower.
        weapon.DamageSlider = Bar(weapon, "Damage", -260f);
        weapon.AttackSpeedSlider = Bar(weapon, "Speed", -310f);
        weapon.DefenceIgnorenceText = Line(weapon, "DefenceIgnorence", -350f);
        weapon.DamageTypeText = Line(weapon, "DamageType", -390f);
        var ammo = Ui.Rect("AmmoType", weapon, new Vector2(0.5f, 1f), new Vector2(0f, -440f), new Vector2(400f, 70f));
        weapon.AmmoTypeContainer = ammo.gameObject;
        weapon.AmmoTypeText = Ui.Label("Text", ammo, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(170f, 60f), "", 26, TextAnchor.MiddleLeft);
        weapon.AmmoTypeImage = Ui.Box("Image", ammo, new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(60f, 60f), Color.white).GetComponent<Image>();
        Ui.Button("BuyAmmo", ammo, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(160f, 60f), "Ammo", weapon.JumpToAmmoBuying);
        var ammoInfo = Panel<ShopInfoPanelAmmo>(holder, "AmmoInfo", ItemsTypes.PatronContainer);
        ammoInfo.AmmoTypeText = Line(ammoInfo, "AmmoType", -260f);
        ammoInfo.CurrAmmoAmountText = Line(ammoInfo, "Amount", -300f);
        var power = Panel<ShopInfoPanelPowerUp>(holder, "PowerUpInfo", ItemsTypes.PowerUp);
        power.RemainingTimeSlider = Bar(power, "Time left", -260f);
        power.RemainingCooldownSlider = Bar(power, "Cooldown", -310f);
        var vehicle = Panel<ShopInfoPanelVehicles>(holder, "VehicleInfo", ItemsTypes.Vehicle);
        var rows = Ui.Rect("Stats", vehicle, new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(400f, 260f));
        var list = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        list.spacing = 6f;
        // Without forced expansion the spare height is not shared out among the rows, so a vehicle
        // with few stats gets a compact list instead of one spread over the whole area.
        list.childForceExpandHeight = false;
        list.childForceExpandWidth = false;
        vehicle.statViewHolder = rows.transform;
        vehicle.statViewPrefab = StatRow();
        vehicle.additionalFeaturePrefab = FeatureRow();
        manager.InfoPanelsPrefabs = [weapon, ammoInfo, power, vehicle];
        foreach (var p in manager.InfoPanelsPrefabs) p.gameObject.SetActive(false);
        manager.DefaultInfoPanelPrefab.gameObject.SetActive(false);

        // The lock over an item the player cannot buy yet; the VIP picture jumps to the VIP level that opens it.
        var locked = Ui.Box("Locked", right, new Vector2(0.5f, 0f), new Vector2(0f, 290f), new Vector2(400f, 110f), new Color(0.35f, 0.08f, 0.08f, 0.95f));
        Ui.Label("Title", locked, new Vector2(0f, 0.5f), new Vector2(16f, 18f), new Vector2(150f, 50f), "LOCKED", 32, TextAnchor.MiddleLeft);
        Ui.Label("LevelCaption", locked, new Vector2(0f, 0.5f), new Vector2(16f, -26f), new Vector2(120f, 44f), "Level", 28, TextAnchor.MiddleLeft);
        manager.LvlText = Ui.Label("Level", locked, new Vector2(0f, 0.5f), new Vector2(120f, -26f), new Vector2(80f, 44f), "", 32, TextAnchor.MiddleLeft);
        var vip = Ui.Box("VIP", locked, new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(150f, 90f), Color.white);
        vip.gameObject.AddComponent<Button>().onClick.AddListener(manager.JumpToVIP);
        manager.VIPImage = vip.GetComponent<Image>();
        manager.BlockedItemPanel = locked.gameObject;
        // The lock belongs to the right-hand panel and not to any info panel, so it is shown and
        // hidden independently of which info panel is active.
        locked.gameObject.SetActive(false);
        return manager;
    }

    /// <summary>
    /// Makes the part that all info panels share and returns the typed component, so the caller can
    /// add its own rows. The panel is left active; InfoPanels switches it off after it is complete.
    /// </summary>
    private static T Panel<T>(RectTransform holder, string name, ItemsTypes type) where T : ShopInfoPanel, new()
    {
        var rt = Ui.Rect(name, holder, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 520f));
        var panel = rt.gameObject.AddComponent<T>();
        panel.Type = type;
        panel.ItemName = Ui.Label("Name", rt, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(400f, 60f), "", 40, TextAnchor.MiddleLeft);
        panel.Description = Ui.Label("Description", rt, new Vector2(0.5f, 1f), new Vector2(0f, -76f), new Vector2(400f, 80f), "", 26, TextAnchor.UpperLeft);
        Ui.Label("LevelCaption", rt, new Vector2(0.5f, 1f), new Vector2(-100f, -170f), new Vector2(200f, 36f), "Level", 26, TextAnchor.MiddleLeft);
        panel.LvlRequirement = Ui.Label("Level", rt, new Vector2(0.5f, 1f), new Vector2(40f, -170f), new Vector2(80f, 36f), "", 28, TextAnchor.MiddleLeft);
        Ui.Label("VipCaption", rt, new Vector2(0.5f, 1f), new Vector2(-100f, -206f), new Vector2(200f, 36f), "VIP", 26, TextAnchor.MiddleLeft);
        panel.VipRequirement = Ui.Label("Vip", rt, new Vector2(0.5f, 1f), new Vector2(40f, -206f), new Vector2(80f, 36f), "", 28, TextAnchor.MiddleLeft);
        return panel;
    }

    /// <summary>
    /// The caption serves as the visible text and as the slider's object name, so renaming one
    /// renames the other. The 8 is half the difference between the 36 high caption and the 20 high
    /// bar, to bring their middles level.
    /// </summary>
    private static Slider Bar(Component panel, string caption, float y)
    {
        Ui.Label(caption + "Caption", panel, new Vector2(0.5f, 1f), new Vector2(-130f, y), new Vector2(140f, 36f), caption, 24, TextAnchor.MiddleLeft);
        var s = Ui.Slider(caption, panel, new Vector2(0.5f, 1f), new Vector2(70f, y - 8f), new Vector2(240f, 20f));
        // The slider only displays a value; the player must not be able to drag it.
        s.interactable = false;
        return s;
    }

    private static Text Line(Component panel, string name, float y) =>
        Ui.Label(name, panel, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(400f, 36f), "", 24, TextAnchor.MiddleLeft);

    private static StatViewVehicles StatRow() => Templates.BuildDetached(() =>
    {
        var go = new GameObject("StatRow", typeof(RectTransform));
        go.GetComponent<RectTransform>()!.sizeDelta = new Vector2(400f, 54f);
        var row = go.AddComponent<StatViewVehicles>();
        row.nameStat = Ui.Label("Name", go.transform, new Vector2(0f, 1f), Vector2.Zero, new Vector2(260f, 26f), "", 22, TextAnchor.MiddleLeft);
        row.value = Ui.Label("Value", go.transform, new Vector2(1f, 1f), Vector2.Zero, new Vector2(130f, 26f), "", 22, TextAnchor.MiddleRight);
        Ui.Box("Track", go.transform, new Vector2(0f, 0f), new Vector2(0f, 4f), new Vector2(400f, 18f), new Color(0.2f, 0.2f, 0.24f, 1f));
        var fill = Ui.Box("Fill", go.transform, new Vector2(0f, 0f), new Vector2(0f, 4f), new Vector2(400f, 18f), new Color(0.3f, 0.75f, 0.45f, 1f)).GetComponent<Image>()!;
        // The fill has the same rectangle as the track and is drawn over it. fillAmount crops an
        // image only when its type is Filled, so without this the bar would look full whatever the
        // stat.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        row.fillImage = fill;
        return go;
    }).GetComponent<StatViewVehicles>()!;

    private static AdditionalFeatureVehicles FeatureRow() => Templates.BuildDetached(() =>
    {
        var go = new GameObject("FeatureRow", typeof(RectTransform));
        go.GetComponent<RectTransform>()!.sizeDelta = new Vector2(400f, 40f);
        var row = go.AddComponent<AdditionalFeatureVehicles>();
        row.image = Ui.Box("Image", go.transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(36f, 36f), Color.white).GetComponent<Image>();
        row.description = Ui.Label("Text", go.transform, new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(350f, 36f), "", 22, TextAnchor.MiddleLeft);
        return go;
    }).GetComponent<AdditionalFeatureVehicles>()!;

    private static GameObject ExchangePanel(RectTransform panel, ShopManager shop)
    {
        var box = Ui.Box("ExchangePanel", panel, Centre, Vector2.Zero, new Vector2(900f, 380f), PanelColor);
        var need = Ui.Label("NeedMoney", box, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(840f, 90f), "", 32, TextAnchor.MiddleCenter);
        var offer = Ui.Label("Offer", box, Centre, new Vector2(0f, 20f), new Vector2(840f, 60f), "", 36, TextAnchor.MiddleCenter);
        Ui.Button("Exchange", box, new Vector2(0.5f, 0f), new Vector2(-200f, 40f), new Vector2(340f, 80f), "Exchange", () =>
        {
            // The result of the exchange is not looked at: the offer closes after this call
            // whether or not it changed anything.
            shop.Exchange();
            shop.CloseExchangePanel();
        });
        Ui.Button("Close", box, new Vector2(0.5f, 0f), new Vector2(200f, 40f), new Vector2(340f, 80f), "Close", shop.CloseExchangePanel);
        // The view sits on the screen's panel and not on the box it controls. An inactive object
        // gets no Update, so on the box it could hide the offer but not bring it back.
        var view = panel.gameObject.AddComponent<ExchangeView>();
        view.Shop = shop;
        view.Panel = box.gameObject;
        view.Need = need;
        view.Offer = offer;
        box.gameObject.SetActive(false);
        return box.gameObject;
    }

    private static ShopDialogPanel WeaponDialog(RectTransform dim, ShopManager shop)
    {
        var box = DialogBox(dim, "WeaponDialog", "Choose the slot", shop);
        var dialog = box.gameObject.AddComponent<WeaponDialogPanel>();
        dialog.DialogPanelTypes = [ItemsTypes.Weapon];
        // Slots 1 to 6 stand 150 apart from x = -375 to 375, which centres the row in the 1000
        // wide box. The loop number is at once the weapon slot's index and the index into
        // WeaponSlotNames.
        var helpers = new List<DialogSlotHelper>();
        // Slot 0 holds the fists and is never offered.
        for (int i = 1; i <= 6; i++)
            helpers.Add(SlotButton<DialogWeaponSlotHelper>(box, dialog, i, new Vector2(-375f + (i - 1) * 150f, 10f), WeaponSlotNames[i]));
        dialog.DialogHelpers = helpers.ToArray();
        box.gameObject.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// Indexed by slot number, so the empty first entry keeps the other names in step. The loop in
    /// WeaponDialog reads up to index 6, and a shorter array would throw there.
    /// </summary>
    private static readonly string[] WeaponSlotNames = ["", "Melee", "Pistol", "Main", "Main 2", "Heavy", "Any"];

    private static ShopDialogPanel SuperPowerDialog(RectTransform dim, ShopManager shop)
    {
        var box = DialogBox(dim, "SuperPowerDialog", "Choose the slot", shop);
        var dialog = box.gameObject.AddComponent<SuperPowerDialogPanel>();
        dialog.DialogPanelTypes = [ItemsTypes.Ability];
        // Active and passive slots are both numbered from 0, so SlotIndex alone does not identify
        // a slot: Active has to be read with it. Nor is it the position in the array: the first
        // passive slot has index 0 but stands fourth.
        var helpers = new List<DialogSlotHelper>();
        for (int i = 0; i < 3; i++)
            helpers.Add(SlotButton<DialogSuperpowerSlotHelper>(box, dialog, i, new Vector2(-150f + i * 150f, 70f), "Active " + (i + 1), h => h.Active = true));
        for (int i = 0; i < 5; i++)
            helpers.Add(SlotButton<DialogSuperpowerSlotHelper>(box, dialog, i, new Vector2(-300f + i * 150f, -80f), "Passive " + (i + 1), h => h.Active = false));
        dialog.DialogHelpers = helpers.ToArray();
        box.gameObject.SetActive(false);
        return dialog;
    }

    private static ShopDialogPanel SkinDialog(RectTransform dim, ShopManager shop)
    {
        var box = DialogBox(dim, "SkinDialog", "What you wear", shop);
        var dialog = box.gameObject.AddComponent<SkinDialogPanel>();
        dialog.DialogPanelTypes = [];
        // SlotIndex follows the order of this list and not the values of the enum; SlotType says
        // which piece of clothing a button stands for. Reordering the list therefore moves the
        // buttons and changes their indices.
        SkinSlot[] slots = [SkinSlot.Hat, SkinSlot.Glass, SkinSlot.Body, SkinSlot.Thighs, SkinSlot.Foots];
        var helpers = new List<DialogSlotHelper>();
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            helpers.Add(SlotButton<DialogSkinSlotHelper>(box, dialog, i, new Vector2(-300f + i * 150f, 10f), slot.ToString(), h => h.SlotType = slot));
        }
        dialog.DialogHelpers = helpers.ToArray();
        box.gameObject.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// The common frame of the three dialogs. Its Close button goes through the shop instead of
    /// hiding the box here, so the shop is told that its dialog has ended.
    /// </summary>
    private static RectTransform DialogBox(RectTransform dim, string name, string title, ShopManager shop)
    {
        var box = Ui.Box(name, dim, Centre, Vector2.Zero, new Vector2(1000f, 520f), PanelColor);
        Ui.Label("Title", box, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(900f, 70f), title, 44, TextAnchor.MiddleCenter);
        Ui.Button("Close", box, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(300f, 70f), "Close", shop.CloseDialogPanel);
        return box;
    }

    /// <summary>
    /// Makes one slot button and its helper. The object's name is the caption without spaces, so
    /// "Main 2" becomes "SlotMain2". The optional setUp runs last, before the method returns, when
    /// the helper's dialog, index, icon and button are already set.
    /// </summary>
    private static T SlotButton<T>(RectTransform box, ShopDialogPanel dialog, int index, Vector2 at, string caption, Action<T>? setUp = null) where T : DialogSlotHelper, new()
    {
        var rt = Ui.Box("Slot" + caption.Replace(" ", ""), box, Centre, at, new Vector2(136f, 136f), Color.white);
        var helper = rt.gameObject.AddComponent<T>();
        helper.DialogPanel = dialog;
        helper.SlotIndex = index;
        helper.AvailavleColor = new Color(0.3f, 0.38f, 0.5f, 1f);
        helper.NotAvailavleColor = new Color(0.16f, 0.16f, 0.18f, 1f);
        var icon = Ui.Box("Icon", rt, Centre, new Vector2(0f, 12f), new Vector2(110f, 80f), Color.white);
        icon.GetComponent<Image>()!.raycastTarget = false;
        helper.ItemIcon = icon.GetComponent<Image>();
        Ui.Label("Caption", rt, new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(130f, 30f), caption, 20, TextAnchor.MiddleCenter);
        var button = rt.gameObject.AddComponent<Button>();
        button.onClick.AddListener(helper.OnClick);
        helper.Button = button;
        // This is the slot's own background, whereas ItemIcon above is the smaller picture inside
        // it.
        helper.ButtonIcon = rt.GetComponent<Image>();
        setUp?.Invoke(helper);
        return helper;
    }

    /// <summary>Opening and closing the panel opens and closes the shop; Back leaves it.</summary>
    public sealed class ShopScreenPanel : Behaviour
    {
        public ShopManager? Shop;
        /// <summary>
        /// True between Shop.Enable and the matching Shop.Disable. It keeps the two calls paired: a
        /// second OnEnable does not enable the shop twice, and an OnDisable without an opening does
        /// nothing.
        /// </summary>
        private bool open;

        /// <summary>What the Back button does (the pause menu plugs itself in).</summary>
        public Action? OnBack;

        protected override void OnEnable()
        {
            if (open || Shop == null) return;
            open = true;
            Shop.Enable();
        }

        protected override void OnDisable()
        {
            if (!open || Shop == null) return;
            open = false;
            // ExchangeView takes its state from the shop, so an open offer is closed there before
            // the shop is disabled; hiding the box alone would not end it.
            Shop.CloseExchangePanel();
            Shop.Disable();
        }
    }

    /// <summary>The entry's name, its price (after the day's sale) and the lock the player's level or VIP level puts on it.</summary>
    private sealed class ElementName : Behaviour
    {
        /// <summary>
        /// Any of these may be null, and a null text is skipped: category buttons have only a
        /// Label.
        /// </summary>
        public Text? Label, Price, Lock;
        private ShopElement? element;

        protected override void OnEnable()
        {
            element ??= GetComponent<ShopElement>();
            Refresh();
        }

        /// <summary>
        /// Set at the first Update and not reset, so that extra refresh happens once. Later ones
        /// come from OnEnable and from ShopManager.InfoChanged.
        /// </summary>
        private bool shown;

        // A copy is switched on before its item is given: the first frame shows it.
        protected override void Update()
        {
            if (shown) return;
            shown = true;
            Refresh();
        }

        private void Refresh()
        {
            // The static event can reach this method as well as the component's own callbacks, so
            // a destroyed component stops here before touching its texts.
            if (IsDestroyed) return;
            element ??= GetComponent<ShopElement>();
            // Until an item is assigned the texts are left as they are.
            if (element?.GameItem is not { } item) return;
            var shop = item.ShopVariables;
            if (Label != null) Label.text = shop.Name.Length > 0 ? shop.Name : item.name;
            // "Owned" appears only for a bought item that can be held once. An item with a larger
            // MaxAmount goes on showing its price after a purchase, because more of it can be
            // bought. A discounted price of 500 reads "500 $" or, with gemPrice set, "500 gems".
            if (Price != null) Price.text = ShopManager.BoughtAlredy(item) && shop.MaxAmount == 1 ? "Owned" : ShopManager.DiscountedPrice(item).ToString(CultureInfo.InvariantCulture) + (shop.gemPrice ? " gems" : " $");
            // The player's level is checked before the VIP level, and only one lock is shown. An
            // item that needs level 5 and VIP 2 reads "Lv 5" for a level 3 player, then "VIP 2"
            // from level 5 on, and nothing once VIP 2 is reached, since an equal level is enough.
            if (Lock != null) Lock.text = shop.playerLvl > PlayerInfoManager.Level ? "Lv " + shop.playerLvl : shop.VipLvl > PlayerInfoManager.VipLevel ? "VIP " + shop.VipLvl : "";
        }

        /// <summary>
        /// Subscribed from Awake to OnDestroy and not just while enabled, so an entry in a hidden
        /// grid follows changes too.
        /// </summary>
        protected override void Awake() => ShopManager.InfoChanged += Refresh;

        /// <summary>
        /// The event is static and outlives the screen: without this it would keep destroyed
        /// entries in memory and go on calling them.
        /// </summary>
        protected override void OnDestroy() => ShopManager.InfoChanged -= Refresh;
    }

    /// <summary>The money and gems at the top.</summary>
    private sealed class ShopCounters : Behaviour
    {
        private Text? money, gems;
        /// <summary>
        /// -1 differs from a balance of 0, so an empty purse is also written at the first Update.
        /// </summary>
        private int shownMoney = -1, shownGems = -1;

        public void Set(Text m, Text g) => (money, gems) = (m, g);

        protected override void Update()
        {
            int m = PlayerInfoManager.Money, g = PlayerInfoManager.Gems;
            // The text is built only when the balance has changed. The shown value is stored in
            // the same step as the text, so a missing label does not count as updated.
            if (m != shownMoney && money != null) money.text = (shownMoney = m).ToString(CultureInfo.InvariantCulture) + " $";
            if (g != shownGems && gems != null) gems.text = (shownGems = g).ToString(CultureInfo.InvariantCulture) + " gems";
        }
    }

    /// <summary>The equip button says what it does.</summary>
    private sealed class EquipLabel : Behaviour
    {
        private Text? label;

        protected override void Update()
        {
            label ??= GetComponentInChildren<Text>();
            // With no item selected the button keeps its last text.
            if (label == null || ShopManager.Instance?.currentItem is not { } item) return;
            string text = StuffManager.AlredyEquiped(item) ? "Unequip" : "Equip";
            // Compared first because this runs every frame, and the text needs to be assigned only
            // when the state has changed.
            if (label.text != text) label.text = text;
        }
    }

    /// <summary>The gems-for-money offer, shown while the shop holds one open.</summary>
    private sealed class ExchangeView : Behaviour
    {
        public ShopManager? Shop;
        public GameObject? Panel;
        public Text? Need, Offer;

        protected override void Update()
        {
            if (Shop == null || Panel == null) return;
            // The shop's flag decides and the box follows it, so opening or closing the offer
            // anywhere in the shop's code shows here at the next Update.
            if (Panel.activeSelf != Shop.ExchangePanelOpen) Panel.SetActive(Shop.ExchangePanelOpen);
            if (!Shop.ExchangePanelOpen) return;
            if (Need != null) Need.text = Shop.NeedMoneyText;
            // Both lines are rewritten each frame while the offer is open, so a change of amounts
            // shows at once. MoneyText "1000" and GemText "5" give "1000 $ for 5 gems".
            if (Offer != null) Offer.text = Shop.MoneyText + " $ for " + Shop.GemText + " gems";
        }
    }

    /// <summary>A drag over the room's picture turns the dummy.</summary>
    public sealed class PreviewDrag : Behaviour, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Horizontal drag gathered since the last Take. Several drag events within one frame add
        /// up here, so none is lost.
        /// </summary>
        private float pending;

        public void OnDrag(PointerEventData eventData) => pending += eventData.delta.X;

        /// <summary>
        /// Movement not yet taken is dropped on release, so the dummy does not turn on after the
        /// drag has ended.
        /// </summary>
        public void OnEndDrag(PointerEventData eventData) => pending = 0f;

        /// <summary>This frame's drag as an axis value (a screen width of drag is a full axis).</summary>
        public float Take()
        {
            // 200 units of drag make a full axis: 50 gives 0.25, and -300 gives -1.5, which is
            // clamped to -1. The part beyond the limit is not carried over to the next frame.
            float h = Math.Clamp(pending / 200f, -1f, 1f);
            // Reading empties the store, so a second call in the same frame gets 0. There should
            // be one reader, calling once per frame.
            pending = 0f;
            return h;
        }
    }
}
