/*
 * Stores one flag as a parameter whose list form is the type name at index 0 and the flag at index
 * 1, where Deserialize reads it.
 */
using System.Collections;

namespace Ironvale.Game.CameraInput;

/// <summary>A flag; blending takes the new value at once.</summary>
public sealed class BoolParam : Param
{
    public bool value;

    public BoolParam() { }

    public BoolParam(bool value) => this.value = value;

    public ConfigValue Type => ConfigValue.Bool;

    public object[] Serialize() => [nameof(ConfigValue.Bool), value];

    public void Deserialize(IList values)
    {
        ParamValues.Require(values, 1, Type);
        value = ParamValues.Bool(values[1]);
    }

    /// <summary>
    /// Ignores p0 and t, so even t = 0 yields p1's flag.
    /// </summary>
    public void Interpolate(Param p0, Param p1, float t) => value = ((BoolParam)p1).value;

    public void Set(Param other) => value = ((BoolParam)other).value;

    public Param Clone() => new BoolParam(value);
}
