using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>An eye beam: a firearm whose tracer is drawn from both eyes.</summary>
public sealed class FireEyes : RangedWeapon
{
    public Transform? SecondMuzzle;
}
