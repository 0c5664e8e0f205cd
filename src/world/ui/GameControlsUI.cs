using System.Numerics;
using Ironvale.Game.App;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.World.UI;

/// <summary>
/// Builds the on-screen control panels: "Controls" with one panel per control type, each with its sticks, pads
/// and buttons bound to the virtual axis and button names the game reads. Only the character panel is shown
/// at first; <see cref="Controls.SetControlsByType"/> switches between them. Laid out against 1920×1080: the
/// buttons of each panel come from one table of cells on a grid that grows up and left from the bottom right.
/// The panels are drawn only for touch input (<see cref="TouchControlsVisibility"/>); the get-in and get-out
/// buttons then become small prompts that name their key.
/// </summary>
public static class GameControlsUI
{
    public const string ControlsName = "Controls";
    public const string OnGroundControls = "OnGroundControls";

    /// <summary>One button of a panel: the object under the panel (a sub-object path first), its virtual button, grid cell, label.</summary>
    public readonly record struct Cell(string Path, string Button, int Col, int Row, string Label, bool Hidden = false);

    /// <summary>The character panel: the shared row of the hero's abilities, then the on-foot and the flying buttons.</summary>
    public static readonly Cell[] CharacterCells =
    [
        new(OnGroundControls + "/SprintButton", Controls.Sprint, 0, 1, "Sprint"),
        new(OnGroundControls + "/FlyButton", Controls.Fly, 0, 3, "Fly"),
        new(OnGroundControls + "/RopeButton", Controls.ShootRope, 1, 2, "Rope"),
        new(OnGroundControls + "/GetInButton", Controls.Action, 1, 3, "Get in", Hidden: true),
        new(OnGroundControls + "/Transformation", "", 2, 3, "Transform", Hidden: true),
        new(OnGroundControls + "/SuperKickButton", Controls.SuperKick, 2, 2, "Kick", Hidden: true),
        new("OnFoot/Jump", Controls.Jump, 0, 0, "Jump"),
        new("OnFoot/Crouch", Controls.Crouch, 0, 2, "Crouch"),
        new("OnFoot/Fire", Controls.Fire, 1, 0, "Fire"),
        new("OnFoot/Aim", Controls.Aim, 1, 1, "Aim"),
        new("OnFoot/Jab", Controls.Jab, 2, 0, "Jab"),
        new("OnFoot/Cross", Controls.Cross, 2, 1, "Cross"),
        new("OnFly/Fire", Controls.Fire, 1, 0, "Fire"),
        new("OnFly/Aim", Controls.Aim, 1, 1, "Aim"),
    ];

    /// <summary>The car panel: the get-out button waits for the interactions manager's delay.</summary>
    public static readonly Cell[] CarCells =
    [
        new("Fire", Controls.Fire, 0, 0, "Fire"),
        new("Reset", Controls.Reset, 0, 1, "View"),
        new("GetOutButton", Controls.Action, 0, 3, "Get out", Hidden: true),
    ];

    public static readonly Cell[] BikeCells = [new("Sprint", Controls.Sprint, 0, 0, "Sprint")];
    public static readonly Cell[] GunCells = [new("Fire", Controls.Fire, 0, 0, "Fire")];
    public static readonly Cell[] MechCells =
    [
        new("Fire", Controls.Fire, 0, 0, "Fire"),
        new("Jump", Controls.Jump, 0, 1, "Jump"),
        new("TurnLeft", Controls.TurnLeft, 1, 0, "Turn left"),
        new("TurnRight", Controls.TurnRight, 1, 1, "Turn right"),
    ];

    /// <summary>Grid of the button cells against 1920×1080, from the bottom right corner.</summary>
    public static readonly Vector2 CellSize = new(170, 130);
    public static readonly Vector2 CellPitch = new(190, 150);
    public static readonly Vector2 CellMargin = new(40, 40);

    private static readonly Color AreaColor = new(1f, 1f, 1f, 0.04f);
    private static readonly Color BaseColor = new(0.1f, 0.12f, 0.16f, 0.55f);
    private static readonly Color ThumbColor = new(0.85f, 0.9f, 1f, 0.8f);
    private static readonly Color ButtonColor = new(0.12f, 0.16f, 0.24f, 0.75f);
    private static readonly Color LabelColor = new(0.92f, 0.95f, 1f, 1f);

    /// <summary>
    /// "UI/Canvas/Game/Controls" on a new overlay canvas, for scenes without the game's UI.
    /// Returns the controls object.
    /// </summary>
    public static GameObject BuildWithCanvas(int sortingOrder = 10)
    {
        var ui = new GameObject("UI");
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.transform.SetParent(ui.transform, false);
        canvasGo.AddComponent<Canvas>().sortingOrder = sortingOrder;
        canvasGo.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        var game = Stretched("Game", canvasGo.transform);
        return Build(game.transform);
    }

    /// <summary>Adds "Controls" with every panel under <paramref name="parent"/> (the game UI's "Game" object).</summary>
    public static GameObject Build(Transform parent)
    {
        var controls = Stretched(ControlsName, parent);
        // Everything is wired before anything wakes: widgets register their axes when they are enabled.
        controls.SetActive(false);
        var switcher = controls.AddComponent<MenuPanelManager>();

        var character = CharacterPanel(controls.transform);
        switcher.FirstOpen = character;
        CarPanel(controls.transform).SetActive(false);
        BikePanel(controls.transform, "Moto", ControlsType.Moto).SetActive(false);
        BikePanel(controls.transform, "Bike", ControlsType.Bike).SetActive(false);
        TankPanel(controls.transform).SetActive(false);
        CopterPanel(controls.transform).SetActive(false);
        MechPanel(controls.transform).SetActive(false);

        controls.AddComponent<ControlsPanelManager>();
        controls.AddComponent<CanvasGroup>();
        controls.AddComponent<TouchControlsVisibility>();
        controls.SetActive(true);
        return controls;
    }

    private static GameObject CharacterPanel(Transform parent)
    {
        var go = Stretched("Character", parent);
        var controller = go.AddComponent<SubPanelsController>();
        controller.ControlsType = ControlsType.Character;

        var foot = Stretched("OnFoot", go.transform);
        var footPanel = foot.AddComponent<SubCharacterPanel>();
        footPanel.ControlsType = ControlsType.OnFoot;
        CharacterWidgets(foot.transform, out footPanel.AimJoystick, out footPanel.RotatePad, out footPanel.MoveJoystick);
        LookSwitcher(footPanel.RotatePad, footPanel.AimJoystick);

        var fly = Stretched("OnFly", go.transform);
        var flyPanel = fly.AddComponent<SubCharacterPanel>();
        flyPanel.ControlsType = ControlsType.OnFly;
        CharacterWidgets(fly.transform, out flyPanel.AimJoystick, out flyPanel.RotatePad, out flyPanel.MoveJoystick);

        // Drawn after both sub-panels' look areas, so the shared buttons sit on top of them.
        Stretched(OnGroundControls, go.transform);
        Buttons(go.transform, CharacterCells);
        KeyPrompt.Add(go.transform.Find(OnGroundControls + "/GetInButton")!.gameObject, Controls.Action, "Get in");
        KeyPrompt.Add(go.transform.Find(OnGroundControls + "/SuperKickButton")!.gameObject, Controls.SuperKick, "Super kick", KeyPrompt.PromptPosition + new Vector2(0, 70));
        fly.SetActive(false);

        controller.ControlPanels = [foot, fly];
        return go;
    }

    private static GameObject CarPanel(Transform parent)
    {
        var go = Stretched("Car", parent);
        go.AddComponent<CarControlPanel>().ControlsType = ControlsType.Car;
        LookPad(go.transform);
        SteeringWheel(go.transform);
        Stick(go.transform, "Pedals", new Vector2(1, 0), new Vector2(-560, 0), AxisOption.OnlyVertical, Controls.Horizontal, Controls.Vertical);
        Buttons(go.transform, CarCells);
        KeyPrompt.Add(go.transform.Find("GetOutButton")!.gameObject, Controls.Action, "Get out");
        return go;
    }

    private static GameObject BikePanel(Transform parent, string name, ControlsType type)
    {
        var go = Stretched(name, parent);
        var panel = go.AddComponent<BikeControlPanel>();
        panel.ControlsType = type;
        panel.GetInAnimationLength = 1f;
        panel.Joysticks = [Stick(go.transform, "Steer", new Vector2(0, 0), new Vector2(0, 0), AxisOption.OnlyHorizontal, Controls.Horizontal, Controls.Vertical)];
        panel.ButtonManager = Pedals(go.transform, "Pedals", Controls.Vertical, "Gas", "Brake");
        Buttons(go.transform, BikeCells);
        panel.GetOutButton = GetOut(go.transform);
        return go;
    }

    private static GameObject TankPanel(Transform parent)
    {
        var go = Stretched("Tank", parent);
        var panel = go.AddComponent<TankControlPanel>();
        panel.ControlsType = ControlsType.Tank;
        panel.GetInAnimationLength = 1f;
        panel.Joysticks =
        [
            Stick(go.transform, "Move", new Vector2(0, 0), new Vector2(0, 0), AxisOption.Both, Controls.Horizontal, Controls.Vertical),
            Stick(go.transform, "Turret", new Vector2(1, 0), new Vector2(-560, 0), AxisOption.Both, Controls.HorizontalR, Controls.VerticalR),
        ];
        var fire = Buttons(go.transform, GunCells)[0];
        panel.ReloadIndicator = ReloadIndicator(fire.transform);
        panel.GetOutButton = GetOut(go.transform);
        return go;
    }

    private static GameObject CopterPanel(Transform parent)
    {
        var go = Stretched("Copter", parent);
        var panel = go.AddComponent<HelicopterControlPanel>();
        panel.ControlsType = ControlsType.Copter;
        CharacterWidgets(go.transform, out panel.AimJoystick, out panel.RotatePad, out panel.MoveJoystick);
        Pedals(go.transform, "Altitude", Controls.VerticalHeli, "Up", "Down");
        var fire = Buttons(go.transform, GunCells)[0];
        panel.ReloadIndicator = ReloadIndicator(fire.transform);
        panel.GetOutButton = GetOut(go.transform);
        return go;
    }

    private static GameObject MechPanel(Transform parent)
    {
        var go = Stretched("Mech", parent);
        var panel = go.AddComponent<MechControlPanel>();
        panel.ControlsType = ControlsType.Mech;
        panel.GetInAnimationLength = 1f;
        CharacterWidgets(go.transform, out panel.AimJoystick, out panel.RotatePad, out panel.MoveJoystick);
        var buttons = Buttons(go.transform, MechCells);
        panel.ReloadIndicator = ReloadIndicator(buttons[0].transform);
        (panel.RotateLeft, panel.RotateRight) = (buttons[2], buttons[3]);
        panel.RotateLeft.SetActive(false);
        panel.RotateRight.SetActive(false);
        panel.GetOutButton = GetOut(go.transform);
        return go;
    }

    // The move stick bottom left, the look area over the right half and the aim pad that stays off until aiming.
    private static void CharacterWidgets(Transform parent, out JoyPad aim, out TouchPad rotate, out Joystick move)
    {
        var look = Rect("Rotate", parent, new Vector2(0.5f, 0), Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        look.gameObject.AddComponent<Image>().color = AreaColor;
        rotate = look.gameObject.AddComponent<TouchPad>();
        rotate.HorizontalAxisName = Controls.HorizontalR;
        rotate.VerticalAxisName = Controls.VerticalR;
        // Aiming happens under the look area, so its pad shows nothing of its own.
        aim = AimPad(parent, "Aim", visible: false);
        aim.enabled = false;
        move = Stick(parent, "Move", new Vector2(0, 0), new Vector2(0, 0), AxisOption.Both, Controls.Horizontal, Controls.Vertical);
    }

    // On foot, holding the look area aims and fires; the aiming pad then turns the view as the look area did.
    private static void LookSwitcher(TouchPad look, JoyPad aim)
    {
        aim.PadControlStyle = ControlStyle.Look;
        aim.UseJoy = false;
        aim.Multipler = look.Sensitivity;
        var switcher = look.gameObject.AddComponent<LookControlsSwitcher>();
        switcher.TouchPad = look;
        switcher.JoyPad = aim;
        // The presser holds no button of its own and draws nothing: the look area stays an area, not a button.
        var presser = new GameObject("AimAndFire");
        presser.transform.SetParent(look.transform, false);
        switcher.ButtonHandler = presser.AddComponent<ButtonHandler>();
    }

    /// <summary>The steering wheel at the bottom left: press its rim and turn it; clockwise steers right.</summary>
    private static Wheel SteeringWheel(Transform parent)
    {
        var area = Rect("Steer", parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(520, 520));
        area.gameObject.AddComponent<Image>().color = AreaColor;
        var rim = Rect("WheelImage", area.transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(WheelSize, WheelSize));
        var ring = rim.gameObject.AddComponent<Image>();
        ring.color = BaseColor;
        ring.raycastTarget = false;
        // The spokes show how far it is turned.
        Spoke(rim.transform, new Vector2(WheelSize - 40, 34));
        Spoke(rim.transform, new Vector2(34, WheelSize * 0.5f)).anchoredPosition = new Vector2(0, -WheelSize * 0.25f);
        var top = Rect("Top", rim.transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, WheelSize * 0.5f - 22), new Vector2(44, 44));
        var mark = top.gameObject.AddComponent<Image>();
        mark.color = new Color(1f, 0.75f, 0.2f, 0.9f);
        mark.raycastTarget = false;
        var wheel = area.gameObject.AddComponent<Wheel>();
        wheel.WheelImage = rim.gameObject;
        wheel.horizontalAxisName = Controls.Horizontal;
        return wheel;
    }

    private static RectTransform Spoke(Transform rim, Vector2 size)
    {
        var rt = Rect("Spoke", rim, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = ThumbColor;
        image.raycastTarget = false;
        return rt;
    }

    public const float WheelSize = 300f;

    private static void LookPad(Transform parent) => AimPad(parent, "Look", visible: true);

    private static JoyPad AimPad(Transform parent, string name, bool visible)
    {
        // Its origin is the screen's bottom right corner, as the pad's base limits expect.
        var area = Rect(name, parent, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(520, 520));
        area.gameObject.AddComponent<Image>().color = AreaColor;
        var pad = area.gameObject.AddComponent<JoyPad>();
        (pad.Base, pad.Thumb) = StickParts(area, new Vector2(-260, 260));
        if (!visible)
        {
            area.gameObject.GetComponent<Image>()!.raycastTarget = false;
            pad.Base.GetComponent<Image>()!.color = Color.clear;
            pad.Thumb.GetComponent<Image>()!.color = Color.clear;
        }
        pad.HorizontalAxisName = Controls.HorizontalR;
        pad.VerticalAxisName = Controls.VerticalR;
        return pad;
    }

    private static Joystick Stick(Transform parent, string name, Vector2 corner, Vector2 offset, AxisOption axes, string horizontal, string vertical)
    {
        var area = Rect(name, parent, corner, corner, corner, offset, new Vector2(520, 520));
        area.gameObject.AddComponent<Image>().color = AreaColor;
        var stick = area.gameObject.AddComponent<Joystick>();
        (stick.Base, stick.Thumb) = StickParts(area, Vector2.Zero);
        stick.MovementRange = 110;
        stick.axesToUse = axes;
        stick.horizontalAxisName = horizontal;
        stick.verticalAxisName = vertical;
        return stick;
    }

    private static (GameObject Base, GameObject Thumb) StickParts(RectTransform area, Vector2 at)
    {
        var b = Rect("Base", area.transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), at, new Vector2(260, 260));
        var bi = b.gameObject.AddComponent<Image>();
        bi.color = BaseColor;
        bi.raycastTarget = false;
        var t = Rect("Thumb", area.transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), at, new Vector2(120, 120));
        var ti = t.gameObject.AddComponent<Image>();
        ti.color = ThumbColor;
        ti.raycastTarget = false;
        return (b.gameObject, t.gameObject);
    }

    /// <summary>The table's buttons under <paramref name="panel"/>; each holds its virtual button while pressed.</summary>
    private static GameObject[] Buttons(Transform panel, Cell[] cells)
    {
        var made = new GameObject[cells.Length];
        for (int i = 0; i < cells.Length; i++)
        {
            var c = cells[i];
            var parent = panel;
            int slash = c.Path.LastIndexOf('/');
            if (slash > 0) parent = panel.Find(c.Path[..slash]) ?? throw new ArgumentException($"no '{c.Path[..slash]}' under '{panel.name}'");
            var rt = Button(parent, c.Path[(slash + 1)..], CellPosition(c.Col, c.Row), c.Label);
            if (c.Button.Length > 0) rt.gameObject.AddComponent<ButtonHandler>().Name = c.Button;
            if (c.Hidden) rt.gameObject.SetActive(false);
            made[i] = rt.gameObject;
        }
        return made;
    }

    /// <summary>Where a cell's bottom right corner sits, from the screen's bottom right.</summary>
    public static Vector2 CellPosition(int col, int row) => new(-CellMargin.X - col * CellPitch.X, CellMargin.Y + row * CellPitch.Y);

    private static RectTransform Button(Transform parent, string name, Vector2 bottomRightOffset, string label)
    {
        var rt = Rect(name, parent, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), bottomRightOffset, CellSize);
        rt.gameObject.AddComponent<Image>().color = ButtonColor;
        var text = Rect("Text", rt.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        text.text = label;
        text.fontSize = 30;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = LabelColor;
        text.raycastTarget = false;
        return rt;
    }

    /// <summary>Two hold buttons at the bottom middle that set an axis to +1 and −1 while pressed.</summary>
    private static ControlButtonManager Pedals(Transform parent, string name, string axis, string plusLabel, string minusLabel)
    {
        var group = Rect(name, parent, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(380, 130));
        var manager = group.gameObject.AddComponent<ControlButtonManager>();
        manager.AxisName = axis;
        Pedal(group.transform, manager, minusLabel, -1f, new Vector2(-100, 0));
        Pedal(group.transform, manager, plusLabel, 1f, new Vector2(100, 0));
        return manager;
    }

    private static void Pedal(Transform parent, ControlButtonManager manager, string label, float value, Vector2 at)
    {
        var rt = Rect(label, parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), at, new Vector2(170, 130));
        rt.gameObject.AddComponent<Image>().color = ButtonColor;
        rt.gameObject.AddComponent<ButtonOnDown>().OnDownEvents.AddPersistentListener(manager, nameof(ControlButtonManager.SetAxis), value);
        rt.gameObject.AddComponent<ButtonOnUp>().OnUpEvents.AddPersistentListener(manager, nameof(ControlButtonManager.SetAxis), 0f);
        var text = Rect("Text", rt.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        text.text = label;
        text.fontSize = 30;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = LabelColor;
        text.raycastTarget = false;
    }

    /// <summary>The get-out button: the "Action" button at the top right, hidden until the get-in animation ends.</summary>
    private static GameObject GetOut(Transform parent)
    {
        var rt = Rect("GetOut", parent, Vector2.One, Vector2.One, Vector2.One, new Vector2(-40, -40), new Vector2(200, 110));
        rt.gameObject.AddComponent<Image>().color = ButtonColor;
        rt.gameObject.AddComponent<ButtonHandler>().Name = Controls.Action;
        var text = Rect("Text", rt.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        text.text = "Get out";
        text.fontSize = 30;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = LabelColor;
        text.raycastTarget = false;
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>A radial fill over a button that the gun's reload drives.</summary>
    private static Image ReloadIndicator(Transform button)
    {
        var rt = Rect("Reload", button, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = new Color(1f, 0.75f, 0.2f, 0.35f);
        image.type = Image.Type.Filled;
        image.fillMethod = Image.FillMethod.Radial360;
        image.fillOrigin = 2;
        image.fillAmount = 0f;
        image.raycastTarget = false;
        return image;
    }

    private static GameObject Stretched(string name, Transform parent) =>
        Rect(name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero).gameObject;

    private static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = go.GetComponent<RectTransform>()!;
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }
}
