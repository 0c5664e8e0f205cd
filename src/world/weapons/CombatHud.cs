/*
 * Builds the fighting HUD and wires it to the components that drive it. TargetManager receives the
 * crosshair, WeaponController the ammunition text and weapon icon, and each slot button gets a
 * UIWeaponHelper with its index and the controller. The slot count is read once, so the
 * controller's WeaponSet must have its slots before Build runs. The caller keeps the returned
 * canvas object and passes it to Refresh when the equipment changes.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

using Ironvale.World.UI;

namespace Ironvale.World.Weapons;

/// <summary>
/// The fighting HUD on its own overlay canvas: the crosshair at the screen centre, the ammunition text, the
/// current weapon's icon and one slot button per weapon slot along the bottom, numbered like the number keys.
/// </summary>
public static class CombatHud
{
    public const string Name = "CombatHud";

    public static GameObject Build(WeaponController controller, TargetManager targets)
    {
        // The texts below need a font, so one is installed if nothing has set a default yet.
        if (Font.Default == null) SystemFonts.InstallDefault();
        var canvasGo = new GameObject(Name, typeof(RectTransform));
        canvasGo.AddComponent<Canvas>().sortingOrder = 20;
        // Scaled as the control panels are, so the slots keep clear of their buttons at every window size.
        canvasGo.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        canvasGo.AddComponent<HiddenInVehicle>();
        var root = canvasGo.GetComponent<RectTransform>()!;

        // An unseen marker with no image. It keeps the screen centre on record as the crosshair's
        // starting place, even when the crosshair itself is moved.
        var home = Rect("CrosshairStart", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4, 4));
        var cross = Rect("Crosshair", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36, 36));
        var crossImage = cross.gameObject.AddComponent<Image>();
        crossImage.sprite = WeaponIcons.Crosshair();
        crossImage.raycastTarget = false;
        targets.CrosshairImage = crossImage;
        targets.CrosshairStart = home.transform;

        // The weapon and its ammunition at the top right, away from the buttons in the bottom corner.
        var ammo = Rect("AmmoText", root, new Vector2(1f, 1f), new Vector2(-270, -80), new Vector2(260, 50));
        var ammoText = ammo.gameObject.AddComponent<Text>();
        ammoText.fontSize = 34;
        ammoText.alignment = TextAnchor.MiddleRight;
        ammoText.color = Color.white;
        ammoText.raycastTarget = false;
        controller.AmmoText = ammoText;

        // Centred 80 from the right edge and 90 wide, it spans 35 to 125; the ammunition text
        // spans 140 to 400, so 15 units stay free between them.
        var icon = Rect("WeaponImage", root, new Vector2(1f, 1f), new Vector2(-80, -80), new Vector2(90, 90));
        controller.WeaponImage = icon.gameObject.AddComponent<Image>();
        controller.WeaponImage.raycastTarget = false;

        // One plate sprite is shared by all the slots.
        var empty = WeaponIcons.Plate("Empty slot", new Color(0.2f, 0.2f, 0.22f, 0.6f), 0f, 0f);
        int n = controller.WeaponSet.Slots.Length;
        for (int i = 0; i < n; i++)
        {
            // Centres the row on the screen whatever the count. With 4 slots the offsets are -144,
            // -48, 48 and 144; a step of 96 and a width of 84 leave gaps of 12.
            var b = Rect("Slot " + (i + 1), root, new Vector2(0.5f, 0f), new Vector2((i - (n - 1) * 0.5f) * 96f, 60), new Vector2(84, 84));
            var bg = b.gameObject.AddComponent<Image>();
            bg.color = new Color(0.1f, 0.12f, 0.16f, 0.75f);
            var button = b.gameObject.AddComponent<Button>();
            var wIcon = Rect("Icon", b, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64)).gameObject.AddComponent<Image>();
            // The icon and texts ignore the pointer, so a click anywhere on the slot reaches the
            // button's background.
            wIcon.raycastTarget = false;
            var mark = Rect("WaterMark", b, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84));
            var markText = mark.gameObject.AddComponent<Text>();
            markText.text = "empty";
            markText.fontSize = 18;
            markText.alignment = TextAnchor.LowerCenter;
            markText.color = new Color(1f, 1f, 1f, 0.5f);
            markText.raycastTarget = false;
            var number = Rect("Number", b, new Vector2(0f, 1f), new Vector2(14, -14), new Vector2(24, 24)).gameObject.AddComponent<Text>();
            number.text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            number.fontSize = 18;
            number.color = Color.white;
            number.raycastTarget = false;
            var helper = b.gameObject.AddComponent<UIWeaponHelper>();
            // Zero-based, as in WeaponSet.Slots, while the name and printed number count from 1.
            helper.RelatedSlotIndex = i;
            helper.Button = button;
            helper.ButtonIcon = bg;
            helper.WeaponIcon = wIcon;
            helper.EmptySlotIcon = empty;
            helper.WaterMark = mark.gameObject;
            helper.Controller = controller;
        }
        return canvasGo;
    }

    /// <summary>Refreshes every slot button (after equipping).</summary>
    public static void Refresh(GameObject hud)
    {
        // Looks the helpers up on each call, so no list of them has to be kept in step.
        foreach (var h in hud.GetComponentsInChildren<UIWeaponHelper>()) h.Refresh();
    }

    /// <summary>
    /// Both anchors are one point and the pivot is the middle, so size is the true size and pos
    /// places the centre: anchor (1, 1) with (-80, -80) lies 80 in from the top right corner both
    /// ways.
    /// </summary>
    private static RectTransform Rect(string name, RectTransform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = go.GetComponent<RectTransform>()!;
        rt.SetParent(parent.transform, false);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }
}
