/*
 * Measures what a settled UI costs in managed memory per pass. The test builds a masked panel with
 * ten stacked, labelled buttons, a partly filled image and a slider, then steps the host so that
 * first-time work is over. It then calls layout, drawing, raycasting and event processing
 * directly, twenty times, between two readings of the thread's allocation counter. Whatever
 * allocates once has to happen before the first reading.
 */
using System.Numerics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.UI;

namespace Ironvale.Platform.Tests.UI;

public sealed class UIAllocationTests
{
    [Fact]
    public void Laying_out_drawing_and_hit_testing_a_still_hud_allocates_nothing()
    {
        using var f = new UIFixture();
        // Record is off for the measured loop, yet Count is still read at the end.
        var overlay = new RecordingOverlay { Record = false };
        Overlay.Renderer = overlay;
        var log = new List<string>();
        var panel = UIFixture.Centered("panel", f.Root, Vector2.Zero, new Vector2(800, 600));
        UIFixture.With<Image>(panel);
        UIFixture.With<RectMask2D>(panel);
        var v = UIFixture.With<VerticalLayoutGroup>(panel);
        v.childForceExpandHeight = false;
        for (int i = 0; i < 10; i++)
        {
            var b = UIFixture.MakeButton("b" + i, panel, Vector2.Zero, new Vector2(200, 40), log);
            var label = UIFixture.With<Text>(UIFixture.Centered("label", b.rectTransform, Vector2.Zero, new Vector2(200, 40)));
            label.text = "Кнопка " + i;
            b.gameObject.AddComponent<Shadow>();
        }
        var fill = UIFixture.With<Image>(UIFixture.Centered("fill", f.Root, new Vector2(-700, 300), new Vector2(100, 100)));
        fill.type = Image.Type.Filled;
        fill.fillAmount = 0.3f;
        EventSystemTests.MakeSlider(f.Root, new Vector2(600, 0), Slider.Direction.LeftToRight, out _);
        var ui = f.UI;
        var es = EventSystem.current!;
        var hits = new List<RaycastResult>();
        f.Host.Step(3);
        es.RaycastAll(new Vector2(960, 540), hits); // grows the result list once

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            ui.LayoutAll();
            ui.Draw(overlay);
            es.RaycastAll(new Vector2(960, 540), hits);
            es.Process();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Drawing nothing would also allocate nothing, so the overlay must have counted more than
        // 20 × 30 = 600.
        Assert.True(overlay.Count > 20 * 30);
    }
}
