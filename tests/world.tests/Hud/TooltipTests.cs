/*
 * Checks which side of a widget its tooltip takes and how long it stays up. Each case puts a
 * widget in one quarter of the screen, stops game time, shows the tooltip for one second, and then
 * steps the host to read its offset and its disappearance.
 */
using System.Numerics;
using Ironvale.Game.Hud;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;
using Ironvale.World.Hud;

namespace Ironvale.World.Tests.Hud;

public sealed class TooltipTests : IDisposable
{
    private readonly HudScene scene = new();

    public void Dispose() => scene.Dispose();

    // (anchor of the widget on screen, tooltip side): below in the upper half, left in the right half.
    [Theory]
    [InlineData(0.8f, 0.8f, -1, -1)]
    [InlineData(0.2f, 0.8f, 1, -1)]
    [InlineData(0.8f, 0.2f, -1, 1)]
    [InlineData(0.2f, 0.2f, 1, 1)]
    public void A_tooltip_sits_beside_its_widget_toward_the_screen_centre_and_goes_after_its_real_time_even_paused(float ax, float ay, int sideX, int sideY)
    {
        var hud = GameObject.Find(GameHud.Name)!.GetComponent<RectTransform>()!;
        var widget = GameHud.Rect("Widget", hud, new Vector2(ax, ay), new Vector2(ax, ay), Vector2.Zero, new Vector2(100f, 60f));
        var tip = UIDescriptor.Instance!;
        Time.timeScale = 0f;
        tip.ShowInfo(widget, "Doubles the damage for 30 s", 1f);
        scene.Host.Step(1, HudScene.Dt);
        Assert.True(tip.IsShown);
        Assert.Equal("Doubles the damage for 30 s", tip.DescriptionText!.text);
        var own = tip.GetComponent<RectTransform>()!;
        var offset = own.anchoredPosition;
        // Half the sum of both widths moves the centres apart until the edges meet: a 200 wide
        // tooltip beside the 100 wide widget would be shifted by 150. The height works the same
        // way.
        Assert.Equal(sideX * (own.rect.width + widget.rect.width) * 0.5f, offset.X, 3);
        Assert.Equal(sideY * (own.rect.height + widget.rect.height) * 0.5f, offset.Y, 3);

        // 0.8 s is still short of the one second asked for; the further 0.4 s takes it past.
        scene.Host.StepSeconds(0.8f, HudScene.Dt);
        Assert.True(tip.IsShown);
        scene.Host.StepSeconds(0.4f, HudScene.Dt);
        Assert.False(tip.IsShown, "a second of real time went by in the pause");
    }
}
