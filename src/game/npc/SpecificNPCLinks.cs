/*
 * Keeps one body's references and combat settings as plain data with no logic of its own.
 * WeaponForSmartHumanoidNPC reads the two hands to hang its placeholders, and a hand left null is
 * skipped there.
 */
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Npc;

/// <summary>The bones and combat settings of one NPC body.</summary>
public sealed class SpecificNPCLinks : Behaviour
{
    public enum ActionType
    {
        Coward = 0,
        Neutral = 1,
        Agressive = 2,
    }

    public GameObject? Hips;
    public GameObject? Head;
    public GameObject? LeftHand;
    public GameObject? RightHand;
    public Collider[] ModelColliders = [];
    public WeaponForSmartHumanoidNPC? UsingWeapons;
    public ActionType SmartActionType = ActionType.Neutral;
    public float SmartSprintTime = 2f;
}
