using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Rendering;

/// <summary>
/// A light: a directional sun shining along its transform's +Z, or a point light with a range
/// (spot lights are drawn as point lights). The backend uses the brightest directional light as the sun
/// unless <see cref="RenderSettings.sun"/> names one, and the point lights nearest each camera.
/// </summary>
public sealed class Light : Behaviour
{
    [field: SerializeField] public LightType type { get; set; } = LightType.Point;
    [field: SerializeField] public Color color { get; set; } = Color.white;
    [field: SerializeField] public float intensity { get; set; } = 1f;
    [field: SerializeField] public float range { get; set; } = 10f;
    [field: SerializeField] public float spotAngle { get; set; } = 30f;
    [field: SerializeField] public int cullingMask { get; set; } = LayerMask.Everything;

    private RenderingSystem? system;

    protected internal override void OnEnable()
    {
        system = Engine.Current?.GetSystem<RenderingSystem>();
        system?.AddLight(this);
    }

    protected internal override void OnDisable() => system?.RemoveLight(this);
}
