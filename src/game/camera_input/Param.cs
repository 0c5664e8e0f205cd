using System.Collections;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// One typed parameter of a configuration table. Tables hold their own instances: values are copied in place with
/// <see cref="Set"/> and <see cref="Interpolate"/>, so the blend step allocates nothing.
/// </summary>
public interface Param
{
    ConfigValue Type { get; }

    /// <summary>The kind name followed by the values, as the JSON text lists them.</summary>
    object[] Serialize();

    /// <summary>Reads the values after the kind name (index 0); raises FormatException when they are too few or of the wrong kind.</summary>
    void Deserialize(IList values);

    /// <summary>This parameter becomes the blend of p0 and p1 at progress t (see <see cref="Config.BlendWeight"/>).</summary>
    void Interpolate(Param p0, Param p1, float t);

    /// <summary>Takes the value of a parameter of the same kind.</summary>
    void Set(Param other);

    Param Clone();
}
