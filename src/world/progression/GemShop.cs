using System.Numerics;
using Ironvale.Game.App;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.UI;
using Ironvale.World.Weapons;

namespace Ironvale.World.Progression;

/// <summary>
/// The shop's gem dialog, opened by "Get gems" on the top bar: its one slot gives gems for free for a rewarded
/// video (no store sells gems for real money here); the slot can be chosen while a help offer can be made.
/// Close, Escape or leaving the shop puts it away.
/// </summary>
public sealed class GemShop : Behaviour
{
    public const string OpenButtonName = "GetGems";
    public const string DialogName = "GemShop";
    public const string SlotName = "FreeSlot";

    public GameObject? Dialog;

    public bool IsOpen => Dialog != null && Dialog.activeSelf;

    public void Open() => Dialog?.SetActive(true);

    public void Close()
    {
        if (Dialog != null && Dialog.activeSelf) Dialog.SetActive(false);
    }

    // Leaving the shop closes the dialog, so the shop opens without it next time.
    protected override void OnDisable() => Close();

    public static GemShop Build(RectTransform panel, RectTransform topBar)
    {
        var gems = panel.gameObject.AddComponent<GemShop>();
        Ui.Button(OpenButtonName, topBar, new Vector2(0.5f, 0.5f), new Vector2(-250f, 0f), new Vector2(280f, 76f), "Get gems", gems.Open);

        var box = Ui.Box(DialogName, panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 560f), new Color(0.1f, 0.12f, 0.17f, 1f));
        Ui.Label("Title", box, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(700f, 70f), "Gems", 48, TextAnchor.MiddleCenter);
        Ui.Button("Close", box, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(300f, 70f), "Close", gems.Close);

        var tile = Ui.Box(SlotName, box, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(300f, 300f), new Color(0.17f, 0.2f, 0.28f, 1f));
        var slot = tile.gameObject.AddComponent<FreeGemsSlot>();
        var icon = Ui.Box("Icon", tile, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(160f, 130f), Color.white).GetComponent<Image>()!;
        icon.raycastTarget = false;
        slot.Icon = icon;
        slot.FreeGemsIcon = WeaponIcons.Plate("FreeGems", new Color(0.4f, 0.75f, 1f), 0.5f, 0.3f);
        slot.AmountText = Ui.Label("Amount", tile, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(280f, 50f), "", 40, TextAnchor.MiddleCenter);
        slot.PriceText = Ui.Label("Price", tile, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(280f, 56f), "", 44, TextAnchor.MiddleCenter);
        slot.PriceText.color = new Color(1f, 0.85f, 0.3f, 1f);
        var button = tile.gameObject.AddComponent<Button>();
        button.onClick.AddListener(slot.Choose);
        slot.Button = button;
        // Opening the gem shop is a usage event of its own.
        Ads.AnalyticsControls.Performer(box.gameObject, EventsLabels.InAppGems, onEnable: true);
        box.gameObject.SetActive(false);
        gems.Dialog = box.gameObject;
        return gems;
    }
}
