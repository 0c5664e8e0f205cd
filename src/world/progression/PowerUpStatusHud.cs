/*
 * Builds the HUD panel for running power-ups: a canvas, a dark background, a content area and a
 * template row. Build wires these into a PowerUpTimeStatusPanel and returns it, and Row makes the
 * detached row that the panel receives as its item prefab. Nothing here counts time; the two
 * components are only given the images and the label to work with.
 */
using System.Numerics;
using Ironvale.Game.Progression;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.UI;

namespace Ironvale.World.Progression;

/// <summary>
/// The running power-ups on the HUD ("PowerUpStatus" over the left middle, above the combo meter): one row each with
/// the item's icon, a dark veil that grows as the bought time is used, and the time left.
/// </summary>
public static class PowerUpStatusHud
{
    public const string Name = "PowerUpStatus";
    public static readonly Vector2 RowSize = new(180f, 64f);

    public static PowerUpTimeStatusPanel Build()
    {
        var canvasGo = new GameObject("PowerUpStatusCanvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>().sortingOrder = 7;
        canvasGo.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        var root = Ui.Rect(Name, canvasGo.GetComponent<RectTransform>()!, new Vector2(0f, 0.5f), new Vector2(30f, 160f), new Vector2(200f, 84f));
        var background = root.gameObject.AddComponent<Image>();
        background.color = new Color(0.05f, 0.06f, 0.08f, 0.5f);
        background.raycastTarget = false;
        // Starts switched off, so no empty box shows at first; the panel receives this image
        // below.
        background.enabled = false;
        // Inset by 10 on each side: a row of 180 by 64 exactly fills the 200 by 84 panel. Showing
        // more than one item would need a taller panel.
        var content = Ui.Rect("Content", root, new Vector2(0f, 1f), new Vector2(10f, -10f), RowSize);
        var panel = root.gameObject.AddComponent<PowerUpTimeStatusPanel>();
        panel.ContentContainer = content.transform;
        panel.image = background;
        panel.MaxShowedItemsCount = 1;
        panel.StatusItemPrefab = Templates.BuildDetached(Row).GetComponent<PowerUpTimeStatusItem>();
        return panel;
    }

    private static GameObject Row()
    {
        var go = new GameObject("PowerUpRow", typeof(RectTransform));
        var rt = go.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 1f);
        rt.sizeDelta = RowSize;
        var item = go.AddComponent<PowerUpTimeStatusItem>();
        var icon = Ui.Rect("Icon", rt, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(RowSize.Y, RowSize.Y)).gameObject.AddComponent<Image>();
        icon.raycastTarget = false;
        // A child of the icon and of the same size, so it covers it exactly. It starts at fill 0,
        // which leaves the icon clear.
        var veil = Ui.Rect("Filler", icon, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(RowSize.Y, RowSize.Y)).gameObject.AddComponent<Image>();
        veil.color = new Color(0f, 0f, 0f, 0.55f);
        veil.type = Image.Type.Filled;
        veil.fillMethod = Image.FillMethod.Radial360;
        veil.fillAmount = 0f;
        veil.raycastTarget = false;
        // Takes what the icon leaves of the row: it starts at 64 + 12 = 76 and is 180 - 76 = 104
        // wide, so it follows RowSize.
        var timer = Ui.Label("Timer", rt, new Vector2(0f, 0.5f), new Vector2(RowSize.Y + 12f, 0f), new Vector2(RowSize.X - RowSize.Y - 12f, RowSize.Y), "", 34, TextAnchor.MiddleLeft);
        timer.color = new Color(1f, 0.85f, 0.3f);
        timer.gameObject.AddComponent<Shadow>();
        item.ShowedImage = icon;
        item.Filler = veil;
        item.TimerText = timer;
        return go;
    }
}
