using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Core;

/// <summary>
/// Turns the fog and the camera background into an underwater look while the camera is at least 0.1 below the
/// water surface that the water sensor last reported.
/// </summary>
public sealed class UnderwaterEffect : SceneSingleton<UnderwaterEffect>
{
    public Color FogColor = new(0.1f, 0.3f, 0.4f, 1f);
    public float FogDensity = 0.1f;
    public float FogStartDistance = 20f;

    private Color noramalColor;
    private float normalFogStart;
    private float normalFogEnd;
    private Camera? gameCamera;
    private float depth = -1000f;
    private bool effectEnabled;

    /// <summary>Where the game camera comes from; the camera manager's camera, else the main camera.</summary>
    public static Func<Camera?> CameraSource { get => cameraSourceSlot.Get() ?? mainCamera; set => cameraSourceSlot.Set(value); }

    private static readonly Func<Camera?> mainCamera = static () => Camera.main;
    private static readonly ServiceKey<Func<Camera?>> cameraSourceSlot = new("UnderwaterEffect.CameraSource");

    public static UnderwaterEffect? Instance => RegisteredOrFound();

    public bool EffectEnabled => effectEnabled;

    public float Depth => depth;

    protected override void Awake()
    {
        noramalColor = RenderSettings.fogColor;
        normalFogStart = RenderSettings.fogStartDistance;
        normalFogEnd = RenderSettings.fogEndDistance;
    }

    protected override void Start() => gameCamera = CameraSource();

    /// <summary>The water surface height under the camera (from the water sensor).</summary>
    public void SetDepth(float surface) => depth = surface;

    protected override void Update()
    {
        if (gameCamera == null || gameCamera.IsDestroyed)
        {
            gameCamera = CameraSource();
            if (gameCamera == null) return;
        }
        if (depth >= gameCamera.transform.position.Y + 0.1f)
        {
            EnableEffect();
        }
        else
        {
            DisableEffect();
            depth = -1000f; // the sensor has to report the surface again
        }
    }

    public void EnableEffect()
    {
        if (effectEnabled) return;
        if (gameCamera == null || gameCamera.IsDestroyed) gameCamera = CameraSource();
        RenderSettings.fogEndDistance = FogStartDistance;
        RenderSettings.fogStartDistance = FogStartDistance * 0.25f;
        RenderSettings.fogColor = FogColor;
        if (gameCamera != null)
        {
            gameCamera.clearFlags = CameraClearFlags.SolidColor;
            gameCamera.backgroundColor = FogColor;
        }
        effectEnabled = true;
    }

    public void DisableEffect()
    {
        if (!effectEnabled) return;
        RenderSettings.fogColor = noramalColor;
        // The fog distances go back to what the scene had (the quality level's fog); fog is not forced off.
        RenderSettings.fogStartDistance = normalFogStart;
        RenderSettings.fogEndDistance = normalFogEnd;
        if (gameCamera != null && !gameCamera.IsDestroyed) gameCamera.clearFlags = CameraClearFlags.Skybox;
        effectEnabled = false;
    }
}
