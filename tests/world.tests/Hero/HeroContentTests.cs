/*
 * Checks that the hero's built content matches what the movement code expects: animator parameters
 * and states, template parts, friction materials and on-screen buttons. The first tests read the
 * shared animator controller without a host, and the template test creates a bare host and
 * registers the demo scene itself. The last two use HeroFixture, which builds the whole demo world
 * with a running hero. Names and bone paths are compared as plain strings, so renaming one in the
 * content or the motor has to be matched here.
 */
using Ironvale.Game.Character;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.Hero;
using Ironvale.World.Scenes;

namespace Ironvale.World.Tests.Hero;

public class HeroContentTests
{
    // Every name the motor writes or reads on the animator.
    public static TheoryData<string, AnimatorControllerParameterType> MotorParameters => new()
    {
        { "Forward", AnimatorControllerParameterType.Float }, { "Turn", AnimatorControllerParameterType.Float },
        { "Crouch", AnimatorControllerParameterType.Bool }, { "OnGround", AnimatorControllerParameterType.Bool },
        { "Jump", AnimatorControllerParameterType.Float }, { "JumpLeg", AnimatorControllerParameterType.Float },
        { "Strafe", AnimatorControllerParameterType.Bool }, { "StrafeDir", AnimatorControllerParameterType.Float },
        { "Sprint", AnimatorControllerParameterType.Bool }, { "Reset", AnimatorControllerParameterType.Trigger },
        { "Die", AnimatorControllerParameterType.Trigger }, { "ClimbLow", AnimatorControllerParameterType.Trigger },
        { "ClimbMedium", AnimatorControllerParameterType.Trigger }, { "ClimbHigh", AnimatorControllerParameterType.Trigger },
        { "DoMelee", AnimatorControllerParameterType.Bool }, { "Melee", AnimatorControllerParameterType.Int },
        { "MeleeWeaponType", AnimatorControllerParameterType.Int }, { "MeleeWeaponAttackSpeed", AnimatorControllerParameterType.Float },
        { "DoSmash", AnimatorControllerParameterType.Bool }, { "RangedWeaponType", AnimatorControllerParameterType.Int },
        { "RangedWeaponShoot", AnimatorControllerParameterType.Bool }, { "RangedWeaponRecharge", AnimatorControllerParameterType.Bool },
        { "GetIn", AnimatorControllerParameterType.Trigger }, { "GetOut", AnimatorControllerParameterType.Trigger },
        { "StartInCar", AnimatorControllerParameterType.Trigger }, { "JumpOut", AnimatorControllerParameterType.Bool },
        { "ForceGet", AnimatorControllerParameterType.Bool }, { "DeadInCar", AnimatorControllerParameterType.Bool },
        { "CharacterLeftFromVehicle", AnimatorControllerParameterType.Bool }, { "VehicleType", AnimatorControllerParameterType.Int },
        { "IsMoving", AnimatorControllerParameterType.Bool }, { "NearWall", AnimatorControllerParameterType.Bool },
        { "IsOnWater", AnimatorControllerParameterType.Bool }, { "ShootRopeFly", AnimatorControllerParameterType.Trigger },
        { "ShootRopeDrag", AnimatorControllerParameterType.Trigger }, { "RopeFail", AnimatorControllerParameterType.Trigger },
        { "Flying", AnimatorControllerParameterType.Bool }, { "UseSuperheroLandings", AnimatorControllerParameterType.Bool },
        { "Gliding", AnimatorControllerParameterType.Bool }, { "IsFlying", AnimatorControllerParameterType.Bool },
        { "GroundedSpeedMultiplier", AnimatorControllerParameterType.Float },
    };

    /// <summary>
    /// Each row of MotorParameters runs as a separate case, so a failure names the one parameter
    /// that is absent or mistyped. A new parameter used by the motor needs a row here to be
    /// covered.
    /// </summary>
    [Theory]
    [MemberData(nameof(MotorParameters))]
    public void The_hero_controller_has_every_parameter_the_motor_uses(string name, AnimatorControllerParameterType type)
    {
        var p = HeroAnimatorController.Shared.parameters.FirstOrDefault(x => x.name == name);
        Assert.NotNull(p);
        // The type matters as well as the name: a Trigger is consumed by a transition, while a
        // Bool keeps its value until it is written again.
        Assert.Equal(type, p!.type);
    }

    /// <summary>
    /// Only the first layer is searched, so moving one of these states to another layer fails the
    /// test even if its name is kept.
    /// </summary>
    [Theory]
    [InlineData("Grounded")]
    [InlineData("RopeDrag")]
    [InlineData("Fail")]
    public void The_states_the_motor_reads_by_name_exist(string state) =>
        Assert.NotNull(HeroAnimatorController.Shared.layers[0].stateMachine.FindState(state));

    [Fact]
    public void The_hero_template_carries_its_parts_in_set_up_order_and_the_hand_placeholders()
    {
        // The host comes before the registration and the template, whose objects need an engine to
        // live in, and is disposed when the test ends.
        using var host = EngineHost.CreateHeadless();
        HeroDemoScene.Register();
        var hero = Templates.GetRequired(HeroTemplate.Path);
        Assert.Equal("Player", hero.tag);
        Assert.NotNull(hero.GetComponent<Rigidbody>());
        var capsule = hero.GetComponent<CapsuleCollider>();
        Assert.NotNull(capsule);
        Assert.NotNull(hero.GetComponent<AnimationController>());
        // Asked for by interface, so the weapon component can be swapped for another
        // implementation without touching this test.
        Assert.NotNull(hero.GetComponent<ICharacterWeapons>());
        Assert.NotNull(hero.GetComponent<Player>());
        // The search includes children, so the sensor may sit on the hero or below him.
        Assert.NotNull(hero.GetComponentInChildren<SurfaceSensor>());
        Assert.NotNull(hero.GetComponent<PlayerInitializer>());
        Assert.NotNull(hero.GetComponent<PlayerSetuperHelper>());
        var motor = hero.GetComponent<AnimationController>()!;
        // Reference equality is required: the friction test below recognises the capsule's state
        // by comparing it with these same shared instances.
        Assert.Same(HeroMaterials.ZeroFriction, motor.advancedSettings.zeroFrictionMaterial);
        Assert.Same(HeroMaterials.HighFriction, motor.advancedSettings.highFrictionMaterial);
        // The path is walked bone by bone from the hero's root, so renaming or reparenting any
        // bone along it makes Find return null and fails the test.
        Assert.NotNull(hero.transform.Find("metarig/hips/spine/chest/shoulder.R/upper_arm.R/forearm.R/hand.R/WeaponsPlaceholder"));
        Assert.NotNull(hero.transform.Find("metarig/hips/spine/chest/shoulder.L/upper_arm.L/forearm.L/hand.L/LeftWeaponsPlaceholder"));
        // The ragdoll is a separate object with its own copy of the skeleton, and its hips need a
        // rigidbody for physics to move the body.
        var ragdoll = hero.GetComponent<Player>()!.Ragdoll!;
        Assert.NotNull(ragdoll.transform.Find("metarig/hips")!.GetComponent<Rigidbody>());
    }

    [Fact]
    public void Standing_still_grips_and_moving_slides()
    {
        using var f = new HeroFixture(HeroDemoScene.StreetStart);
        // Five steps, a tenth of a second, let the motor settle on its standing material before it
        // is read.
        f.Step(5);
        var capsule = f.Hero.GetComponent<CapsuleCollider>()!;
        Assert.Same(HeroMaterials.HighFriction, capsule.sharedMaterial);
        // The key stays held through the steps that follow, so the material is read while the hero
        // is still being moved.
        f.Keys.Press(Ironvale.Platform.Input.KeyCode.W);
        f.Step(5);
        // Without friction the capsule does not catch on walls and ground while moving; the high
        // friction at rest keeps him from sliding down slopes.
        Assert.Same(HeroMaterials.ZeroFriction, capsule.sharedMaterial);
    }

    [Fact]
    public void The_demo_scene_places_the_hero_with_the_sprint_fly_and_rope_buttons_shown()
    {
        using var f = new HeroFixture(HeroDemoScene.StreetStart);
        f.Step(2);
        Assert.True(f.Motor.SprintButton!.activeSelf);
        Assert.True(f.Motor.FlyInputs[0].activeSelf);
        Assert.True(f.Motor.ShootRopeButtons[0].activeSelf);
        Assert.Same(f.Hero, PlayerManager.Instance!.Player);
        // HeroFixture clears the log before it registers and builds the scene, so an error from
        // set-up fails this test as well as one from the two steps.
        Assert.Empty(Debug.EntriesAtLeast(Ironvale.Platform.Diagnostics.LogLevel.Error));
    }
}
