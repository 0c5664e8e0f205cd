namespace Ironvale.Platform.Animation;

/// <summary>
/// A float property of a component below the animated object, bound through <see cref="AnimationBindings"/> by the
/// component's type name and the property name (UI alpha, anchored position, scale).
/// </summary>
public sealed class PropertyCurve
{
    public PropertyCurve(string path, string componentType, string property, FloatCurve curve)
    {
        this.path = path ?? "";
        this.componentType = componentType;
        this.property = property;
        this.curve = curve;
    }

    public string path { get; }

    public string componentType { get; }

    public string property { get; }

    public FloatCurve curve { get; }
}
