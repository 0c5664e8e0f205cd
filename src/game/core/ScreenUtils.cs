using Ironvale.Platform.Services;

namespace Ironvale.Game.Core;

/// <summary>Scale factors of the screen against the 1920x1080 reference layout.</summary>
public static class ScreenUtils
{
    public const float EthalonWidth = 1920f;
    public const float EthalonHeight = 1080f;

    public static float ScaleRatio() => (Screen.width + Screen.height) / 3000f;

    public static float ScaleHeight() => Screen.height / EthalonHeight;

    /// <summary>Density against 160 dpi; 1 when the platform reports no density.</summary>
    public static float DpxRatio() => Screen.dpi == 0f ? 1f : Screen.dpi / 160f;
}
