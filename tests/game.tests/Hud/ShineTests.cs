/*
 * Checks UIColorShine, which gives an image its own material and writes the shine values into it
 * as frames run, and ShineAnimation, which moves the shine position along a curve. Shined builds
 * the object switched off, fills in the fields and then switches it on, because the start-up code
 * reads them. Frames pass only when a test steps the host.
 */
using Ironvale.Game.Hud;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Tests.Hud;

/// <summary>The shine material on an interface image, and its sweep, on a headless scene.</summary>
public sealed class ShineTests : IDisposable
{
    /// <summary>
    /// The drawing callback does nothing, since the tests read material values and never look at
    /// pixels. It is registered once for the class, while each test gets its own host.
    /// </summary>
    private static readonly Shader shine = Shader.RegisterOverlayEffect("Tests/Shine", (_, _, _, _) => { });
    private readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The count must be taken beforehand at the same Warning level, or Skip would drop the wrong
    /// entries.
    /// </summary>
    private static List<string> WarningsSince(int count) =>
        Debug.EntriesAtLeast(LogLevel.Warning).Skip(count).Select(e => e.Message).ToList();

    // An image (or a bare object) with a shine added while it is off, then switched on.
    private static (GameObject go, UIColorShine shine) Shined(bool withImage, Shader? shader, Material? current = null)
    {
        var go = new GameObject("Button", typeof(RectTransform));
        go.SetActive(false);
        if (withImage) go.AddComponent<Image>().material = current;
        var s = go.AddComponent<UIColorShine>();
        s.m_Shader = shader;
        go.SetActive(true);
        return (go, s);
    }

    [Theory]
    [InlineData(false, true, "'UIColorShine' without UISpriteRenderer, disabled.")]
    [InlineData(true, false, "Failed to load 'Shader', UIColorShine disabled.")]
    public void Without_a_graphic_or_a_shader_the_shine_says_so_and_switches_off(bool withImage, bool withShader, string warning)
    {
        int before = Debug.EntriesAtLeast(LogLevel.Warning).Count;
        var (go, s) = Shined(withImage, withShader ? shine : null);
        Assert.Contains(warning, WarningsSince(before));
        Assert.False(s.enabled);
        // Without an image this is null anyway; with one, it shows that a missing shader leaves no
        // material behind.
        Assert.Null(go.GetComponent<Image>()?.material);
    }

    [Fact]
    public void The_graphic_gets_its_own_shine_material_written_every_frame_and_loses_it_when_the_shine_is_off()
    {
        var old = new Material(Shader.Find("UI/Default")!) { color = new Color(0.2f, 0.4f, 0.6f, 1f), mainTextureScale = new(2f, 3f) };
        var (go, s) = Shined(true, shine, old);
        var image = go.GetComponent<Image>()!;
        var m = image.material!;
        Assert.NotSame(old, m);
        Assert.Equal("UISprite/UIColorShine", m.name);
        Assert.Same(shine, m.shader);
        // Colour and texture scale are carried over from the old material, so the image looks the
        // same apart from the shine.
        Assert.Equal(old.color, m.GetColor("_Color"));
        Assert.Equal(old.mainTextureScale, m.mainTextureScale);

        s.shinePositon = 0.4f;
        s.shineWidth = 0.1f;
        host.Step(1);
        Assert.Equal(0.4f, m.GetFloat("_ShineLocation"));
        Assert.Equal(0.1f, m.GetFloat("_ShineWidth"));
        // The test never sets this one; 0.3 is the component's own starting value.
        Assert.Equal(0.3f, m.GetFloat("_EmissionGain"));

        s.enabled = false;
        // The old material is not put back: the image ends with none.
        Assert.Null(image.material);
    }

    [Fact]
    public void The_sweep_keeps_moving_while_the_game_is_paused()
    {
        var (go, s) = Shined(true, shine);
        // Switched off again so that the curve is in place before the animation starts.
        go.SetActive(false);
        go.AddComponent<ShineAnimation>().animCurve = new FloatCurve().Key(0f, 0f).Key(1f, 1f).Key(2f, 1f);
        go.SetActive(true);
        Time.timeScale = 0f;
        try
        {
            host.Step(30);
            // At 60 steps a second 30 steps are half a second, and the curve rises from 0 to 1 in
            // its first second. After 125 steps the time is 2.08 s, which wraps past the last key
            // at 2 to about 0.08.
            Assert.InRange(s.shinePositon, 0.45f, 0.55f);
            host.Step(95);
            // The curve starts again after its last key.
            Assert.InRange(s.shinePositon, 0f, 0.15f);
        }
        finally
        {
            // The time scale is static, so leaving it at 0 would pause the tests that follow.
            Time.timeScale = 1f;
        }
    }
}
