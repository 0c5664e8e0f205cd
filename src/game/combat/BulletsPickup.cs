namespace Ironvale.Game.Combat;

/// <summary>One stack of its ammunition type into the hero's reserve.</summary>
public sealed class BulletsPickup : PickUp
{
    public AmmoTypes BulletType = AmmoTypes.None;

    public override void TakePickUp()
    {
        AmmoManager.Instance?.AddAmmo(BulletType);
        Message(PickUpMessage.Bullets, BulletType.ToString());
        base.TakePickUp();
    }
}
