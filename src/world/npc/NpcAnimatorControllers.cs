/*
 * Builds the three state graphs that NPC animators run: getting up, quiet walking and fighting.
 * Reading GetUp, Quiet or Combat builds that graph on first use and keeps it in a static field, so
 * a change made to a returned controller reaches every animator that uses it. The builders add
 * parameters before the states and transitions that name them, and take their clips from
 * HumanoidClips. BuildCombat also uses Shoot and When for its repeated states and transitions, and
 * CombatAnimator.MeleeSwings for its swings.
 */
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Npc;
using Ironvale.Platform.Animation;
using Ironvale.World.Animation;
using P = Ironvale.Platform.Animation.AnimatorControllerParameterType;

namespace Ironvale.World.Npc;

/// <summary>
/// The animator controllers NPC behaviours bring with them, on the humanoid rig. "Quiet": idle and a walk chosen by
/// the bool "Walk" (the walk clip's root motion moves the body). "Combat": the motor's parameters — a locomotion
/// blend on "Forward", strafing while aiming, pistol and rifle shooting states paced by "ShootSpeed" with
/// <see cref="NpcShootingAssistant"/>, melee states chosen by "Melee" with <see cref="NpcMeleeHitAssistant"/>, a
/// fall, a smash, and the seated start with its get-out machine (<see cref="ForceGetOutReset"/>). Built once, shared.
/// </summary>
public static class NpcAnimatorControllers
{
    /// <summary>
    /// BuildCombat adds this whole list, and its blend trees and conditions then refer to the
    /// entries by plain string. The compiler cannot catch a mismatch, so rename or retype an entry
    /// together with its uses below.
    /// </summary>
    public static IReadOnlyList<(string name, P type)> CombatParameters { get; } =
    [
        ("Forward", P.Float), ("Turn", P.Float), ("OnGround", P.Bool), ("Strafe", P.Bool), ("StrafeDir", P.Float),
        ("IsMoving", P.Bool), ("DoMelee", P.Bool), ("Melee", P.Int), ("MeleeWeaponType", P.Int), ("DoSmash", P.Bool),
        ("RangedWeaponType", P.Int), ("RangedWeaponShoot", P.Bool), ("RangedWeaponRecharge", P.Bool),
        ("ForceGet", P.Bool), ("DeadInCar", P.Bool), ("VehicleType", P.Int), ("StartInCar", P.Trigger), ("ShootSpeed", P.Float),
    ];

    private static AnimatorController? quiet, combat, getUp;

    /// <summary>The ragdolls' get-up: lying until "GetUpFromBack" or "GetUpFromChest", then the clip and a stand.</summary>
    public static AnimatorController GetUp => getUp ??= BuildGetUp();

    private static AnimatorController BuildGetUp()
    {
        var c = new AnimatorController("RagdollGetUp");
        c.AddParameter(RagdollWakeUper.GetUpFromBackBool, P.Bool);
        c.AddParameter(RagdollWakeUper.GetUpFromChestBool, P.Bool);
        var sm = c.AddLayer("Base Layer").stateMachine;
        var lie = sm.AddState("Lie", HumanoidClips.Get(HumanoidClips.DeathBack));
        var back = sm.AddState("GetUpFromBack", HumanoidClips.Get(HumanoidClips.GetUpBack));
        var chest = sm.AddState("GetUpFromChest", HumanoidClips.Get(HumanoidClips.GetUpChest));
        var stand = sm.AddState("Stand", HumanoidClips.Get(HumanoidClips.Idle));
        sm.defaultState = lie;
        // With neither bool set the body stays in Lie. These two transitions have no exit time and
        // no blend, so the chosen clip starts as soon as its bool turns true.
        lie.AddTransition(back).Timing(false, 0f, 0f).AddCondition(AnimatorConditionMode.If, 0, RagdollWakeUper.GetUpFromBackBool);
        lie.AddTransition(chest).Timing(false, 0f, 0f).AddCondition(AnimatorConditionMode.If, 0, RagdollWakeUper.GetUpFromChestBool);
        // Exit time 1 lets the get-up clip play out before the short blend. Stand has no
        // transition out, so another get-up needs the graph started again from Lie.
        back.AddTransition(stand).Timing(true, 1f, 0.1f);
        chest.AddTransition(stand).Timing(true, 1f, 0.1f);
        return c;
    }

    public static AnimatorController Quiet => quiet ??= BuildQuiet();

    public static AnimatorController Combat => combat ??= BuildCombat();

    private static AnimatorController BuildQuiet()
    {
        var c = new AnimatorController("NpcQuiet");
        c.AddParameter("Walk", P.Bool);
        var sm = c.AddLayer("Base Layer").stateMachine;
        var idle = sm.AddState("Idle", HumanoidClips.Get(HumanoidClips.Idle));
        var walk = sm.AddState("Walk", HumanoidClips.Get(HumanoidClips.Walk));
        sm.defaultState = idle;
        // This pair tests the same bool in opposite senses and waits for no exit time, so a change
        // of "Walk" cuts into the running clip instead of finishing the stride.
        idle.AddTransition(walk).Timing(false, 0f, 0.2f).AddCondition(AnimatorConditionMode.If, 0, "Walk");
        walk.AddTransition(idle).Timing(false, 0f, 0.25f).AddCondition(AnimatorConditionMode.IfNot, 0, "Walk");
        return c;
    }

    private static AnimatorController BuildCombat()
    {
        var c = new AnimatorController("NpcCombat");
        foreach (var (n, t) in CombatParameters)
        {
            var p = c.AddParameter(n, t);
            // The shooting states take their speed from this parameter; at 0 they would freeze on
            // one pose, so it starts at normal speed until someone sets it.
            if (n == "ShootSpeed") p.defaultFloat = 1f;
        }
        var layer = c.AddLayer("Base Layer");
        layer.iKPass = true;
        var sm = layer.stateMachine;

        // "Forward" mixes the two clips on either side of it: 0.6 lies midway between 0.4 and 0.8,
        // so it gives half Walk and half Run. Keep the thresholds rising. Backing away uses the
        // Run clip too, so -0.5 is half Run, half Idle.
        var tree = new BlendTree("Locomotion", BlendTreeType.Simple1D, "Forward");
        tree.AddChild(HumanoidClips.Get(HumanoidClips.Run), -1f);
        tree.AddChild(HumanoidClips.Get(HumanoidClips.Idle), 0f);
        tree.AddChild(HumanoidClips.Get(HumanoidClips.Walk), 0.4f);
        tree.AddChild(HumanoidClips.Get(HumanoidClips.Run), 0.8f);
        tree.AddChild(HumanoidClips.Get(HumanoidClips.Sprint), 1f);
        var grounded = sm.AddState("Grounded", tree);
        sm.defaultState = grounded;

        // At "StrafeDir" 0 the body holds the pistol aim whatever weapon it carries; the rifle
        // clip comes in only with the rifle shooting state.
        var strafe = new BlendTree("Strafe", BlendTreeType.Simple1D, "StrafeDir");
        strafe.AddChild(HumanoidClips.Get(HumanoidClips.StrafeLeft), -1f);
        strafe.AddChild(HumanoidClips.Get(HumanoidClips.PistolAim), 0f);
        strafe.AddChild(HumanoidClips.Get(HumanoidClips.StrafeRight), 1f);
        var aim = sm.AddState("Aiming", strafe);
        var air = sm.AddState("Airborne", HumanoidClips.Get(HumanoidClips.Fall));
        var pistol = Shoot(sm, "Shoot Pistol", HumanoidClips.PistolShoot);
        var rifle = Shoot(sm, "Shoot Rifle", HumanoidClips.RifleShoot);
        var reload = sm.AddState("Reload", HumanoidClips.Get(HumanoidClips.Reload));
        var smash = sm.AddState("Smash", HumanoidClips.Get(HumanoidClips.SuperheroLanding));

        When(grounded, air, "OnGround", false);
        When(aim, air, "OnGround", false);
        // Landing leads to Grounded even after a fall out of Aiming; "Strafe", if still true, then
        // brings the aim back. The shooting states have no fall of their own and reach Airborne
        // through Aiming.
        When(air, grounded, "OnGround", true);
        When(grounded, aim, "Strafe", true);
        When(aim, grounded, "Strafe", false);
        // Int conditions are strict, so this takes types below Shotgun and the next one takes
        // types above Revolver. They split the range cleanly only while Shotgun directly follows
        // Revolver in the enum; a type placed between them would match both.
        aim.AddTransition(pistol).Timing(false, 0f, 0.1f).AddCondition(AnimatorConditionMode.If, 0, "RangedWeaponShoot")
            .AddCondition(AnimatorConditionMode.Less, (int)RangedWeaponType.Shotgun, "RangedWeaponType");
        aim.AddTransition(rifle).Timing(false, 0f, 0.1f).AddCondition(AnimatorConditionMode.If, 0, "RangedWeaponShoot")
            .AddCondition(AnimatorConditionMode.Greater, (int)RangedWeaponType.Revolver, "RangedWeaponType");
        pistol.AddTransition(aim).Timing(false, 0f, 0.15f).AddCondition(AnimatorConditionMode.IfNot, 0, "RangedWeaponShoot");
        rifle.AddTransition(aim).Timing(false, 0f, 0.15f).AddCondition(AnimatorConditionMode.IfNot, 0, "RangedWeaponShoot");
        When(aim, reload, "RangedWeaponRecharge", true);
        // Leaves at 90% of the clip without looking at "RangedWeaponRecharge". If the bool is
        // still true by then, Aiming goes straight back into Reload, so it must be cleared while
        // the clip runs. Smash and "DoSmash" work the same way.
        reload.AddTransition(aim).Timing(true, 0.9f, 0.15f);
        When(grounded, smash, "DoSmash", true);
        smash.AddTransition(grounded).Timing(true, 0.9f, 0.15f);

        foreach (var (from, to, clip) in Weapons.CombatAnimator.MeleeSwings)
        {
            var s = sm.AddState("Melee " + from, HumanoidClips.Get(clip));
            s.AddStateMachineBehaviour<NpcMeleeHitAssistant>();
            // The strict tests are widened by one to include both ends: a swing covering 3 to 5
            // asks for more than 2 and less than 6. The ranges in MeleeSwings should not overlap,
            // or one "Melee" value would fit two states.
            grounded.AddTransition(s).Timing(false, 0f, 0.05f)
                .AddCondition(AnimatorConditionMode.If, 0, "DoMelee")
                .AddCondition(AnimatorConditionMode.Greater, (int)from - 1, "Melee")
                .AddCondition(AnimatorConditionMode.Less, (int)to + 1, "Melee");
            s.AddTransition(grounded).Timing(true, 0.95f, 0.1f);
        }

        // Beside a vehicle: seated, then out (a get-out that may not be cut short clears "ForceGet" near its end).
        var getOut = sm.AddStateMachine("GetOut");
        // Attached to the whole sub-machine rather than to one state, so it covers both Seated and
        // Exit.
        getOut.AddStateMachineBehaviour<ForceGetOutReset>();
        var seated = getOut.AddState("Seated", HumanoidClips.Get(HumanoidClips.SitCar));
        var exit = getOut.AddState("Exit", HumanoidClips.Get(HumanoidClips.CarExitLeft));
        getOut.defaultState = seated;
        // A living NPC leaves the seat at once; "DeadInCar" keeps the body seated for as long as
        // it is true.
        seated.AddTransition(exit).Timing(false, 0f, 0.1f).AddCondition(AnimatorConditionMode.IfNot, 0, "DeadInCar");
        exit.AddTransition(grounded).Timing(true, 0.95f, 0.15f);
        // Starting from any state lets the trigger interrupt even a swing or a fall, and the zero
        // blend puts the body on the seat without sliding into the pose.
        sm.AddAnyStateTransition(seated).Timing(false, 0f, 0f).AddCondition(AnimatorConditionMode.If, 0, "StartInCar");
        return c;
    }

    private static AnimatorState Shoot(AnimatorStateMachine sm, string name, string clip)
    {
        var s = sm.AddState(name, HumanoidClips.Get(clip));
        s.speedParameter = "ShootSpeed";
        s.AddStateMachineBehaviour<NpcShootingAssistant>();
        return s;
    }

    /// <summary>
    /// Shorthand for a transition on one bool, with no exit time and a 0.15 blend. The 0 is a
    /// threshold that bool conditions do not use.
    /// </summary>
    private static void When(AnimatorState from, AnimatorState to, string boolParameter, bool value) =>
        from.AddTransition(to).AddCondition(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0, boolParameter).Timing(false, 0f, 0.15f);
}
