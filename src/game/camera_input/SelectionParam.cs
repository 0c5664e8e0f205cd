using System.Collections;

namespace Ironvale.Game.CameraInput;

/// <summary>One of a list of options; blending takes the new index at once.</summary>
public sealed class SelectionParam : Param
{
    public int index;
    public string[] value = [];

    public SelectionParam() { }

    public SelectionParam(int index, params string[] options)
    {
        this.index = index;
        value = options;
    }

    public ConfigValue Type => ConfigValue.Selection;

    /// <summary>The chosen option, or an empty text when the index is outside the list.</summary>
    public string Selected => index >= 0 && index < value.Length ? value[index] : "";

    public object[] Serialize()
    {
        var list = new object[2 + value.Length];
        list[0] = nameof(ConfigValue.Selection);
        list[1] = index;
        for (int i = 0; i < value.Length; i++) list[2 + i] = value[i];
        return list;
    }

    public void Deserialize(IList values)
    {
        ParamValues.Require(values, 1, Type);
        int newIndex = ParamValues.Int(values[1]);
        var options = new string[values.Count - 2];
        for (int i = 0; i < options.Length; i++) options[i] = ParamValues.Text(values[i + 2]);
        index = newIndex;
        value = options;
    }

    public void Interpolate(Param p0, Param p1, float t) => Set(p1);

    // The option list is shared: tables never edit it in place, they replace it.
    public void Set(Param other)
    {
        var o = (SelectionParam)other;
        index = o.index;
        value = o.value;
    }

    public Param Clone() => new SelectionParam(index, value);
}
