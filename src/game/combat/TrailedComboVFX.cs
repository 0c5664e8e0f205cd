using Ironvale.Platform.Rendering;

namespace Ironvale.Game.Combat;

/// <summary>A combo effect with trails shown while it is on.</summary>
public class TrailedComboVFX : BaseComboVFX
{
    public TrailRenderer[] Trails = [];

    public override void ActivateFX()
    {
        base.ActivateFX();
        foreach (var t in Trails) t?.gameObject.SetActive(true);
    }

    public override void DeactivateFX()
    {
        base.DeactivateFX();
        foreach (var t in Trails) t?.gameObject.SetActive(false);
    }
}
