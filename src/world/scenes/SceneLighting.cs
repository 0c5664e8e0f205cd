using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Scenes;

/// <summary>The sky, fog and sun each of our scenes starts from.</summary>
public static class SceneLighting
{
    /// <summary>The default sky under <paramref name="ambient"/>; with a fog colour, linear fog whose colour the horizon takes too.</summary>
    public static void Sky(Color ambient, Color? fog = null, float fogStart = 0f, float fogEnd = 0f)
    {
        RenderSettings.Reset();
        if (fog is { } f)
        {
            RenderSettings.fog = true;
            RenderSettings.fogColor = f;
            RenderSettings.fogStartDistance = fogStart;
            RenderSettings.fogEndDistance = fogEnd;
        }
        RenderSettings.ambientLight = ambient;
        RenderSettings.skybox = RenderSettings.CreateDefaultSky();
        if (fog != null) RenderSettings.skybox.SetColor("_HorizonColor", RenderSettings.fogColor);
    }

    /// <summary>A directional "Sun" at the given pitch and yaw (degrees); white unless a colour is given.</summary>
    public static Light Sun(float pitch, float yaw, float intensity, Color? color = null)
    {
        var go = new GameObject("Sun");
        go.transform.rotation = Quat.Euler(pitch, yaw, 0f);
        var sun = go.AddComponent<Light>();
        sun.type = LightType.Directional;
        if (color is { } c) sun.color = c;
        sun.intensity = intensity;
        return sun;
    }
}
