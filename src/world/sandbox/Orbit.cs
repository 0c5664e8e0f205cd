/*
 * Computes the position afresh from the clock each frame instead of adding steps, so no error
 * builds up and other moves of the object are overwritten.
 */
using System.Numerics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.World.Sandbox;

/// <summary>Moves its object round a circle (the sandbox's moving light and boxes).</summary>
public sealed class Orbit : Behaviour
{
    public Vector3 centre;
    public float radius = 4f;
    public float degreesPerSecond = 45f;
    public float bobHeight;
    public float phaseDegrees;

    protected override void Update()
    {
        float a = (phaseDegrees + Time.time * degreesPerSecond) * MathF.PI / 180f;
        // Angle 0 is at +Z, 90 at +X; the doubled angle bobs twice a lap.
        transform.position = centre + new Vector3(MathF.Sin(a) * radius, MathF.Sin(a * 2f) * bobHeight, MathF.Cos(a) * radius);
    }
}
