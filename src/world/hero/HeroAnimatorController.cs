/*
 * Builds the one state machine that turns the motor's parameters into the hero's clips, and keeps
 * it for everyone who asks. Build declares the parameters, adds the states, then links them; the
 * small helpers at the end each make one kind of link: held by a bool, ended by the clip's length,
 * or fired from any state by a trigger. Grounded is the hub to which most actions return, directly
 * or by way of Airborne. States and parameters are tied together by plain strings, so a renamed
 * parameter must be changed in the list, in the conditions and wherever it is written.
 */
using System.Numerics;
using Ironvale.Platform.Animation;
using Ironvale.World.Animation;
using P = Ironvale.Platform.Animation.AnimatorControllerParameterType;

namespace Ironvale.World.Hero;

/// <summary>
/// The hero's animator controller: every parameter the motor writes, the "Grounded" locomotion blend (idle, walk,
/// run, sprint at the forward amounts the motor gives for walking, running and sprinting), crouching, air, aiming,
/// swimming, death, melee and smash, vaults and wall climbing, flight and gliding, the rope ("RopeDrag", "Fail")
/// and the vehicle states. Built once, shared.
/// </summary>
public static class HeroAnimatorController
{
    /// <summary>
    /// These are names of states and not of parameters: RopeDrag is entered by the trigger
    /// ShootRopeDrag, Fail by RopeFail and SuperKick by DoAbility.
    /// </summary>
    public const string Grounded = "Grounded";
    public const string RopeDrag = "RopeDrag";
    public const string Fail = "Fail";
    public const string SuperKick = "SuperKick";

    /// <summary>Forward amounts of the locomotion blend: a walk (half of 0.8), a run (0.8 without sprint), a sprint (1).</summary>
    public const float WalkForward = 0.4f, RunForward = 0.8f, SprintForward = 1f;

    /// <summary>Every parameter with its kind, as the motor names them.</summary>
    public static IReadOnlyList<(string name, P type)> Parameters { get; } =
    [
        ("Forward", P.Float), ("Turn", P.Float), ("Crouch", P.Bool), ("OnGround", P.Bool), ("Jump", P.Float), ("JumpLeg", P.Float),
        ("Strafe", P.Bool), ("StrafeDir", P.Float), ("Sprint", P.Bool), ("Reset", P.Trigger), ("Die", P.Trigger),
        ("ClimbLow", P.Trigger), ("ClimbMedium", P.Trigger), ("ClimbHigh", P.Trigger),
        ("DoMelee", P.Bool), ("Melee", P.Int), ("MeleeWeaponType", P.Int), ("MeleeWeaponAttackSpeed", P.Float), ("DoSmash", P.Bool),
        ("RangedWeaponType", P.Int), ("RangedWeaponShoot", P.Bool), ("RangedWeaponRecharge", P.Bool),
        ("GetIn", P.Trigger), ("GetOut", P.Trigger), ("StartInCar", P.Trigger),
        ("JumpOut", P.Bool), ("ForceGet", P.Bool), ("DeadInCar", P.Bool), ("CharacterLeftFromVehicle", P.Bool), ("VehicleType", P.Int),
        ("IsMoving", P.Bool), ("NearWall", P.Bool), ("IsOnWater", P.Bool),
        ("ShootRopeFly", P.Trigger), ("ShootRopeDrag", P.Trigger), ("RopeFail", P.Trigger), ("Flying", P.Bool),
        ("UseSuperheroLandings", P.Bool), ("Gliding", P.Bool), ("IsFlying", P.Bool), ("GroundedSpeedMultiplier", P.Float),
        ("DoAbility", P.Trigger),
    ];

    /// <summary>
    /// Filled on the first read and not by an initialiser. Static fields are initialised in the
    /// order they are written, and LongGunTypes comes further down, so a build started here would
    /// find it null.
    /// </summary>
    private static AnimatorController? shared;

    public static AnimatorController Shared => shared ??= Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("HeroController");
        // Done before any state is made, as the blend trees, speeds and conditions below all name
        // these parameters.
        foreach (var (n, t) in Parameters) c.AddParameter(n, t);
        var layer = c.AddLayer("Base Layer");
        // Turns on the inverse kinematics pass for this layer, which hand placement on top of the
        // clips relies on.
        layer.iKPass = true;
        var sm = layer.stateMachine;

        // Between thresholds two neighbouring clips are mixed: a Forward of 0.6 lies midway
        // between 0.4 and 0.8, so it is half walk and half run.
        var grounded = sm.AddState(Grounded, Blend1D("Locomotion", "Forward",
            (HumanoidClips.Idle, 0f), (HumanoidClips.Walk, WalkForward), (HumanoidClips.Run, RunForward), (HumanoidClips.Sprint, SprintForward)));
        sm.defaultState = grounded;
        // The crouched walk has its full weight at 0.8, so a Forward of 0.4 shows it only half
        // mixed in.
        var crouch = sm.AddState("Crouching", Blend1D("CrouchMove", "Forward", (HumanoidClips.CrouchIdle, 0f), (HumanoidClips.CrouchWalk, RunForward)));
        // Jump runs from -6, all falling, to 4, all jump pose; at -1 the two have equal weight.
        var air = sm.AddState("Airborne", Blend1D("Air", "Jump", (HumanoidClips.Fall, -6f), (HumanoidClips.JumpAir, 4f)));
        var aim = sm.AddState("Aiming", Blend1D("Strafe", "StrafeDir",
            (HumanoidClips.StrafeLeft, -1f), (HumanoidClips.PistolAim, 0f), (HumanoidClips.StrafeRight, 1f)));
        // Long guns are held at the shoulder so the left hand reaches the fore-end.
        var aimRifle = sm.AddState("AimingRifle", Blend1D("StrafeRifle", "StrafeDir",
            (HumanoidClips.StrafeLeft, -1f), (HumanoidClips.RifleAim, 0f), (HumanoidClips.StrafeRight, 1f)));
        var swim = sm.AddState("Swimming", Blend1D("Swim", "Forward", (HumanoidClips.SwimIdle, 0f), (HumanoidClips.Swim, RunForward)));
        var death = sm.AddState("Death", HumanoidClips.Get(HumanoidClips.DeathFront));
        var melee = sm.AddState("Melee", HumanoidClips.Get(HumanoidClips.Punch1));
        // The punch plays at the speed held in this parameter, so a faster weapon needs no clip of
        // its own.
        melee.speedParameter = "MeleeWeaponAttackSpeed";
        var smash = sm.AddState("Smash", HumanoidClips.Get(HumanoidClips.SuperheroLanding));
        var climbLow = sm.AddState("ClimbLow", HumanoidClips.Get(HumanoidClips.VaultLow));
        var climbMedium = sm.AddState("ClimbMedium", HumanoidClips.Get(HumanoidClips.VaultMedium));
        var climbHigh = sm.AddState("ClimbHigh", HumanoidClips.Get(HumanoidClips.WallClimbOver));
        // On the wall the stick picks the clip: up, down, left, right, or hanging still.
        var wallTree = new BlendTree("Wall", BlendTreeType.FreeformCartesian2D, "StrafeDir", "Forward");
        // The first coordinate is StrafeDir and the second Forward, so (0, 1) climbs up and (-1,
        // 0) moves left. Values in between mix the nearest clips.
        wallTree.AddChild(HumanoidClips.Get(HumanoidClips.WallHang), Vector2.Zero);
        wallTree.AddChild(HumanoidClips.Get(HumanoidClips.WallClimbUp), new Vector2(0f, 1f));
        wallTree.AddChild(HumanoidClips.Get(HumanoidClips.WallClimbDown), new Vector2(0f, -1f));
        wallTree.AddChild(HumanoidClips.Get(HumanoidClips.WallClimbLeft), new Vector2(-1f, 0f));
        wallTree.AddChild(HumanoidClips.Get(HumanoidClips.WallClimbRight), new Vector2(1f, 0f));
        var wall = sm.AddState("WallClimb", wallTree);
        var glide = sm.AddState("Gliding", HumanoidClips.Get(HumanoidClips.Glide));
        var fly = sm.AddState("SuperFly", Blend1D("Flight", "Forward",
            (HumanoidClips.FlightHover, 0f), (HumanoidClips.FlightForward, RunForward), (HumanoidClips.FlightSprint, SprintForward)));
        var ropeFly = sm.AddState("RopeFly", HumanoidClips.Get(HumanoidClips.RopeFlight));
        var ropeDrag = sm.AddState(RopeDrag, HumanoidClips.Get(HumanoidClips.RopeDrag));
        var fail = sm.AddState(Fail, HumanoidClips.Get(HumanoidClips.RopeThrow));
        var kick = sm.AddState(SuperKick, HumanoidClips.Get(HumanoidClips.SuperKick));

        // Ground and air.
        When(grounded, air, "OnGround", false);
        When(crouch, air, "OnGround", false);
        When(aim, air, "OnGround", false);
        // Landing fades in 0.1, half the usual time, so the feet do not lag behind the contact.
        When(air, grounded, "OnGround", true, 0.1f);
        When(grounded, crouch, "Crouch", true);
        When(crouch, grounded, "Crouch", false);
        // An aimed long gun also meets the plain Strafe condition below, so the narrower
        // transitions are added first. Changing that order could send it through the one-handed
        // pose on the way.
        foreach (var from in new[] { grounded, crouch }) AimLongGun(from, aimRifle);
        When(grounded, aim, "Strafe", true);
        When(crouch, aim, "Strafe", true);
        When(aim, grounded, "Strafe", false);
        // Covers a long gun taken in hand while the hero is already aiming one-handed.
        AimLongGun(aim, aimRifle);
        When(aimRifle, grounded, "Strafe", false);
        When(aimRifle, air, "OnGround", false);
        // A pistol or a launcher taken while aiming goes back to the one-handed pose.
        aimRifle.AddTransition(aim).AddCondition(AnimatorConditionMode.Less, 2, "RangedWeaponType").Timing(false, 0f, 0.2f);
        aimRifle.AddTransition(aim).AddCondition(AnimatorConditionMode.Equals, 5, "RangedWeaponType").Timing(false, 0f, 0.2f);
        aimRifle.AddTransition(aim).AddCondition(AnimatorConditionMode.Greater, 6, "RangedWeaponType").Timing(false, 0f, 0.2f);
        // Water is entered from these five states, while leaving it goes to Grounded, from where
        // the other parameters lead on.
        foreach (var from in new[] { grounded, air, crouch, aim, aimRifle }) When(from, swim, "IsOnWater", true);
        When(swim, grounded, "IsOnWater", false);
        When(grounded, melee, "DoMelee", true, 0.1f);
        // The punch ends when DoMelee is cleared and not when the clip does, so whoever sets the
        // flag must also clear it.
        When(melee, grounded, "DoMelee", false);
        When(grounded, smash, "DoSmash", true, 0.1f);
        // The smash has the opposite rule: it plays nearly to its end, whatever DoSmash says by
        // then.
        Done(smash, grounded);

        // Vaults and the wall.
        Any(sm, climbLow, "ClimbLow");
        // The vaults start from any state by trigger and end with their clips, so nothing has to
        // be reset afterwards.
        Any(sm, climbMedium, "ClimbMedium");
        Any(sm, climbHigh, "ClimbHigh");
        Done(climbLow, grounded);
        Done(climbMedium, grounded);
        Done(climbHigh, grounded);
        When(grounded, wall, "NearWall", true);
        When(air, wall, "NearWall", true);
        // Leaving the wall always leads to Airborne. A hero who steps off at ground level passes
        // on to Grounded through OnGround.
        When(wall, air, "NearWall", false);

        // Flight and gliding.
        When(air, glide, "Gliding", true);
        // Gliding begins and ends in the air; a landing therefore goes through Airborne first.
        When(glide, air, "Gliding", false);
        When(grounded, fly, "IsFlying", true);
        When(air, fly, "IsFlying", true);
        When(glide, fly, "IsFlying", true);
        // Flight too ends in Airborne, even on the ground, where OnGround then takes him to
        // Grounded.
        When(fly, air, "IsFlying", false);

        // The rope.
        Any(sm, ropeFly, "ShootRopeFly");
        Any(sm, ropeDrag, "ShootRopeDrag");
        Any(sm, fail, "RopeFail");
        // The rope flight lasts as long as Flying is set, so Flying has to be true by the time the
        // trigger fires or the state is left at once. The drag and the failed throw end with their
        // clips.
        When(ropeFly, air, "Flying", false);
        Done(ropeDrag, grounded);
        Done(fail, grounded);

        // The super kick, from a standing start only.
        grounded.AddTransition(kick).AddCondition(AnimatorConditionMode.If, 0, "DoAbility").Timing(false, 0f, 0.1f);
        // Grounded is the only state linked to the kick here, and the kick returns to it when its
        // clip is nearly over.
        Done(kick, grounded);

        // Vehicles.
        HeroVehicleStates.Add(sm, grounded);

        // Death and back.
        Any(sm, death, "Die");
        // Death has no timed exit, so the hero lies still when the clip ends; the Reset trigger
        // puts him back on his feet.
        death.AddTransition(grounded).AddCondition(AnimatorConditionMode.If, 0, "Reset").Timing(false, 0f, 0.1f);
        return c;
    }

    /// <summary>
    /// Each clip gets its full weight at its threshold. The callers list the children in rising
    /// order, which a one-dimensional blend expects.
    /// </summary>
    private static BlendTree Blend1D(string name, string parameter, params (string clip, float threshold)[] children)
    {
        var tree = new BlendTree(name, BlendTreeType.Simple1D, parameter);
        foreach (var (clip, t) in children) tree.AddChild(HumanoidClips.Get(clip), t);
        return tree;
    }

    /// <summary>
    /// A link held by a bool: If wants it true, IfNot wants it false, and neither uses the number
    /// 0. There is no exit time, so it acts as soon as the value matches. A state entered this way
    /// needs a second call with the opposite value to be left again.
    /// </summary>
    private static void When(AnimatorState from, AnimatorState to, string boolParameter, bool value, float fade = 0.2f) =>
        from.AddTransition(to).AddCondition(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0, boolParameter).Timing(false, 0f, fade);

    // The shotgun, the rifles and the laser gun (the launchers and the minigun keep the one-handed pose).
    private static readonly (int lo, int hi)[] LongGunTypes = [(2, 4), (6, 6)];

    private static void AimLongGun(AnimatorState from, AnimatorState to)
    {
        // One transition per range, because its conditions are joined by "and". Greater and Less
        // exclude their bound, so the range is widened by one at each end: (2, 4) becomes above 1
        // and below 5, and (6, 6) becomes above 5 and below 7, which only 6 meets.
        foreach (var (lo, hi) in LongGunTypes)
            from.AddTransition(to).AddCondition(AnimatorConditionMode.If, 0, "Strafe")
                .AddCondition(AnimatorConditionMode.Greater, lo - 1, "RangedWeaponType")
                .AddCondition(AnimatorConditionMode.Less, hi + 1, "RangedWeaponType").Timing(false, 0f, 0.2f);
    }

    /// <summary>
    /// No condition, only an exit time: at 90% of the clip the next state starts to fade in, with a
    /// blend of 0.15.
    /// </summary>
    private static void Done(AnimatorState from, AnimatorState to) => from.AddTransition(to).Timing(true, 0.9f, 0.15f);

    private static void Any(AnimatorStateMachine sm, AnimatorState to, string trigger)
    {
        var t = sm.AddAnyStateTransition(to).AddCondition(AnimatorConditionMode.If, 0, trigger).Timing(false, 0f, 0.1f);
        // Without this, a trigger fired again while its state is playing would restart the clip
        // from the beginning.
        t.canTransitionToSelf = false;
    }
}
