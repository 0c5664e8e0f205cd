/*
 * Times the UI in two runs, each on a headless host of its own. The first builds a synthetic HUD
 * and calls layout, event processing and drawing directly, so the figures hold UI work and nothing
 * else of a frame; it also books managed bytes and draw calls. The second loads the UIDemo scene
 * and times whole engine steps. Both run while the static overlay renderer is swapped for one that
 * draws nothing, and the former renderer is put back whatever happens.
 */
using System.Numerics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.Scenes;

namespace Ironvale.Bench.UI;

/// <summary>Lays out, hit-tests and draws a 200-element HUD per frame, headless, into a renderer that only counts.</summary>
public static class HudBench
{
    private sealed class CountingOverlay : IOverlayRenderer
    {
        public int Calls;
        public int ScreenWidth => 1920;
        public int ScreenHeight => 1080;
        public void FillRect(Rect rect, Color color) => Calls++;
        public void DrawTexture(Texture texture, Rect source, Rect dest, Color tint, float rotationDegrees = 0) => Calls++;
        public void DrawText(Font? font, string text, Vector2 topLeft, float size, Color color) => Calls++;
        /// <summary>
        /// Text size follows from length alone, so layout is the same whatever font is there: the
        /// nine characters of a HUD label at size 22 measure 99 by 22, just inside their 100-wide
        /// box.
        /// </summary>
        public Vector2 MeasureText(Font? font, string text, float size) => new(text.Length * size * 0.5f, size);
        public void PushClip(Rect rect) { }
        public void PopClip() { }
    }

    public static void Run(BenchReport r)
    {
        var overlay = new CountingOverlay();
        // Kept because the renderer is static state shared with whatever runs afterwards; the
        // finally block restores it even when a run throws.
        var previous = Overlay.Renderer;
        Overlay.Renderer = overlay;
        try
        {
            using (var host = EngineHost.CreateHeadless())
            {
                host.Input = new ScriptedInput().MoveMouse(new Vector2(900, 500));
                int elements = BuildHud();
                // The HUD goes through five whole frames before the timing starts.
                // EventSystem.current has to exist after them, as Frame uses it without a null
                // check.
                host.Step(5);
                var ui = host.Engine.GetSystem<UISystem>();
                var es = EventSystem.current!;
                // Layout runs before the events so that hit tests see current rectangles, and
                // again after them so that whatever the handlers changed is placed before it is
                // drawn.
                void Frame()
                {
                    ui.LayoutAll();
                    es.Process();
                    ui.LayoutAll();
                    ui.Draw(overlay);
                }
                var samples = BenchReport.Sample(500, Frame, warmup: 50);
                r.Add($"UI: lay out, hit-test and draw a {elements}-element HUD (median)", BenchReport.Median(samples), "ms", 1.0);
                r.Add("UI: the same, 99th percentile", BenchReport.Percentile(samples, 99), "ms");
                // Counted after the timed frames, so first-use allocations are already behind. The
                // counter covers the calling thread only, and dividing by 100.0 keeps fractions:
                // 250 bytes over the run show as 2.5.
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 100; i++) Frame();
                r.Add("UI: managed allocations per HUD frame", (GC.GetAllocatedBytesForCurrentThread() - before) / 100.0, "bytes", 0);
                r.Add("UI: draw calls per HUD frame", ui.LastDrawCalls, "calls");
            }

            using (var host = EngineHost.CreateHeadless())
            {
                host.Input = new ScriptedInput();
                UIDemoScene.Register();
                host.LoadSceneNow(UIDemoScene.Name);
                host.Step(10);
                // Steps the whole engine, unlike Frame above, so the two medians are not
                // comparable as UI cost.
                var samples = BenchReport.Sample(300, () => host.Step(1), warmup: 30);
                r.Add("UI: headless frame of the UIDemo scene (median)", BenchReport.Median(samples), "ms");
            }
        }
        finally
        {
            Overlay.Renderer = previous;
        }
    }

    /// <summary>A HUD like the game's: bars, icons, counters, buttons, a slider and a mini-map frame; returns the element count.</summary>
    private static int BuildHud()
    {
        var canvasGo = new GameObject("HUD", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        var root = canvasGo.GetComponent<RectTransform>()!;
        // Counts groups and their items but not the canvas root: 20 groups of 1 + 9 make the 200
        // elements named in the report.
        int count = 0;
        var tex = new Texture2D(64, 64);
        var sprite = new Sprite(tex, new Rect(0, 0, 64, 64), new Vector2(0.5f), new Vector4(8, 8, 8, 8));
        for (int g = 0; g < 20; g++)
        {
            // Five columns by four rows: g = 7 is column 2, row 1, at (780, 340). The last group
            // ends at (1840, 980), inside the 1920 by 1080 overlay.
            var group = Add(root, new Vector2(60 + (g % 5) * 360, 120 + (g / 5) * 220), new Vector2(340, 200));
            group.gameObject.AddComponent<Image>().sprite = sprite;
            group.GetComponent<Image>()!.type = Image.Type.Sliced;
            count++;
            for (int i = 0; i < 9; i++)
            {
                var item = Add(group, new Vector2(10 + (i % 3) * 110, 10 + (i / 3) * 60), new Vector2(100, 50));
                // The remainder is also the item's column, so each group gets three filled images,
                // three texts and three buttons. Only i = 0 fills radially; 3 and 6 fill
                // horizontally.
                switch (i % 3)
                {
                    case 0:
                        var img = item.gameObject.AddComponent<Image>();
                        img.type = Image.Type.Filled;
                        img.fillMethod = i == 0 ? Image.FillMethod.Radial360 : Image.FillMethod.Horizontal;
                        img.fillAmount = 0.6f;
                        break;
                    case 1:
                        var t = item.gameObject.AddComponent<Text>();
                        t.text = "Очки 1234";
                        t.fontSize = 22;
                        break;
                    default:
                        item.gameObject.AddComponent<Image>();
                        item.gameObject.AddComponent<Button>();
                        break;
                }
                count++;
            }
        }
        return count;
    }

    private static RectTransform Add(RectTransform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject("e", typeof(RectTransform));
        var rt = go.GetComponent<RectTransform>()!;
        rt.SetParent(parent.transform, false);
        // Both anchors and the pivot sit at zero, so the position is a plain offset from the
        // parent's corner and sizeDelta is the full size, independent of the parent's size.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }
}
