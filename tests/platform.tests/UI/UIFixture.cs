/*
 * Sets up a UI scene for the tests and drives it without a window. The constructor fixes the
 * screen size, creates the headless host, attaches scripted input and builds the canvas whose
 * rectangle is the root for test widgets. The static helpers hang rectangles and components under
 * a parent, while Click feeds the mouse script and steps the host so the UI sees the change.
 * Screen size and overlay renderer are static and shared with other tests, so the fixture must be
 * disposed.
 */
using System.Numerics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.UI;

namespace Ironvale.Platform.Tests.UI;

/// <summary>A headless host with scripted input and one canvas scaled against 1920×1080.</summary>
internal sealed class UIFixture : IDisposable
{
    public UIFixture(int width = 1920, int height = 1080)
    {
        Screen.SetSize(width, height);
        Overlay.Renderer = null;
        Host = EngineHost.CreateHeadless();
        Script = new ScriptedInput();
        Host.Input = Script;
        var go = new GameObject("Canvas", typeof(RectTransform));
        Canvas = go.AddComponent<Canvas>();
        Scaler = go.AddComponent<CanvasScaler>();
        Root = go.GetComponent<RectTransform>()!;
    }

    public EngineHost Host { get; }
    public ScriptedInput Script { get; }
    public Canvas Canvas { get; }
    public CanvasScaler Scaler { get; }
    public RectTransform Root { get; }
    public UISystem UI => Host.Engine.GetSystem<UISystem>();

    /// <summary>A rectangle under <paramref name="parent"/> (the canvas when null).</summary>
    public static RectTransform Rect(string name, RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = go.GetComponent<RectTransform>()!;
        // With false the local values are kept on parenting; the anchors and offsets set next are
        // therefore read against this parent.
        rt.SetParent(parent.transform, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>A centred rectangle of the given size at an offset from the parent's centre.</summary>
    public static RectTransform Centered(string name, RectTransform parent, Vector2 position, Vector2 size) =>
        Rect(name, parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);

    public static T With<T>(RectTransform rt) where T : Component, new() => rt.gameObject.AddComponent<T>();

    public static Button MakeButton(string name, RectTransform parent, Vector2 position, Vector2 size, List<string> log)
    {
        var rt = Centered(name, parent, position, size);
        With<Image>(rt);
        var b = With<Button>(rt);
        // The listener writes the button's name, so the shared log shows which buttons fired and
        // in what order.
        b.onClick.AddListener(() => log.Add(name));
        return b;
    }

    /// <summary>Screen centre of a rectangle (origin bottom left).</summary>
    public static Vector2 CentreOf(RectTransform rt)
    {
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre: (910, 490) and
        // (1010, 590) give (960, 540).
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    /// <summary>Presses and releases the mouse at a point over two frames.</summary>
    public void Click(Vector2 at)
    {
        // Press and release need a step each; without the step between them no frame would see the
        // button held.
        Script.MoveMouse(at).Press(KeyCode.Mouse0);
        Host.Step(1);
        Script.Release(KeyCode.Mouse0);
        Host.Step(1);
    }

    public void Dispose()
    {
        // The host goes first, while the screen and overlay it ran with are still in place; then
        // the static state is put back.
        Host.Dispose();
        Overlay.Renderer = null;
        Screen.SetSize(1280, 720);
    }
}
