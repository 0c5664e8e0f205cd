using System.Numerics;
using Ironvale.Game.CameraInput;

namespace Ironvale.Game.Demos;

/// <summary>The demo drivers' smoothing of a walking direction.</summary>
public static class FilteredDirection
{
    /// <summary>Feeds the horizontal direction into <paramref name="filter"/>; the average, normalised (zero while there is none).</summary>
    public static Vector3 Next(InputFilter filter, Vector3 direction)
    {
        var flat = new Vector2(direction.X, direction.Z);
        if (flat.LengthSquared() > 1e-8f) flat = Vector2.Normalize(flat);
        filter.AddSample(flat);
        var v = filter.GetValue();
        var result = new Vector3(v.X, 0f, v.Y);
        return result.LengthSquared() > 1e-8f ? Vector3.Normalize(result) : Vector3.Zero;
    }
}
