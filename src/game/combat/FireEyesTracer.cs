/*
 * Adds a second beam from the weapon's SecondMuzzle after the base class has handled the first.
 * Update empties it once LifeTime has passed since lastLaserTime, and OnDisable drops its
 * renderer.
 */
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Combat;

/// <summary>The eye beams: a second beam from the weapon's second muzzle beside the first.</summary>
public sealed class FireEyesTracer : LaserTracer
{
    [System.NonSerialized] private LineRenderer? secondLaser;

    public LineRenderer? SecondLaser => secondLaser;

    public override void ShootLaser()
    {
        base.ShootLaser();
        if (!isActiveAndEnabled || weapon is not FireEyes eyes || eyes.SecondMuzzle == null) return;
        DrawBeam(eyes.SecondMuzzle, ref secondLaser);
    }

    protected override void Update()
    {
        if (secondLaser == null) return;
        base.Update();
        // Zero positions leave nothing to draw, while the renderer itself is kept until OnDisable.
        if (Time.time - lastLaserTime >= LifeTime) secondLaser.positionCount = 0;
    }

    protected override void OnDisable()
    {
        if (secondLaser == null) return;
        base.OnDisable();
        Drop(ref secondLaser);
    }
}
