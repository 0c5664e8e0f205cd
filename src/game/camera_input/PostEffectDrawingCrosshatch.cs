using System.Numerics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// The pencil-drawing look: the camera's image is redrawn through the "PostEffect/Drawing_Crosshatch" shader with
/// hatching of <see cref="Width"/>. Other code sets the width of the running effect through <see cref="ChangeWidth"/>.
/// Without the shader the image passes unchanged. Main thread only.
/// </summary>
public sealed class PostEffectDrawingCrosshatch : PostEffect
{
    public const string ShaderName = "PostEffect/Drawing_Crosshatch";

    private sealed class WidthHolder
    {
        public float Value;
    }

    // Kept in the running engine, not in a static field, so one game's width never leaks into the next.
    private static readonly ServiceKey<WidthHolder> changeWidth = new("PostEffectDrawingCrosshatch.ChangeWidth");

    public Shader? ScShader;
    public float Width = 2f;

    [NonSerialized] private float timeX = 1f;
    [NonSerialized] private Vector4 screenResolution;
    [NonSerialized] private Material? scMaterial;

    /// <summary>The width the effect takes every frame; set to the effect's own width when it starts.</summary>
    public static float ChangeWidth
    {
        get => changeWidth.Get()?.Value ?? 0f;
        set => changeWidth.GetOrAdd(() => new WidthHolder()).Value = value;
    }

    public float TimeX => timeX;

    /// <summary>The material made for the shader on the first image; null before it and after the effect is disabled.</summary>
    public Material? Material => scMaterial;

    protected override void Start()
    {
        ChangeWidth = Width;
        ScShader = Shader.Find(ShaderName);
        if (!SystemInfo.supportsImageEffects) enabled = false;
    }

    protected override void Update() => Width = ChangeWidth;

    public override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (ScShader == null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        timeX += Time.deltaTime;
        if (timeX > 100f) timeX = 0f;
        scMaterial ??= new Material(ScShader) { name = ShaderName };
        scMaterial.SetFloat("_TimeX", timeX);
        scMaterial.SetFloat("_Distortion", Width);
        screenResolution = new Vector4(Screen.width, Screen.height, 0f, 0f);
        scMaterial.SetVector("_ScreenResolution", screenResolution);
        Graphics.Blit(source, destination, scMaterial);
    }

    protected override void OnDisable()
    {
        if (scMaterial == null) return;
        Destroy(scMaterial);
        scMaterial = null;
    }
}
