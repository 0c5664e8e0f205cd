/*
 * Runs a camera's chain of image effects and does the image copying they ask for. RunPostEffects
 * hands each effect a source image and a destination, null for the last, and Blit draws one into
 * the other, through the material's own program when it has one. The inPostEffects flag and the
 * two rectangles carry state between them: while the flag is set, a null destination means the
 * camera's part of the window, otherwise the whole window. Images are cached per camera and
 * programs per shader, both made on first use.
 */
using System.Numerics;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Raylib_cs;
using Camera = Ironvale.Platform.Rendering.Camera;
using Material = Ironvale.Platform.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlShader = Raylib_cs.Shader;
using Shader = Ironvale.Platform.Rendering.Shader;

namespace Ironvale.Platform.Desktop;

// Camera post effects: a window camera with enabled effects draws into an image of the window's size, and the
// effects copy it on through their own programs, the last one onto the camera's part of the window.
public sealed partial class RaylibRenderer
{
    private sealed class ImageProgram
    {
        public RlShader Shader;
        public (string Name, int Size)[] Uniforms = [];
        public int[] Locations = [];
    }

    private readonly List<PostEffect> postEffects = new();
    private readonly Dictionary<Camera, RenderTexture[]> postTargets = new();
    /// <summary>
    /// A null value records a shader that did not compile, so it is neither tried nor reported
    /// again.
    /// </summary>
    private readonly Dictionary<Shader, ImageProgram?> imagePrograms = new();
    private Rectangle windowRect;
    private Rectangle sourceRect;
    private bool inPostEffects;

    // The camera's images: [0] what it draws, [1] and [2] in turn between effects; all the window's size.
    private RenderTexture PostTarget(Camera cam, int index, int width, int height)
    {
        if (!postTargets.TryGetValue(cam, out var set))
        {
            set = new RenderTexture[3];
            postTargets[cam] = set;
        }
        var t = set[index];
        if (t == null) set[index] = t = new RenderTexture(width, height) { name = cam.name + " post " + index };
        else if (t.width != width || t.height != height) t.Resize(width, height);
        return t;
    }

    /// <summary>
    /// postEffects must already hold at least count entries; the list is emptied here when the
    /// chain ends.
    /// </summary>
    private void RunPostEffects(Camera cam, RenderTexture drawn, int count)
    {
        var pr = cam.pixelRect;
        // In a window 600 high, a camera rectangle at y = 300 with height 300 gets y = 600 - (300
        // + 300) = 0, the top half.
        int h = Raylib.GetScreenHeight();
        // The camera's rectangle counts from the bottom; the window's 2D drawing from the top.
        windowRect = new Rectangle(pr.x, h - (pr.y + pr.height), pr.width, pr.height);
        sourceRect = new Rectangle(pr.x, pr.y, pr.width, -pr.height);
        inPostEffects = true;
        var source = drawn;
        try
        {
            for (int i = 0; i < count; i++)
            {
                // Alternating keeps an effect from writing the image it reads: three effects go
                // drawn to [1], [1] to [2], [2] to the window. Two effects use just [1].
                var destination = i == count - 1 ? null : PostTarget(cam, i % 2 == 0 ? 1 : 2, drawn.width, drawn.height);
                try
                {
                    postEffects[i].OnRenderImage(source, destination);
                }
                catch (Exception e)
                {
                    // One failing effect is logged and the rest still run, so the last can still
                    // reach the window.
                    Debug.LogException(e);
                }
                if (destination != null) source = destination;
            }
        }
        finally
        {
            inPostEffects = false;
            postEffects.Clear();
        }
    }

    public void Blit(RenderTexture source, RenderTexture? destination, Material? material)
    {
        var src = GpuTextures.Target(source);
        if (src == null) return;
        // Shapes already batched must land on the present target before it is switched.
        Rlgl.DrawRenderBatchActive();
        Rectangle from, to;
        if (destination != null)
        {
            var dst = GpuTextures.Target(destination);
            if (dst == null) return;
            Raylib.BeginTextureMode(dst.Value);
            from = new Rectangle(0, 0, source.width, -source.height);
            to = new Rectangle(0, 0, destination.width, destination.height);
        }
        else if (inPostEffects)
        {
            from = sourceRect;
            to = windowRect;
        }
        else
        {
            from = new Rectangle(0, 0, source.width, -source.height);
            to = new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        // Any other kind of shader, or one that failed to compile, leaves a plain copy.
        var program = material != null && material.shader.Kind == ShaderKind.ImageEffect ? Program(material.shader) : null;
        if (program != null)
        {
            Raylib.BeginShaderMode(program.Shader);
            SetUniforms(program, material!);
        }
        Raylib.DrawTexturePro(src.Value.Texture, from, to, Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        // raylib batches the quad, so it is drawn now, while the program, its uniforms and the
        // destination are still bound.
        Rlgl.DrawRenderBatchActive();
        if (program != null) Raylib.EndShaderMode();
        if (destination != null) Raylib.EndTextureMode();
    }

    // Compiled once per shader; one that does not compile is drawn as a plain copy, with one error line.
    private ImageProgram? Program(Shader shader)
    {
        if (imagePrograms.TryGetValue(shader, out var p)) return p;
        p = null;
        var s = Raylib.LoadShaderFromMemory(null, shader.FragmentSource);
        // raylib hands back its default program when compiling fails, so that id counts as failure
        // too.
        if (!Raylib.IsShaderValid(s) || s.Id == Rlgl.GetShaderIdDefault())
        {
            Debug.Write(LogLevel.Error, "Rendering", $"Image effect \"{shader.name}\" did not compile; copying the image unchanged");
        }
        else
        {
            var uniforms = new (string, int)[shader.Uniforms.Count];
            var locations = new int[uniforms.Length];
            for (int i = 0; i < uniforms.Length; i++)
            {
                uniforms[i] = shader.Uniforms[i];
                locations[i] = Raylib.GetShaderLocation(s, uniforms[i].Item1);
            }
            p = new ImageProgram { Shader = s, Uniforms = uniforms, Locations = locations };
        }
        imagePrograms[shader] = p;
        return p;
    }

    private static void SetUniforms(ImageProgram p, Material material)
    {
        for (int i = 0; i < p.Uniforms.Length; i++)
        {
            int loc = p.Locations[i];
            // A location of -1 means the program has no such active uniform; one the material does
            // not set keeps the value last given to this program.
            if (loc < 0 || !material.TryGetVector(p.Uniforms[i].Name, out var v)) continue;
            switch (p.Uniforms[i].Size)
            {
                case 1: Raylib.SetShaderValue(p.Shader, loc, v.X, ShaderUniformDataType.Float); break;
                case 2: Raylib.SetShaderValue(p.Shader, loc, new Vector2(v.X, v.Y), ShaderUniformDataType.Vec2); break;
                case 3: Raylib.SetShaderValue(p.Shader, loc, new Vector3(v.X, v.Y, v.Z), ShaderUniformDataType.Vec3); break;
                default: Raylib.SetShaderValue(p.Shader, loc, v, ShaderUniformDataType.Vec4); break;
            }
        }
    }

    /// <summary>
    /// The programs belong to the open window's context, so this must run before it closes;
    /// clearing the cache makes a later Program call compile anew.
    /// </summary>
    private void UnloadPostEffects()
    {
        foreach (var p in imagePrograms.Values)
            if (p != null) Raylib.UnloadShader(p.Shader);
        imagePrograms.Clear();
    }
}
