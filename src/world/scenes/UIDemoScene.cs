/*
 * Builds a panel of sample controls in code and wires them to a small behaviour that shows they
 * work. Build makes the canvas first, then the panel, then each control from the helpers: Rect
 * places an empty rectangle, Box adds an image to it and Label adds text. The Panel behaviour sits
 * on the canvas object; button clicks and slider changes reach it through listeners, while its
 * Update animates the radial fill. Build must hand it the texts and the image it updates.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.World.Scenes;

/// <summary>
/// "UIDemo": a panel of UI controls (buttons, a toggle, a slider, a radial fill, a scroll list, Cyrillic text)
/// over the "Sandbox" scene when that scene is registered. Used to look at the UI toolkit on screen and to time it.
/// </summary>
public static class UIDemoScene
{
    public const string Name = "UIDemo";

    public static void Register() => SceneManager.RegisterScene(Name, Build);

    public static void Build(Ironvale.Platform.Scene.Scene scene)
    {
        // Additive loading puts the other scene beside this one instead of replacing it. When it
        // is not registered, the controls are built all the same.
        if (SceneManager.IsRegistered("Sandbox")) SceneManager.LoadScene("Sandbox", LoadSceneMode.Additive);
        // The labels below set no font of their own, so a default has to be in place before they
        // are made.
        if (Font.Default == null) SystemFonts.InstallDefault();

        var canvasGo = new GameObject("UI", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>().sortingOrder = 10;
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.matchWidthOrHeight = 0.5f;
        var root = canvasGo.GetComponent<RectTransform>()!;

        // Anchor and pivot are both the middle of the left edge, so the panel keeps 40 units from
        // the left and stays centred vertically at any screen height.
        var panel = Box("Panel", root, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(720, 900),
            new Color(0.08f, 0.09f, 0.12f, 0.85f));
        panel.gameObject.AddComponent<Outline>().effectColor = new Color(0.4f, 0.6f, 0.9f, 0.8f);
        // This is the behaviour at the end of the class, added to the canvas object; the rectangle
        // named "Panel" above is a separate object.
        var demo = canvasGo.AddComponent<Panel>();

        Label("Title", panel, new Vector2(0, -20), new Vector2(680, 60), "Демонстрация интерфейса", 40, TextAnchor.MiddleCenter);

        var row = Rect("Buttons", panel, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(680, 80));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 20;
        // The group decides the buttons' sizes, not the 200 by 80 passed to Box. Two gaps of 20
        // leave 640 of the row's 680 for the three buttons.
        h.childControlWidth = h.childControlHeight = true;
        string[] names = ["Играть", "Магазин", "Выход"];
        demo.Counter = Label("Counter", panel, new Vector2(0, -190), new Vector2(680, 40), "Нажатий: 0", 28, TextAnchor.MiddleLeft);
        foreach (var n in names)
        {
            var b = Box("Button " + n, row, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 80),
                new Color(0.22f, 0.36f, 0.6f, 1f));
            var button = b.gameObject.AddComponent<Button>();
            // The listener is stored by method name; nameof lets a rename of CountClick carry over
            // to this string.
            button.onClick.AddPersistentListener(demo, nameof(Panel.CountClick));
            var t = Label("Text", b, Vector2.Zero, Vector2.Zero, n, 30, TextAnchor.MiddleCenter);
            // Label pins text to its parent's top centre, here with no size at all, so it is
            // stretched over the button afterwards.
            Stretch(t.rectTransform);
        }

        // Slider with its value beside it.
        var slider = Box("Slider", panel, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-80, -260), new Vector2(500, 30),
            new Color(0.2f, 0.2f, 0.24f, 1f));
        var fillArea = Rect("Fill Area", slider, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var fill = Box("Fill", fillArea, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, new Color(0.3f, 0.75f, 0.45f, 1f));
        // The fill lies over the slider's background; taken out of hit testing, it lets the
        // pointer through to the slider.
        fill.GetComponent<Image>()!.raycastTarget = false;
        var handleArea = Rect("Handle Slide Area", slider, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var handle = Box("Handle", handleArea, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(24, 20), Color.white);
        var s = slider.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.handleRect = handle;
        s.maxValue = 100;
        s.wholeNumbers = true;
        // The slider is 500 wide and centred at -80, so it ends at 170; this label is 140 wide and
        // centred at 260, so it starts at 190.
        demo.SliderValue = Label("Slider Value", panel, new Vector2(260, -255), new Vector2(140, 40), "0", 28, TextAnchor.MiddleRight);
        s.onValueChanged.AddPersistentListener(demo, nameof(Panel.ShowSliderValue));
        // Set last on purpose. The range must already reach 100, or 35 would be clamped to the
        // default maximum, and the listener must be attached for the label to change from "0" to
        // "35".
        s.value = 35;

        // Toggle.
        var toggleBox = Box("Toggle", panel, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -320), new Vector2(40, 40),
            new Color(0.2f, 0.2f, 0.24f, 1f));
        var check = Box("Checkmark", toggleBox, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(26, 26),
            new Color(0.3f, 0.75f, 0.45f, 1f));
        var toggle = toggleBox.gameObject.AddComponent<Toggle>();
        // The toggle shows and hides this image with its state. No listener is attached, so
        // switching it has no other effect.
        toggle.graphic = check.GetComponent<Image>();
        toggle.isOn = true;
        var toggleLabel = Label("Toggle Label", panel, new Vector2(80, -320), new Vector2(400, 40), "Звук включён", 28, TextAnchor.MiddleLeft).rectTransform;
        toggleLabel.anchorMin = toggleLabel.anchorMax = toggleLabel.pivot = new Vector2(0, 1); // beside the box, from the panel's left edge
        // Now measured from the panel's left edge: the box covers 20 to 60, so the text starts 20
        // after it.
        toggleLabel.anchoredPosition = new Vector2(80, -320);

        // A radial fill that goes round.
        var ring = Box("Radial", panel, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-30, -300), new Vector2(120, 120),
            new Color(0.95f, 0.7f, 0.2f, 1f));
        var ringImage = ring.GetComponent<Image>()!;
        ringImage.type = Image.Type.Filled;
        ringImage.fillMethod = Image.FillMethod.Radial360;
        ringImage.fillOrigin = 2;
        demo.Radial = ringImage;

        // Scroll list.
        var view = Box("Scroll View", panel, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(680, 420),
            new Color(0.04f, 0.04f, 0.06f, 0.9f));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        // The anchors span the whole view, so the negative size is a reduction: 680 by 420 becomes
        // 660 by 400. With the pivot at the top left, the 20 left over lie at the right and the
        // bottom.
        var viewport = Rect("Viewport", view, Vector2.Zero, Vector2.One, new Vector2(0, 1), Vector2.Zero, new Vector2(-20, -20));
        viewport.gameObject.AddComponent<RectMask2D>();
        // The height is worked out by hand: 25 items, each 60 high with 4 of spacing, make 1600.
        // Nothing here adjusts it, so a change to the item count, height or spacing must be made
        // here too.
        var content = Rect("Content", viewport, new Vector2(0, 1), Vector2.One, new Vector2(0, 1), Vector2.Zero, new Vector2(0, 25 * 64));
        var list = content.gameObject.AddComponent<VerticalLayoutGroup>();
        list.spacing = 4;
        list.childControlWidth = true;
        list.childForceExpandHeight = false;
        for (int i = 1; i <= 25; i++)
        {
            var item = Box("Item " + i, content, Vector2.Zero, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(100, 60),
                i % 2 == 0 ? new Color(0.16f, 0.17f, 0.22f, 1f) : new Color(0.12f, 0.13f, 0.17f, 1f));
            item.gameObject.AddComponent<Button>();
            Stretch(Label("Text", item, Vector2.Zero, Vector2.Zero, $"Пункт списка {i} — Ёё Жж Щщ", 26, TextAnchor.MiddleLeft).rectTransform);
        }
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
    }

    /// <summary>
    /// Size is relative to the anchors. Where both anchors are the same point it is the real size;
    /// where they span the parent it is added to the parent's size, so zero means an exact fit.
    /// </summary>
    private static RectTransform Rect(string name, RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = go.GetComponent<RectTransform>()!;
        rt.SetParent(parent.transform, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    private static RectTransform Box(string name, RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Color color)
    {
        var rt = Rect(name, parent, anchorMin, anchorMax, pivot, position, size);
        rt.gameObject.AddComponent<Image>().color = color;
        return rt;
    }

    /// <summary>
    /// Anchored and pivoted at the parent's top centre, so x = 0 is centred and a negative y goes
    /// down. Text is left out of hit testing so that a click on a caption reaches the button under
    /// it.
    /// </summary>
    private static Text Label(string name, RectTransform parent, Vector2 position, Vector2 size, string text, int fontSize, TextAnchor alignment)
    {
        var rt = Rect(name, parent, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), position, size);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.raycastTarget = false;
        return t;
    }

    private static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f);
        // Leaves a margin of 12 on the left and right and none above or below: a parent 200 wide
        // gives a text 176 wide.
        rt.sizeDelta = new Vector2(-24, 0);
        rt.anchoredPosition = Vector2.Zero;
    }

    /// <summary>The live parts of the UI demo: a click counter, the slider's value and a radial fill going round.</summary>
    public sealed class Panel : Behaviour
    {
        /// <summary>
        /// Build fills these three; the methods below test for null, so the behaviour also runs
        /// with some of them unset.
        /// </summary>
        public Text? Counter;
        public Text? SliderValue;
        public Image? Radial;

        [SerializeField] private int clicks;

        public int Clicks => clicks;

        public void CountClick()
        {
            clicks++;
            if (Counter != null) Counter.text = "Нажатий: " + clicks;
        }

        public void ShowSliderValue(float value)
        {
            // The format rounds to a whole number, so 34.6 shows as 35, and the invariant culture
            // keeps the text the same under any system language.
            if (SliderValue != null) SliderValue.text = value.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        }

        protected override void Update()
        {
            // One turn takes 4 seconds, and the remainder starts it over: at 5 seconds 1.25
            // becomes 0.25. Unscaled time keeps the ring turning while the game's time is stopped.
            if (Radial != null) Radial.fillAmount = Time.unscaledTime * 0.25f % 1f;
        }
    }
}
