/*
 * Holds a three-component config value with the same list layout as Vector2Param: the type name
 * first, then the components in X, Y, Z order.
 */
using System.Collections;
using System.Numerics;

namespace Ironvale.Game.CameraInput;

/// <summary>A 3D vector, blended per component.</summary>
public sealed class Vector3Param : Param
{
    public Vector3 value;

    public Vector3Param() { }

    public Vector3Param(Vector3 value) => this.value = value;

    public ConfigValue Type => ConfigValue.Vector3;

    public object[] Serialize() => [nameof(ConfigValue.Vector3), value.X, value.Y, value.Z];

    public void Deserialize(IList values)
    {
        ParamValues.Require(values, 3, Type);
        value = new Vector3(ParamValues.Float(values[1]), ParamValues.Float(values[2]), ParamValues.Float(values[3]));
    }

    public void Interpolate(Param p0, Param p1, float t)
    {
        float w = Config.BlendWeight(t);
        var a = ((Vector3Param)p0).value;
        var b = ((Vector3Param)p1).value;
        // Both inputs were copied to locals first, so p0 or p1 may be this same object.
        value = new Vector3(Config.Blend(a.X, b.X, w), Config.Blend(a.Y, b.Y, w), Config.Blend(a.Z, b.Z, w));
    }

    public void Set(Param other) => value = ((Vector3Param)other).value;

    /// <summary>
    /// Vector3 is a struct, so the clone has its own value and later edits to either one do not
    /// reach the other.
    /// </summary>
    public Param Clone() => new Vector3Param(value);
}
