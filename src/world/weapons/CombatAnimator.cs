using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Platform.Animation;
using Ironvale.World.Animation;

namespace Ironvale.World.Weapons;

/// <summary>
/// The fighting states of a humanoid animator: "Idle", the shooting states (pistol and rifle poses, carrying
/// <see cref="ShootingAssistant"/>, sped by "ShootSpeed") and one melee state per swing clip (carrying
/// <see cref="MeleeHitAssistant"/>, chosen by the integer "Melee" when "MeleeAttack" is triggered).
/// Parameters: "Shoot" (bool), "RangedWeaponType" (int), "Melee" (int), "MeleeAttack" (trigger), "ShootSpeed" (float).
/// </summary>
public static class CombatAnimator
{
    public const string Shoot = "Shoot", WeaponPose = "RangedWeaponType", MeleeAttack = "MeleeAttack";

    /// <summary>The clip each range of melee attack states plays, in this animator and the NPCs'.</summary>
    internal static readonly (MeleeAttackState from, MeleeAttackState to, string clip)[] MeleeSwings =
    [
        (MeleeAttackState.PunchLeft1, MeleeAttackState.PunchLeft1, HumanoidClips.Punch1),
        (MeleeAttackState.PunchLeft2, MeleeAttackState.PunchRight4, HumanoidClips.Punch3),
        (MeleeAttackState.PunchRight1, MeleeAttackState.PunchRight1, HumanoidClips.Punch2),
        (MeleeAttackState.StabRight1, MeleeAttackState.StabRight3, HumanoidClips.KnifeSwing),
        (MeleeAttackState.DoubleArmHit1, MeleeAttackState.BattleAxeHit2, HumanoidClips.BatSwing),
        (MeleeAttackState.LowKickLeft1, MeleeAttackState.GroundSmash, HumanoidClips.Kick1),
    ];

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Combat");
        c.AddParameter(Shoot, AnimatorControllerParameterType.Bool);
        c.AddParameter(WeaponPose, AnimatorControllerParameterType.Int);
        c.AddParameter(MeleeHitAssistant.MeleeParameter, AnimatorControllerParameterType.Int);
        c.AddParameter(MeleeAttack, AnimatorControllerParameterType.Trigger);
        c.AddParameter(ShootingAssistant.ShootSpeedParameter, AnimatorControllerParameterType.Float).defaultFloat = 1f;
        var sm = c.AddLayer("Base Layer").stateMachine;

        var idle = sm.AddState("Idle", HumanoidClips.Get(HumanoidClips.Idle));
        sm.defaultState = idle;

        // Pistol poses for the one-handed guns, the rifle pose for the rest.
        var pistol = ShootState(sm, "Shoot Pistol", HumanoidClips.PistolShoot);
        var rifle = ShootState(sm, "Shoot Rifle", HumanoidClips.RifleShoot);
        idle.AddTransition(pistol).Timing(false, 0f, 0.1f).AddCondition(AnimatorConditionMode.If, 0, Shoot)
            .AddCondition(AnimatorConditionMode.Less, (int)RangedWeaponType.Shotgun, WeaponPose);
        idle.AddTransition(rifle).Timing(false, 0f, 0.1f).AddCondition(AnimatorConditionMode.If, 0, Shoot)
            .AddCondition(AnimatorConditionMode.Greater, (int)RangedWeaponType.Revolver, WeaponPose);
        pistol.AddTransition(idle).Timing(false, 0f, 0.15f).AddCondition(AnimatorConditionMode.IfNot, 0, Shoot);
        rifle.AddTransition(idle).Timing(false, 0f, 0.15f).AddCondition(AnimatorConditionMode.IfNot, 0, Shoot);

        foreach (var (from, to, clip) in MeleeSwings)
        {
            var s = sm.AddState("Melee " + from, HumanoidClips.Get(clip));
            s.AddStateMachineBehaviour<MeleeHitAssistant>();
            sm.AddAnyStateTransition(s).Timing(false, 0f, 0.05f)
                .AddCondition(AnimatorConditionMode.If, 0, MeleeAttack)
                .AddCondition(AnimatorConditionMode.Greater, (int)from - 1, MeleeHitAssistant.MeleeParameter)
                .AddCondition(AnimatorConditionMode.Less, (int)to + 1, MeleeHitAssistant.MeleeParameter);
            s.AddTransition(idle).Timing(true, 0.95f, 0.1f);
        }
        return c;
    }

    private static AnimatorState ShootState(AnimatorStateMachine sm, string name, string clip)
    {
        var s = sm.AddState(name, HumanoidClips.Get(clip));
        s.speedParameter = ShootingAssistant.ShootSpeedParameter;
        s.AddStateMachineBehaviour<ShootingAssistant>();
        return s;
    }
}
