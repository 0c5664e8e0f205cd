using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>The rider's hands and spine on a two-wheeler's handlebar (implemented on the character side).</summary>
public interface IRiderHands
{
    /// <summary>The arms, spine and chest of the rider whose root is <paramref name="rider"/> follow the handlebar from now on.</summary>
    void BindRider(Transform rider);

    /// <summary>The rider's bones are his own again.</summary>
    void ReleaseRider();
}
