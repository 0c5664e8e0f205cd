using System.Globalization;
using Ironvale.Game.Progression;

namespace Ironvale.Game.Combat;

/// <summary>80 to 120 money, with the VIP bonus; the message shows the amount before it.</summary>
public sealed class MoneyPickup : PickUp
{
    public override void TakePickUp()
    {
        int amount = Random.Range(PickUpManager.MinMoney, PickUpManager.MaxMoney + 1);
        Message(PickUpMessage.Money, amount.ToString(CultureInfo.InvariantCulture));
        PlayerInfoManager.Instance?.ChangeInfoValue(PlayerInfoType.Money, amount, true);
        base.TakePickUp();
    }
}
