using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.Rendering;

/// <summary>
/// Scene-wide look: linear distance fog, the ambient light, the sky material and the sun.
/// Static like the common engines' settings; main thread only. <see cref="Reset"/> restores the defaults.
/// </summary>
public static class RenderSettings
{
    public static bool fog { get; set; }
    public static Color fogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);
    public static float fogStartDistance { get; set; }
    public static float fogEndDistance { get; set; } = 300f;
    public static Color ambientLight { get; set; } = new(0.21f, 0.23f, 0.26f, 1f);
    public static float ambientIntensity { get; set; } = 1f;

    /// <summary>The sky drawn by cameras that clear to the skybox: a material on a sky shader ("_SkyColor", "_HorizonColor", "_GroundColor", "_Rotation").</summary>
    public static Material? skybox { get; set; }

    /// <summary>The directional light used as the sun; null picks the brightest directional light.</summary>
    public static Light? sun { get; set; }

    /// <summary>The default sky: blue above, pale at the horizon, grey-brown below.</summary>
    public static Material CreateDefaultSky()
    {
        var m = new Material("Ironvale/Sky") { name = "Sky" };
        m.SetColor("_SkyColor", new Color(0.23f, 0.45f, 0.80f));
        m.SetColor("_HorizonColor", new Color(0.78f, 0.85f, 0.92f));
        m.SetColor("_GroundColor", new Color(0.36f, 0.34f, 0.31f));
        m.SetFloat("_Rotation", 0f);
        m.SetFloat("_Exposure", 1f);
        return m;
    }

    public static void Reset()
    {
        fog = false;
        fogColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        fogStartDistance = 0f;
        fogEndDistance = 300f;
        ambientLight = new Color(0.21f, 0.23f, 0.26f, 1f);
        ambientIntensity = 1f;
        skybox = null;
        sun = null;
    }
}
