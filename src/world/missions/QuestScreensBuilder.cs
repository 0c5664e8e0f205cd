using System.Numerics;
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.UI;

namespace Ironvale.World.Missions;

/// <summary>
/// The quest screens of the game scene: the reward panel (its own canvas over the HUD, under the yes/no offers)
/// and the arrow above the hero that points at the marked quest's target.
/// </summary>
public static class QuestScreensBuilder
{
    public const string PanelName = "QwestCompletePanel";
    public const string ArrowName = "DirectionArrow";

    private static readonly Color PanelColor = new(0.05f, 0.06f, 0.08f, 0.9f);
    private static readonly Color ButtonColor = new(0.16f, 0.22f, 0.32f, 1f);
    private static readonly Color ArrowColor = new(1f, 0.86f, 0.2f);

    public static QwestCompletePanel Build()
    {
        var panel = Panel();
        QwestServices.CompletePanel = panel.ShowCompletedQwestInfo;
        Arrow();
        return panel;
    }

    private static QwestCompletePanel Panel()
    {
        var canvasGo = new GameObject(PanelName, typeof(RectTransform));
        canvasGo.AddComponent<Canvas>().sortingOrder = 38;
        canvasGo.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        var root = canvasGo.GetComponent<RectTransform>()!;
        var content = Hud.GameHud.Rect("MissionCompletePanel", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        content.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.45f);
        var group = content.gameObject.AddComponent<CanvasGroup>();
        var box = Ui.Box("Box", content, new Vector2(0.5f), Vector2.Zero, new Vector2(760f, 560f), PanelColor);
        var header = Ui.Label("HeaderText", box, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(720f, 80f), "", 48, TextAnchor.MiddleCenter);
        header.color = new Color(1f, 0.86f, 0.3f);
        var lines = Ui.Rect("ContentContainer", box, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(700f, 300f));
        var layout = lines.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 6f;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.childForceExpandHeight = false;
        layout.childForceExpandWidth = false;

        var textLine = Ui.Rect("LineWithText", content, new Vector2(0.5f), Vector2.Zero, new Vector2(700f, 52f));
        var textContent = textLine.gameObject.AddComponent<QwestCompleteLineContent>();
        textContent.TextSample = Ui.Label("Text", textLine, new Vector2(0.5f), Vector2.Zero, new Vector2(700f, 52f), "", 40, TextAnchor.MiddleCenter);
        textLine.gameObject.SetActive(false);
        var imageLine = Ui.Rect("LineWithImage", content, new Vector2(0.5f), Vector2.Zero, new Vector2(96f, 96f));
        var imageContent = imageLine.gameObject.AddComponent<QwestCompleteLineContent>();
        imageContent.ImageSample = imageLine.gameObject.AddComponent<Image>();
        imageLine.gameObject.SetActive(false);

        var close = Ui.Box("CloseButton", box, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(300f, 90f), ButtonColor);
        var button = close.gameObject.AddComponent<Button>();
        button.targetGraphic = close.GetComponent<Image>();
        Ui.Label("Label", close, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 90f), "OK", 40, TextAnchor.MiddleCenter).color = Color.white;

        var panel = canvasGo.AddComponent<QwestCompletePanel>();
        panel.CanvasGroup = group;
        panel.MissionCompletePanel = content.gameObject;
        panel.ContentContainer = lines;
        panel.LineWithTextSample = textContent;
        panel.LineWithImageSample = imageContent;
        panel.HeaderText = header;
        panel.CloseButton = button;
        content.gameObject.SetActive(false);
        return panel;
    }

    // A flat yellow arrow along its own forward axis: a shaft and a head of two slanted bars, no colliders.
    private static DirectionArrow Arrow()
    {
        var go = new GameObject(ArrowName);
        var arrow = go.AddComponent<DirectionArrow>();
        arrow.Shift = new Vector3(0f, 0.8f, 0f);
        var visual = new GameObject("Visual");
        visual.transform.SetParent(go.transform, false);
        visual.transform.localScale = new Vector3(1.4f, 1.4f, 1.4f);
        var material = new Material("Unlit/Color") { name = "Direction arrow", color = ArrowColor };
        // Two crossed fins: the arrow reads from the side as well as from above.
        foreach (var roll in new[] { 0f, MathF.PI / 2f })
        {
            var fin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll);
            Part(visual, new Vector3(0f, 0f, -0.15f), fin, new Vector3(0.12f, 0.06f, 0.7f), material);
            var yaw = MathF.PI / 4f;
            Part(visual, Vector3.Transform(new Vector3(-0.13f, 0f, 0.28f), fin), fin * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), new Vector3(0.12f, 0.06f, 0.42f), material);
            Part(visual, Vector3.Transform(new Vector3(0.13f, 0f, 0.28f), fin), fin * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw), new Vector3(0.12f, 0.06f, 0.42f), material);
        }
        arrow.Visual = visual;
        visual.SetActive(false);
        return arrow;
    }

    private static void Part(GameObject parent, Vector3 position, Quaternion rotation, Vector3 scale, Material material)
    {
        var part = Primitives.Create(PrimitiveType.Cube, "Part");
        part.transform.SetParent(parent.transform, false);
        part.transform.localPosition = position;
        part.transform.localRotation = rotation;
        part.transform.localScale = scale;
        part.GetComponent<MeshRenderer>()!.sharedMaterial = material;
    }
}
