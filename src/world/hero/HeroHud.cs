using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.World.Hero;

/// <summary>
/// The hero's on-foot buttons under "Canvas/Game/Controls/Character/OnGroundControls": sprint, fly, rope, get-in and
/// transformation. The motor holds them; the set-up shows the fly and rope buttons as the model allows.
/// </summary>
public static class HeroHud
{
    public const string OnGroundControls = "Game/Controls/Character/OnGroundControls";

    public static GameObject Build(Transform? parent = null)
    {
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        if (parent != null) canvasGo.transform.SetParent(parent, false);
        canvasGo.AddComponent<Canvas>().sortingOrder = 5;
        canvasGo.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        var root = canvasGo.GetComponent<RectTransform>()!;
        var game = Rect("Game", root);
        var controls = Rect("Controls", game);
        var character = Rect("Character", controls);
        var ground = Rect("OnGroundControls", character);
        Button("SprintButton", ground, new Vector2(-120, 120), "Sprint");
        Button("FlyButton", ground, new Vector2(-290, 120), "Fly");
        Button("RopeButton", ground, new Vector2(-120, 290), "Rope");
        Button("GetInButton", ground, new Vector2(-290, 290), "Get in").SetActive(false);
        Button("Transformation", ground, new Vector2(-460, 120), "Transform").SetActive(false);
        return canvasGo;
    }

    /// <summary>Hands the buttons to the hero's motor and shows the ones its model may use.</summary>
    public static void Attach(GameObject canvas, PlayerSetuperHelper helper)
    {
        var ground = canvas.transform.Find(OnGroundControls);
        var motor = helper.AnimationController;
        if (ground == null || motor == null) return;
        motor.SprintButton = ground.Find("SprintButton")?.gameObject;
        var fly = ground.Find("FlyButton")?.gameObject;
        var rope = ground.Find("RopeButton")?.gameObject;
        motor.FlyInputs = fly != null ? [fly] : [];
        motor.ShootRopeButtons = rope != null ? [rope] : [];
        PlayerSetuper.SetUpUI(helper, helper, canvas);
    }

    private static RectTransform Rect(string name, RectTransform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = go.GetComponent<RectTransform>()!;
        rt.SetParent(parent.transform, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    private static GameObject Button(string name, RectTransform parent, Vector2 fromBottomRight, string label)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = go.GetComponent<RectTransform>()!;
        rt.SetParent(parent.transform, false);
        rt.anchorMin = rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f);
        rt.sizeDelta = new Vector2(150, 150);
        rt.anchoredPosition = fromBottomRight;
        go.AddComponent<Image>().color = new Color(0.1f, 0.12f, 0.16f, 0.55f);
        go.AddComponent<Button>();
        var t = new GameObject("Text", typeof(RectTransform));
        var trt = t.GetComponent<RectTransform>()!;
        trt.SetParent(rt.transform, false);
        trt.anchorMin = Vector2.Zero;
        trt.anchorMax = Vector2.One;
        trt.sizeDelta = Vector2.Zero;
        var text = t.AddComponent<Text>();
        text.text = label;
        text.fontSize = 30;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        return go;
    }
}
