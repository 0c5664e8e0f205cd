using Ironvale.Platform.Desktop;

namespace Ironvale.Bench.Rendering;

/// <summary>
/// IRONVALE_SHADOWS=off draws no sun shadows, =map draws the shadow map without sampling it: run in turn with the
/// default (on) to weigh the shadow pass and the taps on the same build.
/// </summary>
internal static class ShadowSwitch
{
    public static SunShadowMode Mode => Environment.GetEnvironmentVariable("IRONVALE_SHADOWS") switch
    {
        "off" => SunShadowMode.Off,
        "map" => SunShadowMode.NotSampled,
        _ => SunShadowMode.On,
    };

    /// <summary>Sets the running window's renderer; a figure's name gets the mode when it is not the game's.</summary>
    public static string Apply()
    {
        if (DesktopRunner.Renderer != null) DesktopRunner.Renderer.ShadowMode = Mode;
        return Mode switch
        {
            SunShadowMode.Off => ", shadows off",
            SunShadowMode.NotSampled => ", shadow map not sampled",
            _ => "",
        };
    }
}
