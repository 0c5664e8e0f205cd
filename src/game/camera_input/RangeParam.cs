/*
 * Holds a configuration number together with its two limits, and saves, loads, blends and copies
 * the three as one unit. Serialize and Deserialize must keep the same order: type name, value,
 * min, max.
 */
using System.Collections;

namespace Ironvale.Game.CameraInput;

/// <summary>A number with the slider limits of the developer editor; the game never clamps the value to them.</summary>
public sealed class RangeParam : Param
{
    public float value;
    public float min;
    public float max;

    public RangeParam() { }

    public RangeParam(float value, float min, float max)
    {
        this.value = value;
        this.min = min;
        this.max = max;
    }

    public ConfigValue Type => ConfigValue.Range;

    public object[] Serialize() => [nameof(ConfigValue.Range), value, min, max];

    public void Deserialize(IList values)
    {
        ParamValues.Require(values, 3, Type);
        // Index 0 holds the type name that Serialize wrote, so the numbers start at 1.
        value = ParamValues.Float(values[1]);
        min = ParamValues.Float(values[2]);
        max = ParamValues.Float(values[3]);
    }

    public void Interpolate(Param p0, Param p1, float t)
    {
        var a = (RangeParam)p0;
        var b = (RangeParam)p1;
        // One weight serves all three fields, so the limits move in step with the value. Both
        // arguments must be RangeParam, or the casts above throw.
        float w = Config.BlendWeight(t);
        value = Config.Blend(a.value, b.value, w);
        min = Config.Blend(a.min, b.min, w);
        max = Config.Blend(a.max, b.max, w);
    }

    public void Set(Param other)
    {
        var o = (RangeParam)other;
        value = o.value;
        min = o.min;
        max = o.max;
    }

    public Param Clone() => new RangeParam(value, min, max);
}
