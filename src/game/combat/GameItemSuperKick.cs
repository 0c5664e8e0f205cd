/*
 * Enable and Disable look up the hero's SuperKick on each call and do nothing without one. With
 * isKickUsedByDefault set they swap the kick's damage and push forces; otherwise they switch the
 * component and its button. The flag must stay the same between the two calls, or Disable undoes
 * the wrong half.
 */
using Ironvale.Game.Character;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>The super kick: switches the hero's kick on with its button, or, set so, turns a plain kick into the super one.</summary>
public sealed class GameItemSuperKick : HeroAbility
{
    public GameObject? kickButton;
    public bool isKickUsedByDefault;
    public float defaultKickDamage = 50f;
    public float defaultHorizontalPushForce = 70f;
    public float defaultVerticalPushForce = 10f;
    public float superKickDamage = 500f;
    public float superHorizontalPushForce = 700f;
    public float superVerticalPushForce = 100f;

    /// <summary>
    /// Passing true also finds a kick on an inactive child object.
    /// </summary>
    private static SuperKick? Kick => Hero?.GetComponentInChildren<SuperKick>(true);

    public override void Enable()
    {
        if (Kick is not { } kick) return;
        if (isKickUsedByDefault) Set(kick, superKickDamage, superHorizontalPushForce, superVerticalPushForce);
        else
        {
            kick.enabled = true;
            Show(kickButton, true);
        }
    }

    public override void Disable()
    {
        if (Kick is not { } kick) return;
        // Restores the default fields of this item, not whatever values the kick held before
        // Enable.
        if (isKickUsedByDefault) Set(kick, defaultKickDamage, defaultHorizontalPushForce, defaultVerticalPushForce);
        else
        {
            kick.enabled = false;
            Show(kickButton, false);
        }
    }

    private static void Set(SuperKick kick, float damage, float horizontal, float vertical)
    {
        kick.kickDamage = damage;
        kick.HorizontalPushForce = horizontal;
        kick.VerticalPushForce = vertical;
    }
}
