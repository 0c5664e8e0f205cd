namespace Ironvale.Platform.Rendering;

/// <summary>What one quality level draws.</summary>
/// <param name="Shadows">Whether the sun casts shadows.</param>
/// <param name="FarClip">The farthest any camera draws, whatever its own far plane.</param>
/// <param name="ParticleBudget">Live particles allowed across all systems.</param>
/// <param name="AntiAliasing">Multisample count (0 off); takes effect when the window opens.</param>
/// <param name="ShadowDistance">How far from the camera sun shadows reach (they fade out over the last fifth).</param>
/// <param name="ShadowResolution">Side of the sun's shadow map in texels.</param>
public readonly record struct QualityPreset(string Name, bool Shadows, float FarClip, int ParticleBudget, int AntiAliasing,
    float ShadowDistance = 0f, int ShadowResolution = 0);
