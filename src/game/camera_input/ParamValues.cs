/*
 * Checks and converts loosely typed JSON values for configuration parameters. A value that does
 * not fit raises FormatException naming what was found, so a bad table fails while being read.
 */
using System.Collections;
using System.Globalization;

namespace Ironvale.Game.CameraInput;

/// <summary>Conversions of the values read from JSON (floats, doubles, longs, texts) to the kinds' types.</summary>
internal static class ParamValues
{
    /// <summary>
    /// Index 0 holds the kind name, hence the extra one: a kind with 2 values needs a list of at
    /// least 3.
    /// </summary>
    public static void Require(IList values, int count, ConfigValue kind)
    {
        if (values.Count < count + 1)
            throw new FormatException($"{kind} needs {count} value(s) after its kind name, found {values.Count}");
    }

    public static float Float(object? v) => v switch
    {
        float f => f,
        double d => (float)d,
        int i => i,
        long l => l,
        decimal m => (float)m,
        _ => throw new FormatException($"expected a number, found {Describe(v)}"),
    };

    /// <summary>
    /// JSON readers may deliver 3 as 3.0, so a fraction-free double passes; 3.5 and NaN fail the
    /// Floor test and throw.
    /// </summary>
    public static int Int(object? v) => v switch
    {
        int i => i,
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        double d when d == System.Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue => (int)d,
        float f when f == MathF.Floor(f) && f is >= int.MinValue and <= int.MaxValue => (int)f,
        _ => throw new FormatException($"expected a whole number, found {Describe(v)}"),
    };

    public static bool Bool(object? v) => v is bool b ? b : throw new FormatException($"expected true or false, found {Describe(v)}");

    public static string Text(object? v) => v as string ?? throw new FormatException($"expected a text, found {Describe(v)}");

    /// <summary>
    /// Invariant culture keeps the message the same under every regional setting.
    /// </summary>
    private static string Describe(object? v) =>
        v == null ? "nothing" : Convert.ToString(v, CultureInfo.InvariantCulture) + " (" + v.GetType().Name + ")";
}
