/*
 * Plays one animation clip on a UI panel and checks the outcome in what the overlay draws as well
 * as in the component values. The clip drives the CanvasGroup, Image and RectTransform together;
 * its controller is attached to the menu, and the curves name the child panel they act on. The
 * last recorded draw call is checked halfway through the clip and again after its end.
 */
using System.Numerics;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.UI;
using static Ironvale.Platform.Tests.Animation.AnimFixture;
using Rect = Ironvale.Platform.Mathematics.Rect;

namespace Ironvale.Platform.Tests.UI;

public sealed class AnimatedPanelTests
{
    [Fact]
    public void A_panel_fades_grows_and_slides_in_through_its_animator()
    {
        using var f = new UIFixture();
        // Empties the log kept so far, so that the closing check for warnings covers this test
        // alone.
        Debug.ClearMemory();
        var o = new RecordingOverlay();
        Overlay.Renderer = o;
        var menu = UIFixture.Centered("Menu", f.Root, Vector2.Zero, new Vector2(1920, 1080));
        var panel = UIFixture.Centered("Panel", menu, new Vector2(-600, 0), new Vector2(400, 100));
        var image = UIFixture.With<Image>(panel);
        var group = UIFixture.With<CanvasGroup>(panel);
        group.alpha = 0f;

        // Half a second: the panel slides from 600 px left of centre, doubles its height and fades in.
        var show = new AnimationClip("Show");
        show.SetCurve("Panel", nameof(CanvasGroup), "alpha", new FloatCurve().Key(0f, 0f).Key(0.5f, 1f));
        show.SetCurve("Panel", nameof(Image), "color.a", new FloatCurve().Key(0f, 0.2f).Key(0.5f, 1f));
        show.SetCurve("Panel", nameof(RectTransform), "anchoredPosition.x", new FloatCurve().Key(0f, -600f).Key(0.5f, 0f));
        show.SetCurve("Panel", nameof(RectTransform), "sizeDelta.y", new FloatCurve().Key(0f, 100f).Key(0.5f, 200f));
        var c = Controller(out var sm);
        sm.AddState("Show", show);
        Attach(menu.gameObject, c);

        f.Host.Step(25, 0.01f);
        var half = o.Calls[^1];
        // After 0.25 of 0.5 s the panel is 300 px left of 960, 150 px high, and drawn with group
        // alpha 0.5 times image alpha 0.6. The ranges leave room for one frame of lag, which is 12
        // px of slide.
        Assert.InRange(half.Rect.center.X, 960f - 320f, 960f - 280f);
        Assert.InRange(half.Rect.height, 145f, 155f);
        Assert.InRange(half.Color.a, 0.5f * 0.6f - 0.04f, 0.5f * 0.6f + 0.04f);

        f.Host.Step(40, 0.01f);
        // At 0.65 s the clip is over and its last keys still hold: 400 by 200 centred on (960,
        // 540) starts at (760, 440).
        Assert.Equal(new Rect(760, 440, 400, 200), o.Calls[^1].Rect);
        Assert.Equal(1f, o.Calls[^1].Color.a, 3);
        Assert.Equal(new Vector2(0, 0), panel.anchoredPosition);
        Assert.Equal(1f, group.alpha);
        Assert.Empty(Debug.EntriesAtLeast(LogLevel.Warning));
    }
}
