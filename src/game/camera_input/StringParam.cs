/*
 * Holds a configuration text and saves, loads and copies it. The stored list is the type name
 * followed by the text, so Deserialize reads index 1.
 */
using System.Collections;

namespace Ironvale.Game.CameraInput;

/// <summary>A text; blending takes the new value at once.</summary>
public sealed class StringParam : Param
{
    public string value = "";

    public StringParam() { }

    public StringParam(string value) => this.value = value;

    public ConfigValue Type => ConfigValue.String;

    public object[] Serialize() => [nameof(ConfigValue.String), value];

    public void Deserialize(IList values)
    {
        ParamValues.Require(values, 1, Type);
        value = ParamValues.Text(values[1]);
    }

    /// <summary>
    /// Neither p0 nor t is used: even at t = 0 the result is the text of p1, which must be a
    /// StringParam.
    /// </summary>
    public void Interpolate(Param p0, Param p1, float t) => value = ((StringParam)p1).value;

    public void Set(Param other) => value = ((StringParam)other).value;

    public Param Clone() => new StringParam(value);
}
