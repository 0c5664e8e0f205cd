/*
 * Checks what images hand to the overlay renderer when they are filled, sliced, fitted, outlined,
 * rotated or given a material pass. A test builds a UIFixture, puts a RecordingOverlay into the
 * static Overlay.Renderer, sets properties on the graphic, runs a frame with f.Host.Step(1) and
 * then reads the recorded calls. Properties have to be set before the step, because the calls
 * under test are made while the frame runs. Expected rectangles are pixels on a 1920×1080 screen
 * centred on (960, 540), with y growing downwards as the renderer receives it.
 */
using System.Numerics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.UI;
using Rect = Ironvale.Platform.Mathematics.Rect;

namespace Ironvale.Platform.Tests.UI;

public sealed class GraphicTests
{
    /// <summary>
    /// Centres the image on the screen, so a 300×300 size spans 810..1110 by 390..690. The caller
    /// takes over the fixture and disposes it at the end of the test. The sprite's border of 8
    /// pixels on each side comes into play when the image is sliced.
    /// </summary>
    private static (UIFixture f, RecordingOverlay o, Image image) ImageOnScreen(Vector2 size)
    {
        var f = new UIFixture();
        var o = new RecordingOverlay();
        Overlay.Renderer = o;
        var rt = UIFixture.Centered("img", f.Root, Vector2.Zero, size);
        var image = UIFixture.With<Image>(rt);
        var tex = new Texture2D(64, 64);
        image.sprite = new Sprite(tex, new Rect(0, 0, 64, 64), new Vector2(0.5f), new Vector4(8, 8, 8, 8));
        return (f, o, image);
    }

    /// <summary>
    /// Sums rectangle areas without looking for overlap, so the result equals the covered area just
    /// when the pieces are disjoint. Clip and text calls are left out.
    /// </summary>
    private static float DrawnArea(RecordingOverlay o)
    {
        float a = 0;
        foreach (var c in o.Calls)
            if (c.Kind is "fill" or "texture") a += c.Rect.width * c.Rect.height;
        return a;
    }

    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.3f)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.6f)]
    [InlineData(Image.FillMethod.Radial360, 0, 0.25f)]
    [InlineData(Image.FillMethod.Radial360, 2, 0.7f)]
    [InlineData(Image.FillMethod.Radial180, 1, 0.5f)]
    [InlineData(Image.FillMethod.Radial90, 3, 0.4f)]
    public void A_filled_image_covers_its_fill_amount_of_the_rectangle(Image.FillMethod method, int origin, float amount)
    {
        var (f, o, image) = ImageOnScreen(new Vector2(300, 300));
        using var _ = f;
        image.type = Image.Type.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;
        // The drawn area over 90,000 must come back as the fill amount: 0.3 horizontally means
        // 27,000 square pixels. Radial methods are compared to one decimal, the straight ones to
        // three.
        f.Host.Step(1);
        // Bands approximate the sector; a few per cent is the price of drawing it with rectangles.
        Assert.Equal(amount, DrawnArea(o) / (300f * 300f), method >= Image.FillMethod.Radial90 ? 1 : 3);
        // The area alone would not show pieces in the wrong place, so they must also lie inside
        // the image's rectangle, with 0.1 of a pixel for rounding.
        Assert.All(o.Calls, c => Assert.True(c.Rect.xMin >= 809.9f && c.Rect.xMax <= 1110.1f && c.Rect.yMin >= 389.9f && c.Rect.yMax <= 690.1f));
    }

    [Fact]
    public void A_material_with_an_overlay_pass_draws_it_over_the_graphic_with_its_rectangle_and_alpha()
    {
        var (f, o, image) = ImageOnScreen(new Vector2(300, 200));
        using var _ = f;
        var passes = new List<(Rect rect, float alpha, float value)>();
        // The callback stands in for a shader pass and notes its arguments. It also draws a fill
        // of its own, which lets the order against the image's drawing be checked in the recorder.
        var shader = Shader.RegisterOverlayEffect("Tests/OverlayPass", (r, rect, m, alpha) =>
        {
            passes.Add((rect, alpha, m.GetFloat("_Value")));
            r.FillRect(rect, new Ironvale.Platform.Mathematics.Color(1f, 1f, 1f, 0.5f));
        });
        Assert.True(shader.isSupported);
        var material = new Material(shader);
        material.SetFloat("_Value", 0.7f);
        image.material = material;
        image.color = new Ironvale.Platform.Mathematics.Color(1f, 1f, 1f, 0.8f);
        f.Host.Step(1);
        var pass = Assert.Single(passes);
        // Centred 300×200: (1920 − 300) / 2 = 810 and (1080 − 200) / 2 = 440. The alpha passed
        // along is that of the image's colour, 0.8.
        Assert.Equal(new Rect(810, 440, 300, 200), pass.rect);
        Assert.Equal(0.8f, pass.alpha, 3);
        Assert.Equal(0.7f, pass.value);
        // Over the image: the pass's fill comes after the image's own drawing.
        Assert.Equal("fill", o.Calls[^1].Kind);

        // Without the material the pass must stop running: the list still holds the one entry from
        // the first frame.
        image.material = null;
        o.Calls.Clear();
        f.Host.Step(1);
        Assert.Single(passes);
    }

    [Fact]
    public void A_quarter_radial_fill_clockwise_from_the_bottom_is_the_lower_left_quarter()
    {
        var (f, o, image) = ImageOnScreen(new Vector2(300, 300));
        using var _ = f;
        // Fill method, origin and direction keep their defaults, so this test also pins those down
        // as a radial fill, clockwise from the bottom. The limits asserted below are the image's
        // centre lines, x 960 and y 540.
        image.type = Image.Type.Filled;
        image.fillAmount = 0.25f;
        f.Host.Step(1);
        // Clockwise from the bottom on screen means towards the left: the bottom-left quarter (screen y grows down).
        Assert.All(o.Calls, c => Assert.True(c.Rect.xMax <= 960.1f && c.Rect.yMin >= 539.9f, $"{c.Rect}"));
    }

    [Fact]
    public void A_sliced_image_keeps_its_borders_and_stretches_the_middle()
    {
        var (f, o, image) = ImageOnScreen(new Vector2(400, 100));
        using var _ = f;
        image.type = Image.Type.Sliced;
        f.Host.Step(1);
        // Three columns by three rows of pieces. The image spans 760..1160 by 490..590, so the
        // bottom-left corner starts at y 590 − 8 = 582, while its source starts at (0, 0) because
        // texture rows count from the bottom.
        Assert.Equal(9, o.Calls.Count);
        var corner = o.Calls[0]; // bottom-left piece first
        Assert.Equal(new Rect(760, 582, 8, 8), corner.Rect);
        Assert.Equal(new Rect(0, 0, 8, 8), corner.Source);
        // The nine pieces must cover the 400×100 rectangle with neither gaps nor overlap.
        Assert.Equal(400f * 100f, DrawnArea(o), 1);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        var (f, o, image) = ImageOnScreen(new Vector2(400, 100));
        using var _ = f;
        image.preserveAspect = true;
        f.Host.Step(1);
        // The sprite is square, so the height of 100 limits it: 100×100, centred at 960 − 50 = 910
        // and 540 − 50 = 490.
        Assert.Equal(new Rect(910, 490, 100, 100), o.Calls.Single().Rect);
    }

    [Fact]
    public void Canvas_group_alpha_colour_and_outline_reach_the_renderer()
    {
        var (f, o, image) = ImageOnScreen(new Vector2(100, 100));
        using var _ = f;
        image.color = new Ironvale.Platform.Mathematics.Color(1, 0, 0, 0.8f);
        UIFixture.With<CanvasGroup>(f.Root).alpha = 0.5f;
        var outline = image.gameObject.AddComponent<Outline>();
        outline.effectDistance = new Vector2(2, 2);
        f.Host.Step(1);
        // Four offset copies for the outline come first and the image itself last, on top of them.
        // Its alpha is colour times group, 0.8 × 0.5 = 0.4.
        Assert.Equal(5, o.Calls.Count);
        Assert.Equal(0.4f, o.Calls[^1].Color.a, 4);
        // The image sits at (910, 490). An offset of (2, 2) points up in UI space, so the
        // renderer's y drops to 488. The copy's alpha is halved again by the outline's default
        // colour.
        Assert.Equal(new Rect(912, 488, 100, 100), o.Calls[0].Rect);
        Assert.Equal(0.5f * 0.4f, o.Calls[0].Color.a, 4);
    }

    [Fact]
    public void A_raw_image_draws_the_chosen_part_of_a_render_texture()
    {
        using var f = new UIFixture();
        var o = new RecordingOverlay();
        Overlay.Renderer = o;
        var raw = UIFixture.With<RawImage>(UIFixture.Centered("map", f.Root, Vector2.Zero, new Vector2(200, 200)));
        raw.texture = new RenderTexture(256, 128);
        raw.uvRect = new Rect(0.5f, 0, 0.5f, 1);
        f.Host.Step(1);
        // The uv rectangle scales with the texture: x 0.5 × 256 = 128, width 0.5 × 256 = 128, and
        // the full height of 128.
        Assert.Equal(new Rect(128, 0, 128, 128), o.Calls.Single().Source);
    }

    [Fact]
    public void A_rotated_image_draws_rotated_and_is_hit_inside_its_turned_shape()
    {
        using var f = new UIFixture();
        var o = new RecordingOverlay();
        Overlay.Renderer = o;
        var rt = UIFixture.Centered("wheel", f.Root, Vector2.Zero, new Vector2(400, 40));
        UIFixture.With<Image>(rt);
        rt.localEulerAngles = new Vector3(0, 0, 90);
        f.Host.Step(1);
        // The sign flips because UI angles turn counter-clockwise with y up, while the renderer's
        // y points down.
        Assert.Equal(-90f, o.Calls.Single().Rotation, 3);
        var hits = new List<RaycastResult>();
        // Turned, the 400×40 bar spans 940..980 by 340..740. This point lies inside that shape but
        // outside the unturned one, and the next point is the reverse.
        EventSystem.current!.RaycastAll(new Vector2(960, 700), hits);
        Assert.Single(hits);
        // The same list is passed again without clearing, so RaycastAll has to replace its
        // contents for the empty check to hold.
        EventSystem.current!.RaycastAll(new Vector2(1100, 540), hits);
        Assert.Empty(hits);
    }
}
