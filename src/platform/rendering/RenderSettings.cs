using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Rendering;

/// <summary>
/// Scene-wide look: linear distance fog, the ambient light, the sky material and the sun. Static to read, but
/// kept by the running engine, so a new host starts from the defaults and a destroyed sun reads as none.
/// Main thread only. <see cref="Reset"/> restores the defaults.
/// </summary>
public static class RenderSettings
{
    // Used only while no engine runs (templates built outside a host).
    private static readonly RenderLook detached = new();

    private static RenderLook Look => Engine.Current is { } e ? e.GetSystem<RenderingSystem>().Look : detached;

    public static bool fog { get => Look.Fog; set => Look.Fog = value; }
    public static Color fogColor { get => Look.FogColor; set => Look.FogColor = value; }
    public static float fogStartDistance { get => Look.FogStartDistance; set => Look.FogStartDistance = value; }
    public static float fogEndDistance { get => Look.FogEndDistance; set => Look.FogEndDistance = value; }
    public static Color ambientLight { get => Look.AmbientLight; set => Look.AmbientLight = value; }
    public static float ambientIntensity { get => Look.AmbientIntensity; set => Look.AmbientIntensity = value; }

    /// <summary>The sky drawn by cameras that clear to the skybox: a material on a sky shader ("_SkyColor", "_HorizonColor", "_GroundColor", "_Rotation").</summary>
    public static Material? skybox { get => Look.Skybox; set => Look.Skybox = value; }

    /// <summary>The directional light used as the sun; null picks the brightest directional light.</summary>
    public static Light? sun { get => Look.Sun is { IsDestroyed: false } l ? l : null; set => Look.Sun = value; }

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

    public static void Reset() => Look.Reset();
}
