/*
 * Shows the amount, passes it to the hero's stamina, then lets the base class finish; without a
 * hero the stamina step is skipped.
 */
using System.Globalization;

namespace Ironvale.Game.Combat;

/// <summary>Stamina for the hero (energy weapons shoot it).</summary>
public sealed class EnergyPickup : PickUp
{
    public float enegryCountInPickUp = 35f;

    public override void TakePickUp()
    {
        Message(PickUpMessage.Enegry, enegryCountInPickUp.ToString(CultureInfo.InvariantCulture));
        Hero?.Stamina.SetAmount(enegryCountInPickUp);
        base.TakePickUp();
    }
}
