using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>The component inside a ragdoll that turns it back into the body it came from.</summary>
public interface IRagdollWakeUper
{
    void Init(GameObject body, float maxHealth, float currentHealth, Defence defence, Faction faction);

    /// <summary>The body died while lying: it stays a ragdoll.</summary>
    void StayRagdoll();

    /// <summary>True starts getting up (only while lying); false knocks a body in its get-up animation down again.</summary>
    void SetRagdollWakeUpStatus(bool wakeUp);

    /// <summary>Lets the ragdoll go (the body comes back unless <paramref name="dead"/>).</summary>
    void Release(bool dead);
}
