/*
 * Stores the fog, ambient light, sky and sun that RenderSettings reads and writes. Each
 * RenderingSystem holds one.
 */
using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.Rendering;

/// <summary>The values behind <see cref="RenderSettings"/> for one engine.</summary>
internal sealed class RenderLook
{
    public bool Fog;
    public Color FogColor;
    public float FogStartDistance;
    public float FogEndDistance;
    public Color AmbientLight;
    public float AmbientIntensity;
    public Material? Skybox;
    public Light? Sun;

    /// <summary>
    /// Starts through Reset, so a new look and a reset one hold the same values.
    /// </summary>
    public RenderLook() => Reset();

    public void Reset()
    {
        Fog = false;
        FogColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        FogStartDistance = 0f;
        FogEndDistance = 300f;
        AmbientLight = new Color(0.21f, 0.23f, 0.26f, 1f);
        AmbientIntensity = 1f;
        Skybox = null;
        Sun = null;
    }
}
