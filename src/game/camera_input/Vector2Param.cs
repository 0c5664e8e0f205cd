/*
 * Holds a two-component config value that can be written to a list, read back, blended,
 * overwritten and cloned. Interpolate and Set cast their arguments to this class, so a Param of
 * another kind throws.
 */
using System.Collections;
using System.Numerics;

namespace Ironvale.Game.CameraInput;

/// <summary>A 2D vector, blended per component.</summary>
public sealed class Vector2Param : Param
{
    public Vector2 value;

    public Vector2Param() { }

    public Vector2Param(Vector2 value) => this.value = value;

    public ConfigValue Type => ConfigValue.Vector2;

    public object[] Serialize() => [nameof(ConfigValue.Vector2), value.X, value.Y];

    public void Deserialize(IList values)
    {
        ParamValues.Require(values, 2, Type);
        // Serialize puts the type name at index 0, so the components start at index 1.
        value = new Vector2(ParamValues.Float(values[1]), ParamValues.Float(values[2]));
    }

    public void Interpolate(Param p0, Param p1, float t)
    {
        float w = Config.BlendWeight(t);
        var a = ((Vector2Param)p0).value;
        var b = ((Vector2Param)p1).value;
        value = new Vector2(Config.Blend(a.X, b.X, w), Config.Blend(a.Y, b.Y, w));
    }

    public void Set(Param other) => value = ((Vector2Param)other).value;

    public Param Clone() => new Vector2Param(value);
}
