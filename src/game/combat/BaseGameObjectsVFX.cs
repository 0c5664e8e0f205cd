/*
 * Ties the active state of a list of scene objects to a timed effect: starting switches them on
 * and lets the base class set the end time, and the base's expiry check calls StopEffect, which
 * switches them off.
 */
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>A timed effect made of objects shown while it is on.</summary>
public class BaseGameObjectsVFX : BaseFX
{
    public GameObject[] GameObjects = [];

    public override void StartEffect()
    {
        ActivateFX();
        base.StartEffect();
    }

    public override void StopEffect()
    {
        DeactivateFX();
        base.StopEffect();
    }

    public override void ActivateFX()
    {
        foreach (var go in GameObjects) go?.SetActive(true);
    }

    public override void DeactivateFX()
    {
        foreach (var go in GameObjects) go?.SetActive(false);
    }
}
