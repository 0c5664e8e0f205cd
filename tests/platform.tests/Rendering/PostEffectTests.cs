/*
 * Checks effect selection, shader registration and texture copies against the rendering system of
 * a headless host created for each test case. Copies start at the static Graphics.Blit and end in
 * whatever backend is assigned to the system, so a recording backend can stand in for real
 * drawing. Registered shaders are looked up by name, and a name keeps its first program.
 */
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Tests.Rendering;

/// <summary>Camera post effects: which effects a camera runs, image-effect shaders and their uniforms, and copies reaching the backend.</summary>
public sealed class PostEffectTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Looked up in the host's engine on each use.
    /// </summary>
    private RenderingSystem System => host.Engine.GetSystem<RenderingSystem>()!;

    /// <summary>
    /// The effects are empty because the tests only look at which instances are selected and in
    /// what order.
    /// </summary>
    private sealed class Tint : PostEffect
    {
    }

    private sealed class Blur : PostEffect
    {
    }

    /// <summary>
    /// Keeps the arguments of each copy in call order. The frame methods do nothing, so the list
    /// holds copies and nothing else.
    /// </summary>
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

    [Fact]
    public void A_window_camera_runs_its_enabled_effects_in_component_order_and_a_texture_camera_none()
    {
        var go = new GameObject("Camera");
        var cam = go.AddComponent<Camera>();
        var tint = go.AddComponent<Tint>();
        var off = go.AddComponent<Blur>();
        var blur = go.AddComponent<Blur>();
        // The disabled effect sits between the two enabled ones, so it must be skipped without
        // disturbing their order.
        off.enabled = false;
        var list = new List<PostEffect>();

        Assert.Equal(2, System.PostEffectsOf(cam, list));
        Assert.Equal(new PostEffect[] { tint, blur }, list);

        // The list still holds two effects from the first call, so this also shows that the method
        // empties the caller's list before filling it.
        cam.targetTexture = new RenderTexture(64, 64);
        Assert.Equal(0, System.PostEffectsOf(cam, list));
        Assert.Empty(list);
    }

    /// <summary>
    /// The expected text gives each uniform's name and component count, so vec4 yields 4. Samplers
    /// are left out, spaces around a declaration are tolerated, and in or out variables do not
    /// count.
    /// </summary>
    [Theory]
    [InlineData("uniform float _TimeX;\nuniform vec4 _ScreenResolution;", "_TimeX:1 _ScreenResolution:4")]
    [InlineData("  uniform vec2 offset ;\nuniform sampler2D texture0;\nuniform vec3 tint;", "offset:2 tint:3")]
    [InlineData("in vec2 fragTexCoord;\nout vec4 finalColor;", "")]
    public void An_image_effect_shader_is_found_by_name_and_knows_the_uniforms_a_material_can_set(string source, string expected)
    {
        // Registering a name twice keeps the first program, so each case needs a name of its own.
        // String hashes vary between runs but stay the same within one, which is enough here.
        string name = "Tests/Effect " + expected.GetHashCode();
        var shader = Shader.RegisterImageEffect(name, source + "\nvoid main() {}");
        Assert.Same(shader, Shader.Find(name));
        Assert.Equal(ShaderKind.ImageEffect, shader.Kind);
        Assert.False(shader.IsTransparent);
        Assert.Equal(expected, string.Join(" ", shader.Uniforms.Select(u => $"{u.Name}:{u.Size}")));
        // A second registration keeps the first program.
        Assert.Same(shader, Shader.RegisterImageEffect(name, "void main() {}"));
    }

    [Fact]
    public void A_copy_reaches_the_drawing_backend_with_its_material_and_headless_does_nothing()
    {
        var source = new RenderTexture(32, 32);
        // No backend is attached yet, so this copy must return quietly. The count of 2 further
        // down shows that it was not held back and replayed later.
        Graphics.Blit(source, null);
        var recorder = new Recorder();
        System.Backend = recorder;
        var material = new Material(Shader.RegisterImageEffect("Tests/Copy", "void main() {}"));
        var next = new RenderTexture(32, 32);
        Graphics.Blit(source, next, material);
        // Reads the texture the previous copy wrote, as chained effects do. The null destination
        // and missing material must reach the backend unchanged.
        Graphics.Blit(next, null);
        Assert.Equal(2, recorder.Blits.Count);
        Assert.Equal((source, (RenderTexture?)next, (Material?)material), recorder.Blits[0]);
        Assert.Equal((next, (RenderTexture?)null, (Material?)null), recorder.Blits[1]);
        System.Backend = null;
    }
}
