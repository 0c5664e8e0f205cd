/*
 * TakePickUp turns the pack's size into a share of maximum health, shows it as a percentage,
 * heals, and only then lets the base class finish. An early return skips that last step.
 */
using System.Globalization;

namespace Ironvale.Game.Combat;

/// <summary>A fifth, two fifths or four fifths of the hero's maximum health; left lying when he is unhurt.</summary>
public sealed class HealthPickup : PickUp
{
    public static readonly Dictionary<PickUpManager.HealthPackType, float> healthPacksValue = new()
    {
        [PickUpManager.HealthPackType.Small] = 0.2f,
        [PickUpManager.HealthPackType.Medium] = 0.4f,
        [PickUpManager.HealthPackType.Large] = 0.8f,
    };

    public PickUpManager.HealthPackType HealthPackType = PickUpManager.HealthPackType.Small;

    public override void TakePickUp()
    {
        var hero = Hero;
        if (hero == null || hero.Health.Current >= hero.Health.Max) return;
        float f = healthPacksValue.TryGetValue(HealthPackType, out var v) ? v : 0f;
        Message(PickUpMessage.HealthPack, ((int)(f * 100f)).ToString(CultureInfo.InvariantCulture));
        // Cut down to whole points: a Small pack with a maximum of 99 gives 19.8, so 19.
        hero.AddHealth((int)(f * hero.Health.Max));
        base.TakePickUp();
    }
}
