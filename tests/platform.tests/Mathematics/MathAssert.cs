/*
 * Compares floats and vectors within a tolerance for the maths tests, rejecting NaN first so that
 * it gets its own message.
 */
using System.Numerics;

namespace Ironvale.Platform.Tests.Mathematics;

internal static class MathAssert
{
    public static void Near(float expected, float actual, float tolerance = 1e-4f)
    {
        Assert.False(float.IsNaN(actual), "value is NaN");
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.False(float.IsNaN(actual.X) || float.IsNaN(actual.Y) || float.IsNaN(actual.Z), $"vector has NaN: {actual}");
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Attribute arguments cannot be vectors, so theory rows pass float arrays, which need at least
    /// three elements.
    /// </summary>
    public static Vector3 V(float[] xyz) => new(xyz[0], xyz[1], xyz[2]);
}
