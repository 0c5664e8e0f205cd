namespace Ironvale.Platform.Rendering;

/// <summary>The few programs the backend really has; every shader name maps onto one of them.</summary>
public enum ShaderKind
{
    LitOpaque,
    LitTransparent,
    Unlit,
    UnlitTransparent,
    Sky,

    /// <summary>A whole-screen program of the game's own (a camera post effect), drawn over a copied image.</summary>
    ImageEffect,
}
