using System.Numerics;
using Ironvale.Game.Hud;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.City;

namespace Ironvale.World.Hud;

/// <summary>
/// The mini-map at the top left of the HUD and the full map over the whole screen: the map camera far above the
/// city draws the map plane and the icons into one texture that both show. A click on the mini-map or M opens the
/// full map (the game pauses meanwhile); the wheel zooms, a drag scrolls, a long press sets the user mark.
/// </summary>
public static class MapHud
{
    public const string MiniMapName = "MiniMapPanel";
    public const string FullMapName = "FullMap";

    /// <summary>The mini-map's place against 1920×1080: the top-left corner.</summary>
    public static readonly Vector2 MiniMapPosition = new(24f, -24f);
    public static readonly Vector2 MiniMapSize = new(260f, 260f);

    /// <summary>How high above the ground the map plane lies, out of every other camera's way.</summary>
    public const float PlaneHeight = 3000f;

    public static readonly Color QuestStartColor = new(1f, 0.8f, 0.1f);
    public static readonly Color QuestPointColor = new(0.25f, 0.6f, 1f);
    public static readonly Color QuestVehiclePointColor = new(0.3f, 1f, 0.4f);

    public static MiniMap Build(RectTransform hudRoot, CityLayout city, Camera? gameCamera)
    {
        var area = CityMapTexture.Area(city);
        var mapGo = new GameObject("MiniMap");
        mapGo.SetActive(false);
        var world = new GameObject("MapWorldSpace");
        world.transform.position = new Vector3(area.Centre.X, PlaneHeight, area.Centre.Y);
        var camGo = new GameObject("MiniMapCamera");
        camGo.transform.SetParent(mapGo.transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.2f, 0.36f, 0.52f);
        cam.nearClipPlane = 1f;
        cam.farClipPlane = MiniMap.CameraHeight + 50f;
        cam.depth = -10f;
        var texture = new RenderTexture(MiniMap.SmallTextureSize, MiniMap.SmallTextureSize);
        cam.targetTexture = texture;
        var map = mapGo.AddComponent<MiniMap>();
        map.MiniMapCamera = cam;
        map.WorldSpace = world.transform;
        map.WorldSpaceSize = new Vector2(area.Width, area.Depth);
        map.MapTexture = CityMapTexture.Get(city);
        map.GameCamera = gameCamera?.transform;
        // The game's own camera never draws the map's layer.
        if (gameCamera != null) gameCamera.cullingMask &= ~(1 << MarkForMiniMap.MMLayer);

        var panel = GameHud.Rect(MiniMapName, hudRoot, new Vector2(0f, 1f), new Vector2(0f, 1f), MiniMapPosition, MiniMapSize);
        panel.gameObject.AddComponent<Image>().color = new Color(0.05f, 0.06f, 0.08f, 0.85f);
        var view = GameHud.Rect("MapView", panel, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-8f, -8f));
        view.gameObject.AddComponent<RawImage>().texture = texture;
        var cone = GameHud.Rect("VisibleArea", view, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(120f, 120f));
        // The wedge's tip at the centre: the image pivots there.
        cone.pivot = new Vector2(0.5f, 0.5f);
        var coneImage = cone.gameObject.AddComponent<Image>();
        coneImage.sprite = HudIcons.Cone;
        coneImage.color = new Color(1f, 1f, 1f, 0.25f);
        coneImage.raycastTarget = false;
        var icon = GameHud.Rect("PlayerIcon", view, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(30f, 30f));
        var iconImage = icon.gameObject.AddComponent<Image>();
        iconImage.sprite = HudIcons.Arrow;
        iconImage.color = Color.white;
        iconImage.raycastTarget = false;
        map.PlayerIcon = icon;
        map.VisibleAreaImage = cone;
        // The map itself is the button that opens the full map.
        panel.GetComponent<Image>()!.raycastTarget = false;
        var open = view.gameObject.AddComponent<Button>();
        open.targetGraphic = view.GetComponent<RawImage>();

        var full = FullMap(texture);
        map.PlayerMark = WorldMark("PlayerMark", HudIcons.Arrow, Color.white, 2f);
        map.UserMark = WorldMark("UserMark", HudIcons.Marker, new Color(1f, 0.3f, 0.6f), 1f);
        var toggle = mapGo.AddComponent<MapToggle>();
        toggle.FullMap = full;
        open.onClick.AddListener(toggle.Open);
        full.transform.Find("Close")!.GetComponent<Button>()!.onClick.AddListener(toggle.Close);
        mapGo.SetActive(true);
        return map;
    }

    private static GameObject FullMap(RenderTexture texture)
    {
        var canvasGo = new GameObject(FullMapName, typeof(RectTransform));
        canvasGo.AddComponent<Canvas>().sortingOrder = 30;
        canvasGo.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        var root = canvasGo.GetComponent<RectTransform>()!;
        var back = GameHud.Rect("Back", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        back.gameObject.AddComponent<Image>().color = new Color(0.03f, 0.04f, 0.06f, 0.92f);
        var view = GameHud.Rect("MapView", root, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(1000f, 1000f));
        view.gameObject.AddComponent<RawImage>().texture = texture;
        view.gameObject.AddComponent<ZoomPinch>();
        view.gameObject.AddComponent<TouchPadForUserMark>().MainRect = view;
        var close = GameHud.Rect("Close", root, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(220f, 90f));
        close.gameObject.AddComponent<Image>().color = new Color(0.16f, 0.22f, 0.32f, 1f);
        var button = close.gameObject.AddComponent<Button>();
        button.targetGraphic = close.GetComponent<Image>();
        // Escape (the back key) closes it too.
        close.gameObject.AddComponent<BackButton>();
        var label = GameHud.Rect("Label", close, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        label.text = "Close  M / Esc";
        label.fontSize = 34;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Color.white;
        label.raycastTarget = false;
        canvasGo.SetActive(false);
        return canvasGo;
    }

    private static GameObject WorldMark(string name, Sprite sprite, Color color, float sort)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var mark = go.AddComponent<MarkForMiniMap>();
        mark.IconImage = sprite;
        mark.Color = color;
        mark.IconScale = 24f;
        mark.SortLayer = sort;
        return go;
    }

    /// <summary>The map icon a quest trigger template carries: coloured by its kind, with an arrow at the edge when far.</summary>
    public static void AddQuestIcon(GameObject template, Color color)
    {
        var mark = template.AddComponent<MarkForMiniMap>();
        mark.IconImage = HudIcons.Dot;
        mark.ArrowImage = HudIcons.Arrow;
        mark.Color = color;
        // Big enough to read on the small map: the dot about 13 m across, the arrow about 19 m.
        mark.IconScale = 40f;
        mark.ArrowScale = 30f;
        mark.SortLayer = 3f;
    }
}
