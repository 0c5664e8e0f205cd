using System.Collections;
using Ironvale.Game.Character;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Npc;

/// <summary>The health entity of a living ragdoll.</summary>
public class RagdollStatus : HitEntity
{
    /// <summary>Ends the ragdoll as a dead body after <paramref name="seconds"/>.</summary>
    public void EndLater(float seconds) => StartCoroutine(EndAfter(seconds));

    private IEnumerator EndAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        OnDie();
    }
}
