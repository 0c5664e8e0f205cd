/*
 * Drives the path-finding demo with right clicks and checks what the walker and the strategy
 * marker make of them. Each test gets a fresh session, and the constructor finds the walker and
 * lets the scene run before any click. RightClickGround turns a world point into a screen click,
 * after which the tests read the walker's target and the marker's colour and wait with Until for
 * the slower walking or attacking.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Demos;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.World.Demos;

namespace Ironvale.World.Tests.Demos;

/// <summary>The path-finding character under the strategy camera: a right click on the ground is walked to over the navigation mesh.</summary>
public sealed class PathfindingDemoTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the scene is loaded by the time the
    /// walker is looked up.
    /// </summary>
    private readonly DemoSession session = new(DemoScenes.PathfindingName);
    private readonly AIController walker;

    public PathfindingDemoTests()
    {
        walker = Object.FindObjectOfType<AIController>()!;
        session.Seconds(1.5f);
    }

    public void Dispose() => session.Dispose();

    /// <summary>
    /// Projects through the camera as it stands now, so the point must be in view and the camera at
    /// rest.
    /// </summary>
    private void RightClickGround(Vector3 point)
    {
        var screen = CameraManager.Instance!.UnityCamera!.WorldToScreenPoint(point);
        session.Click(new Vector2(screen.X, screen.Y), KeyCode.Mouse1);
    }

    [Fact]
    public void A_right_click_on_the_ground_marks_it_white_and_the_character_walks_there()
    {
        Assert.Equal(Modes.Type.RTS, CameraManager.Instance!.GetCurrentCameraMode()!.Type);
        var start = walker.transform.position;
        var goal = new Vector3(6f, 0f, -2f);
        RightClickGround(goal);
        Assert.True(Vector2.Distance(new Vector2(walker.targetPos.X, walker.targetPos.Z), new Vector2(goal.X, goal.Z)) < 0.5f, $"the target is {walker.targetPos}");
        Assert.True(walker.agent!.hasPath);
        var marker = RTSProjector.Instance!;
        Assert.True(marker.projector!.enabled);
        Assert.Equal(Color.white, marker.projector.sharedMaterial!.color);
        Assert.True(Vector2.Distance(new Vector2(marker.transform.position.X, marker.transform.position.Z), new Vector2(goal.X, goal.Z)) < 0.5f);

        Assert.True(session.Until(() => Vector2.Distance(new Vector2(walker.transform.position.X, walker.transform.position.Z), new Vector2(goal.X, goal.Z)) < 1.2f, 15f),
            $"the character stands at {walker.transform.position} (from {start}), the goal is {goal}");
        // Arrival within 1.2 m ended the wait; a further second shows that he stays near the goal
        // and does not walk on past it.
        session.Seconds(1f);
        Assert.True(Vector2.Distance(new Vector2(walker.transform.position.X, walker.transform.position.Z), new Vector2(goal.X, goal.Z)) < 1.5f, "the character stops at the goal");
    }

    [Fact]
    public void A_right_click_on_a_zombie_makes_it_the_enemy_marked_red()
    {
        var zombie = Object.FindObjectsOfType<Zombie>().OrderBy(z => Vector3.Distance(z.transform.position, walker.transform.position)).First();
        // Raised 1 m from the zombie's origin, so the click is aimed at its body and not at the
        // ground by its feet.
        RightClickGround(zombie.transform.position + new Vector3(0f, 1f, 0f));
        Assert.Same(zombie, walker.enemyTarget);
        Assert.Equal(Color.red, RTSProjector.Instance!.projector!.sharedMaterial!.color);
        Assert.True(session.Until(() => walker.attackEnemy, 15f), $"the character stands at {walker.transform.position}, the zombie at {zombie.transform.position}");
    }
}
