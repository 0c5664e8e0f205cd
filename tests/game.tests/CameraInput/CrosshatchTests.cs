/*
 * Drives PostEffectDrawingCrosshatch by calling its OnRenderImage directly and reading what
 * reached a recording render backend. The constructor registers a small shader with three uniforms
 * and puts the recorder into the host's rendering system, so both are in place before a test
 * builds its effect. The tests follow the clock, the width and the screen size into the material,
 * then the clock's wrap and the plain copy made when the shader is gone.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;

namespace Ironvale.Game.Tests.CameraInput;

/// <summary>The pencil-drawing post effect: its width, its clock and what it hands the drawing backend per image.</summary>
public sealed class CrosshatchTests : IDisposable
{
    private const float Frame = 1f / 50f;
    private readonly CameraFixture fx = new();
    private readonly Recorder backend = new();

    public CrosshatchTests()
    {
        Shader.RegisterImageEffect(PostEffectDrawingCrosshatch.ShaderName,
            "uniform float _TimeX;\nuniform float _Distortion;\nuniform vec4 _ScreenResolution;\nvoid main() {}");
        fx.Host.Engine.GetSystem<RenderingSystem>()!.Backend = backend;
    }

    public void Dispose() => fx.Dispose();

    private sealed class Recorder : IRenderBackend
    {
        public readonly List<(RenderTexture Source, RenderTexture? Destination, Material? Material)> Blits = new();

        public void RenderFrame(RenderingSystem system)
        {
        }

        public void EndFrame(RenderingSystem system)
        {
        }

        public void Blit(RenderTexture source, RenderTexture? destination, Material? material) => Blits.Add((source, destination, material));
    }

    private PostEffectDrawingCrosshatch Effect(float width = 2f)
    {
        // The object stays inactive until Width is set, so the effect starts with the wanted value
        // and not its default. The single step then runs its first frame and makes Frame the time
        // that one image adds to the clock.
        var go = new GameObject("Camera");
        go.SetActive(false);
        go.AddComponent<Camera>();
        var effect = go.AddComponent<PostEffectDrawingCrosshatch>();
        effect.Width = width;
        go.SetActive(true);
        fx.Host.Step(1, Frame);
        return effect;
    }

    [Fact]
    public void Each_image_goes_through_the_shader_with_the_clock_the_width_and_the_screen_size()
    {
        Screen.SetSize(1280, 720);
        var effect = Effect(3f);
        Assert.Equal(3f, PostEffectDrawingCrosshatch.ChangeWidth);
        var source = new RenderTexture(64, 36);
        effect.OnRenderImage(source, null);
        effect.OnRenderImage(source, null);

        Assert.Equal(2, backend.Blits.Count);
        // The second image is read because it proves the clock moves per image: it starts at 1 and
        // two images add 0.02 each, giving 1.04.
        var (from, to, material) = backend.Blits[1];
        Assert.Same(source, from);
        Assert.Null(to);
        Assert.NotNull(material);
        Assert.Same(effect.ScShader, material!.shader);
        Assert.Equal(1f + 2 * Frame, material.GetFloat("_TimeX"), 4);
        Assert.Equal(3f, material.GetFloat("_Distortion"));
        Assert.Equal(new Vector4(1280f, 720f, 0f, 0f), material.GetVector("_ScreenResolution"));
    }

    [Fact]
    public void Other_code_changes_the_width_of_the_running_effect()
    {
        var effect = Effect();
        PostEffectDrawingCrosshatch.ChangeWidth = 6f;
        // The static width reaches the instance during a frame, so a step has to pass before Width
        // is read.
        fx.Host.Step(1, Frame);
        Assert.Equal(6f, effect.Width);
        effect.OnRenderImage(new RenderTexture(8, 8), null);
        Assert.Equal(6f, backend.Blits[^1].Material!.GetFloat("_Distortion"));
    }

    [Fact]
    public void The_clock_starts_again_from_zero_past_100()
    {
        var effect = Effect();
        var source = new RenderTexture(8, 8);
        int images = 0;
        // The clock needs 99 units at 0.02 each, about 4950 images, to get past 100. A value below
        // 1 shows that it wrapped; the cap of 10000 ends the loop if it never does.
        while (effect.TimeX >= 1f && images < 10000)
        {
            effect.OnRenderImage(source, null);
            images++;
        }
        Assert.InRange(effect.TimeX, 0f, 0.001f);
        Assert.InRange(images, 99 * 50 - 1, 99 * 50 + 2);
    }

    [Fact]
    public void Without_its_shader_the_image_is_copied_unchanged_and_switching_off_drops_the_material()
    {
        var effect = Effect();
        var source = new RenderTexture(8, 8);
        var next = new RenderTexture(8, 8);
        effect.OnRenderImage(source, next);
        var made = effect.Material;
        Assert.NotNull(made);

        effect.enabled = false;
        Assert.Null(effect.Material);
        // The effect lets go of its material at once, but the destroyed state is checked only
        // after a further frame.
        fx.Host.Step(1, Frame);
        Assert.True(made!.IsDestroyed);

        effect.ScShader = null;
        effect.OnRenderImage(source, next);
        // A null material in the recorded blit means a plain copy from source to destination.
        Assert.Equal((source, (RenderTexture?)next, (Material?)null), backend.Blits[^1]);
    }
}
