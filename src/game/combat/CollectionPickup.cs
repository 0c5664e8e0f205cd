using Ironvale.Game.Progression;

namespace Ironvale.Game.Combat;

/// <summary>A collectible: counted once for the whole game, and 300 money each time it is taken.</summary>
public sealed class CollectionPickup : PickUp
{
    public const int Reward = 300;

    public CollectionPickUpsManager.CollectionTypes CollectionType;
    public Platform.Audio.AudioClip? collectionPickupSound;

    public override void TakePickUp()
    {
        CollectionPickUpsManager.Instance?.ElementWasTaken(gameObject);
        Message(PickUpMessage.Money, "300");
        PlayerInfoManager.Instance?.ChangeInfoValue(PlayerInfoType.Money, Reward, true);
        if (collectionPickupSound != null && Hero is { } hero) Platform.Audio.AudioSource.PlayClipAtPoint(collectionPickupSound, hero.transform.position);
        base.TakePickUp();
    }
}
