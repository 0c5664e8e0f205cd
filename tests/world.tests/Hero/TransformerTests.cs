/*
 * Runs a whole game session in transformer mode and follows the change between robot and car
 * through key presses. The constructor switches the mode on, starts the session and looks up the
 * hero, his Transformer and the interactions manager, all of which belong to that session. The
 * tests press E with PressAction, step for as long as a transformation takes and then check form,
 * vehicle, health and pooling. Requests are limited to one a second, so the step counts between
 * presses are part of what is tested and cannot be changed freely.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Npc;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.Scenes;
using Ironvale.World.Tests.Fixtures;
using Ironvale.World.Vehicles;

namespace Ironvale.World.Tests.Hero;

/// <summary>The transformer game: E turns the robot-car hero into his car and back, when there is room for it.</summary>
public sealed class TransformerTests : IDisposable
{
    private const float Dt = 0.02f;
    /// <summary>
    /// Turning into a car takes 0.3 seconds, or 15 steps, longer than turning back. Ten spare steps
    /// make up for the truncation to int and leave a margin of 0.2 seconds.
    /// </summary>
    private static readonly int ToCarSteps = (int)((0.3f + RobotCarTemplates.TransformationTime) / Dt) + 10;
    private static readonly int ToRobotSteps = (int)(RobotCarTemplates.TransformationTime / Dt) + 10;
    private readonly GameSession session;
    private readonly EngineHost host;
    private readonly ScriptedInput keys;
    private readonly Player hero;
    private readonly Transformer transformer;
    private readonly PlayerInteractionsManager interactions;

    public TransformerTests()
    {
        // The variable has to be set before the session is created. It belongs to the whole
        // process, so it is cleared even if creation throws; otherwise later sessions would start
        // as transformer games too.
        Environment.SetEnvironmentVariable(GameScene.TransformerGameVariable, "1");
        try
        {
            session = new GameSession();
        }
        finally
        {
            Environment.SetEnvironmentVariable(GameScene.TransformerGameVariable, null);
        }
        host = session.Host;
        keys = session.Keys;
        host.Step(5, Dt);
        hero = Object.FindObjectOfType<Player>()!;
        transformer = hero.GetComponent<Transformer>()!;
        interactions = PlayerInteractionsManager.Instance!;
    }

    public void Dispose() => session.Dispose();

    /// <summary>
    /// One step with the key down and one with it up, so that the next call counts as a new press.
    /// Each call therefore uses two steps, 0.04 seconds, of any wait being measured.
    /// </summary>
    private void PressAction()
    {
        keys.Press(KeyCode.E);
        host.Step(1, Dt);
        keys.Release(KeyCode.E);
        host.Step(1, Dt);
    }

    // Off the sidewalk into the street, where a car has room; told to the tunnelling guard as the game's moves are.
    private void StepIntoTheStreet()
    {
        var to = hero.transform.position - hero.transform.right * 5f;
        // The guard gets the new position before the hero moves, so that the 5 m jump is not taken
        // for a passage through a wall.
        hero.GetComponent<DontGoThroughThings>()!.SetPrevPostion(to);
        hero.transform.position = to;
        hero.GetComponent<Rigidbody>()!.position = to;
        host.Step(40, Dt);
    }

    [Fact]
    public void The_robot_hero_is_refused_beside_the_dummy_then_turns_into_a_car_sharing_his_health_and_back_again()
    {
        Assert.True(GameManager.Instance is { IsTransformersGame: true });
        Assert.True(hero.IsTransformer);
        Assert.Equal(TransformerForm.Robot, transformer.currentForm);

        // The dummy in front of his start stands where the car would be.
        PressAction();
        host.Step(2, Dt);
        Assert.False(transformer.transformating, "no room: refused");
        Assert.Equal(TransformerForm.Robot, transformer.currentForm);

        // The refused request still counts: within its second even the street's room is refused.
        StepIntoTheStreet();
        PressAction();
        Assert.False(transformer.transformating, "a request within a second of the last one is ignored");
        // This press comes 61 steps, 1.22 seconds, after the first request but only 17 steps after
        // the ignored one. It succeeds, so an ignored request does not restart the wait.
        host.Step(15, Dt);
        PressAction();
        Assert.True(transformer.transformating, "in the street he transforms");
        // A second press within the second starts nothing more.
        host.Step(20, Dt);
        PressAction();
        // Together with the 22 steps since the transformation began, half of ToCarSteps lands in
        // the middle of it, where the box must be partly grown. The second half then takes it past
        // the end.
        host.Step(ToCarSteps / 2, Dt);
        Assert.True(transformer.BoxGrowth is > 0.2f and < 0.9f, $"the box grows with the transformation ({transformer.BoxGrowth:F2})");
        host.Step(ToCarSteps / 2, Dt);
        Assert.Equal(TransformerForm.Car, transformer.currentForm);
        Assert.False(transformer.transformating);
        var car = Assert.IsType<DrivableCarForTransformer>(interactions.LastDrivableVehicle);
        Assert.True(interactions.InVehicle, "he sits at the wheel of his car form");
        // Exactly one car may exist; a second would mean that the extra press had started another
        // transformation.
        Assert.Single(Object.FindObjectsOfType<DrivableCarForTransformer>());
        Assert.False(transformer.robotModel!.activeSelf);

        // One health for the robot and the car.
        var status = car.GetVehicleStatus()!;
        // Both must hold the same health object, not equal copies, so that damage to one form is
        // damage to the other.
        Assert.Same(hero.Health, status.Health);
        float before = hero.Health.Current;
        status.OnHit(DamageType.Bullet, null, 10f, car.transform.position, Vector3.UnitZ, 0f);
        Assert.True(hero.Health.Current < before, "a shot at the car hurts the robot");

        // He drives it.
        var start = car.transform.position;
        // Two seconds of driving, then 1.8 seconds with the key up before the car's position is
        // taken, so that it has time to slow down and the robot can be compared with where it
        // stopped.
        keys.Press(KeyCode.W);
        host.Step(100, Dt);
        keys.Release(KeyCode.W);
        host.Step(60, Dt);
        Assert.True(Vector3.Distance(car.transform.position, start) > 3f, "the car form drives");

        host.Step(30, Dt);
        var carAt = car.transform.position;
        PressAction();
        Assert.True(transformer.transformating, "back to the robot");
        host.Step(ToRobotSteps, Dt);
        Assert.Equal(TransformerForm.Robot, transformer.currentForm);
        Assert.False(interactions.InVehicle);
        Assert.True(transformer.robotModel!.activeSelf);
        Assert.False(car.gameObject.activeSelf, "the car went back to the pool");
        // Back in the pool, the car must no longer hold the hero's health, or its next user would
        // share it.
        Assert.NotSame(hero.Health, status.Health);
        // Only X and Z are compared, as the origins of car and robot need not be at the same
        // height.
        var flat = new Vector2(hero.transform.position.X - carAt.X, hero.transform.position.Z - carAt.Z);
        Assert.True(flat.Length() < 2f, $"he stands where his car stood ({flat.Length():F2} m away)");
        Assert.Empty(Debug.EntriesAtLeast(Ironvale.Platform.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void Turning_back_is_refused_under_something_low_and_works_once_it_is_gone()
    {
        StepIntoTheStreet();
        PressAction();
        host.Step(ToCarSteps, Dt);
        Assert.Equal(TransformerForm.Car, transformer.currentForm);
        var car = interactions.LastDrivableVehicle!;
        // Lets the new car settle before the lid is placed relative to its position.
        host.Step(60, Dt);

        var lid = new GameObject("Low roof") { layer = LayerMask.NameToLayer("ComplexStaticObject") };
        // The lid is 0.2 m thick, so its underside is 2.4 m above the car's origin: clear of the
        // car, but too low for the robot.
        lid.transform.position = car.transform.position + new Vector3(0f, 2.5f, 0f);
        lid.AddComponent<BoxCollider>().size = new Vector3(6f, 0.2f, 6f);
        Physics.SyncTransforms();
        PressAction();
        host.Step(20, Dt);
        Assert.False(transformer.transformating, "no room above: refused");
        Assert.Equal(TransformerForm.Car, transformer.currentForm);

        // Immediate destruction and a synchronisation take the collider out of the physics world
        // before the next step.
        Object.DestroyImmediate(lid);
        Physics.SyncTransforms();
        // With the 22 steps since the refused press, these 40 make 62, or 1.24 seconds, so the
        // one-second limit no longer blocks the next request.
        host.Step(40, Dt);
        PressAction();
        host.Step(ToRobotSteps, Dt);
        Assert.Equal(TransformerForm.Robot, transformer.currentForm);
    }

    [Fact]
    public void A_traffic_robot_car_has_its_robots_figures_and_turns_into_a_robot_that_goes_for_the_hero()
    {
        var pool = PoolManager.Instance;
        var template = Templates.GetRequired(RobotCarTemplates.TrafficCarPath);
        // Six metres to his left and six along Z, raised by 0.6 m so that the car drops onto the
        // ground during the 30 steps that follow.
        var at = hero.transform.position - hero.transform.right * 6f + new Vector3(0f, 0.6f, 6f);
        var carGo = pool.GetFromPool(template, at, hero.transform.rotation);
        host.Step(30, Dt);
        var robotTemplate = carGo.GetComponent<CarTransformer>()!.NPCRobotPrefab!;
        var figures = robotTemplate.GetComponent<HumanoidStatusNPC>()!;
        var status = carGo.GetComponent<DrivableVehicle>()!.GetVehicleStatus()!;
        Assert.Equal(figures.Health.Max, status.Health.Max);
        // The car takes over the robot's figures but needs a health object of its own; sharing the
        // template's would let one damaged car change the figures for the others.
        Assert.NotSame(figures.Health, status.Health);
        Assert.Equal(figures.ExperienceForAKill, status.ExperienceForAKill);

        // As its autopilot does when it has caught up: the robot from the pool, turned from the car.
        var robot = pool.GetFromPool(robotTemplate, carGo.transform.position, carGo.transform.rotation);
        var robotCar = robot.GetComponent<Transformer>()!;
        // Called directly, so the result does not depend on the autopilot catching up with the
        // hero first. The hero is passed in as the one to go for.
        robotCar.TransformFromCar(carGo, hero);
        Assert.True(robotCar.transformating);
        host.Step(ToRobotSteps, Dt);
        Assert.Equal(TransformerForm.Robot, robotCar.currentForm);
        Assert.False(carGo.activeSelf, "the car went back to the pool");
        var npc = robot.GetComponent<BaseNPC>()!;
        var smart = Assert.IsType<SmartHumanoidController>(npc.CurrentController);
        // Either is enough: the controller may have chosen him already or only have him among the
        // targets it sees.
        Assert.True(smart.CurrentTarget == hero || smart.TargetsInSight.Contains(hero), "the robot goes for the hero");
    }
}
