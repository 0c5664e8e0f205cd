using System.Globalization;
using Ironvale.Game.Hud;

namespace Ironvale.Game.App;

/// <summary>Heals the hero by a share of his maximum health (from 1 when he was below nothing).</summary>
public sealed class HealingAds : HelpfulAds
{
    public float HealProcent = 0.25f;

    public override HelpfullAdsType HelpType() => HelpfullAdsType.Heal;

    public override void HelpAccepted()
    {
        var hero = Hero;
        if (hero == null) return;
        var health = hero.Health;
        if (health.Current < 0f) health.Set(1f);
        health.Change(HealProcent * health.Max);
        InGameLogManager.Current?.RegisterNewMessage(MessageType.HealthPack, ((int)(HealProcent * 100f)).ToString(CultureInfo.InvariantCulture) + "% ");
    }
}
