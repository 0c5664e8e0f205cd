/*
 * Adds a turn scaled by the frame's duration on each update, so speed does not depend on frame
 * rate.
 */
using System.Numerics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.World.Sandbox;

/// <summary>Turns its object about an axis.</summary>
public sealed class Spin : Behaviour
{
    public Vector3 degreesPerSecond = new(0f, 40f, 0f);

    protected override void Update() => transform.Rotate(degreesPerSecond * Time.deltaTime);
}
