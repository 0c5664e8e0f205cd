namespace Ironvale.Platform.Rendering;

/// <summary>The few programs the backend really has; every shader name maps onto one of them.</summary>
public enum ShaderKind
{
    LitOpaque,
    LitTransparent,
    Unlit,
    UnlitTransparent,
    Sky,
}
