/*
 * Builds a dictionary of clips by name on the first read of All and hands out that same dictionary
 * afterwards. Build passes one list through the Add methods in turn, then indexes the collected
 * clips by the name each one carries. Get reads through All, so a plain lookup can be what
 * triggers the whole build. The string constants tie it together: callers ask by them, and Names
 * puts them in viewing order without building a clip.
 */
using Ironvale.Platform.Animation;

namespace Ironvale.World.Animation;

/// <summary>
/// The clip library of the humanoid rig, authored as key poses. Locomotion, climbing and vaulting carry root
/// motion; vaults, car exits and entries and the rope flight raise the motor's animation hooks. Built once, shared.
/// </summary>
public static partial class HumanoidClips
{
    /// <summary>
    /// Null until the first build. The assignment happens only after Build returns, so a build that
    /// throws leaves this null and the next read of All starts again.
    /// </summary>
    private static Dictionary<string, AnimationClip>? library;

    /// <summary>Every clip by name, built on first use.</summary>
    public static IReadOnlyDictionary<string, AnimationClip> All => library ??= Build();

    /// <summary>
    /// An unknown name throws instead of returning null, so callers need no null check. The match
    /// is exact, case included: "Walk" and "walk" are different keys.
    /// </summary>
    public static AnimationClip Get(string name) =>
        All.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"no humanoid clip '{name}'");

    /// <summary>The clip names in a sensible viewing order.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        Idle, Walk, Run, Sprint, CrouchIdle, CrouchWalk, StrafeLeft, StrafeRight, TurnLeft, TurnRight,
        JumpStart, JumpAir, JumpLand, Fall, HardLanding, SuperheroLanding,
        VaultLow, VaultMedium, WallHang, WallClimbUp, WallClimbDown, WallClimbLeft, WallClimbRight, WallClimbOver,
        SwimIdle, Swim, Glide, FlightHover, FlightForward, FlightSprint,
        RopeThrow, RopeFlight, RopeDrag,
        Punch1, Punch2, Punch3, Kick1, Kick2, SuperKick, BatSwing, KnifeSwing, SwordSwing,
        PistolAim, PistolShoot, RifleAim, RifleShoot, Reload,
        CarEnterLeft, CarEnterRight, CarExitLeft, CarExitRight, CarJumpOutLeft, CarJumpOutRight,
        SitCar, SitMotorcycle, SitBicycle, SitHelicopter, SitTank, SitMech,
        DeathFront, DeathBack, GetUpBack, GetUpChest, Talk, Wave,
    ];

    /// <summary>
    /// A clip must be authored under exactly this text for Get to find it, because Build takes the
    /// key from the clip itself. Names is a separate list, so a new constant shows up in the
    /// viewing order only once it is added there too.
    /// </summary>
    public const string Idle = "idle", Walk = "walk", Run = "run", Sprint = "sprint";
    public const string CrouchIdle = "crouch_idle", CrouchWalk = "crouch_walk";
    public const string StrafeLeft = "strafe_left", StrafeRight = "strafe_right", TurnLeft = "turn_left", TurnRight = "turn_right";
    public const string JumpStart = "jump_start", JumpAir = "jump_air", JumpLand = "jump_land", Fall = "fall";
    public const string HardLanding = "hard_landing", SuperheroLanding = "superhero_landing";
    public const string VaultLow = "vault_low", VaultMedium = "vault_medium";
    public const string WallHang = "wall_hang", WallClimbDown = "wall_climb_down";
    public const string WallClimbUp = "wall_climb_up", WallClimbLeft = "wall_climb_left", WallClimbRight = "wall_climb_right", WallClimbOver = "wall_climb_over";
    public const string SwimIdle = "swim_idle", Swim = "swim", Glide = "glide";
    public const string FlightHover = "flight_hover", FlightForward = "flight_forward", FlightSprint = "flight_sprint";
    public const string RopeThrow = "rope_throw", RopeFlight = "rope_flight", RopeDrag = "rope_drag";
    public const string Punch1 = "punch_1", Punch2 = "punch_2", Punch3 = "punch_3", Kick1 = "kick_1", Kick2 = "kick_2", SuperKick = "super_kick";
    public const string BatSwing = "bat_swing", KnifeSwing = "knife_swing", SwordSwing = "sword_swing";
    public const string PistolAim = "pistol_aim", PistolShoot = "pistol_shoot", RifleAim = "rifle_aim", RifleShoot = "rifle_shoot", Reload = "reload";
    public const string CarEnterLeft = "car_enter_left", CarEnterRight = "car_enter_right", CarExitLeft = "car_exit_left", CarExitRight = "car_exit_right";
    public const string CarJumpOutLeft = "car_jump_out_left", CarJumpOutRight = "car_jump_out_right";
    /// <summary>
    /// The text does not simply follow the identifier here: SitCar looks up "sit_drive_car".
    /// </summary>
    public const string SitCar = "sit_drive_car", SitMotorcycle = "sit_drive_motorcycle", SitBicycle = "sit_drive_bicycle";
    public const string SitHelicopter = "sit_drive_helicopter", SitTank = "sit_drive_tank", SitMech = "sit_drive_mech";
    public const string DeathFront = "death_front", DeathBack = "death_back", GetUpBack = "get_up_back", GetUpChest = "get_up_chest";
    public const string Talk = "talk", Wave = "wave";

    private static Dictionary<string, AnimationClip> Build()
    {
        var clips = new List<AnimationClip>();
        AddLocomotion(clips);
        AddAir(clips);
        AddClimbing(clips);
        AddWaterAndFlight(clips);
        AddCombat(clips);
        AddVehicles(clips);
        AddLifeAndTalk(clips);
        var d = new Dictionary<string, AnimationClip>();
        // Add throws on a key already present, where the indexer would overwrite, so two clips
        // sharing a name stop the build instead of one silently replacing the other.
        foreach (var c in clips) d.Add(c.name, c);
        return d;
    }

    // Relaxed arms: hanging a little out from the body, elbows soft.
    private static Pose Stand() => new Pose().Both("upper_arm", 0, 0, 8).Both("forearm", -10);

    /// <summary>
    /// A still clip: the same pose is keyed at both ends, leaving nothing to blend between. With
    /// the default length the keys lie at 0 and 1.
    /// </summary>
    private static AnimationClip Single(string name, Pose pose, float length = 1f) =>
        new ClipAuthor(name, true).Key(0, pose).Key(length, pose).Build();
}
