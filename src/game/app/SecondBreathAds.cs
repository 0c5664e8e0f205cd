/*
 * Adds RecoveryProcent of the maximum to the hero's stamina, so 0.5 of a maximum of 100 adds 50;
 * without a hero nothing happens.
 */
namespace Ironvale.Game.App;

/// <summary>Refills a share of the hero's stamina.</summary>
public sealed class SecondBreathAds : HelpfulAds
{
    public float RecoveryProcent = 0.5f;

    public override HelpfullAdsType HelpType() => HelpfullAdsType.Stamina;

    public override void HelpAccepted()
    {
        var stamina = Hero?.Stamina;
        stamina?.Change(RecoveryProcent * stamina.Max);
    }
}
