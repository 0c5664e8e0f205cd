using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Core;

/// <summary>Keeps the physics reporting stay contacts for this trigger volume; the handler itself does nothing.</summary>
public sealed class ActivateOnTriggerStayHack : Behaviour
{
    protected override void OnTriggerStay(Collider other)
    {
    }
}
