/*
 * Plays one long drive to check the route ribbon: hidden on foot, shown in the car from the quest
 * point to the hero, searched again as he moves, hidden once he gets out. The test first marks the
 * opening quest done and starts the car quest, then stands the hero beside a car and waits for
 * GPSManager to be ready. RibbonVertices reads the drawn mesh, and the ends of its used part are
 * compared with the quest target and the hero. The stages build on one another, so their order has
 * to stay.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Hud;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Hud;

/// <summary>The route ribbon to the marked quest's point, as the hero sees it in the Game scene.</summary>
public sealed class RouteLineInTheGameTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly GameSession session = new();
    private readonly EngineHost host;
    private readonly ScriptedInput keys;
    private readonly Player hero;
    private readonly PlayerInteractionsManager interactions;

    public RouteLineInTheGameTests()
    {
        host = session.Host;
        keys = session.Keys;
        hero = Object.FindObjectOfType<Player>()!;
        interactions = PlayerInteractionsManager.Instance!;
    }

    public void Dispose() => session.Dispose();

    private void Tap(KeyCode key)
    {
        keys.Press(key);
        host.Step(1, Dt);
        keys.Release(key);
        host.Step(1, Dt);
    }

    private void StepUntil(Func<bool> done, int maxSteps)
    {
        // Stops quietly at the limit, so the caller has to assert the state it waited for.
        for (int i = 0; i < maxSteps && !done(); i++) host.Step(1, Dt);
    }

    private DrivableCar PlaceHeroBesideCar()
    {
        var car = CityCars.Nearest(hero.transform.position);
        var p = car.transform.position - car.transform.right * 5f;
        hero.transform.position = new Vector3(p.X, hero.transform.position.Y, p.Z);
        // Half a second of steps gives the game time to notice him beside the car before a key is
        // pressed.
        host.Step(25, Dt);
        return car;
    }

    private static GameObject Ribbon => GPSManager.Instance!.qwestLine.RendererGameObject!;

    private static Vector3[] RibbonVertices(out int used)
    {
        var mesh = Ribbon.GetComponent<MeshFilter>()!.sharedMesh!;
        var tris = mesh.triangles;
        used = 0;
        // A triangle of three zeros counts as unused, and the highest index in the rest, plus one,
        // is the number of vertices in use. Triangles 0 1 2, 2 1 3 and 0 0 0 give 4. The vertex
        // array comes back whole, so callers have to stop at that number.
        for (int i = 0; i + 2 < tris.Length; i += 3)
            if (tris[i] != 0 || tris[i + 1] != 0 || tris[i + 2] != 0) used = Math.Max(used, Math.Max(tris[i], Math.Max(tris[i + 1], tris[i + 2])) + 1);
        return mesh.vertices;
    }

    [Fact]
    public void In_a_parked_car_the_ribbon_runs_from_the_hero_to_the_quest_point_and_follows_him()
    {
        // The first quest done: the car quest is offered, and started it wants a car fetched, then driven to its point.
        QwestProfile.QwestStatus = new Dictionary<string, bool> { ["FirstSteps"] = true };
        host.Step(5, Dt);
        var hub = GameEventManager.Current!;
        var quest = hub.AllQwests.First(q => q.Name == "BorrowedWheels");
        Assert.True(hub.StartQwest(quest));
        // A parked car, before the traffic drives up.
        PlaceHeroBesideCar();
        StepUntil(() => GPSManager.Instance is { Inited: true }, 600);
        Assert.True(GPSManager.Instance!.Inited, "the road points reached the route search");
        Assert.False(Ribbon.activeInHierarchy, "on foot no route shows");

        Assert.True(interactions.GetInVehicleButton!.activeInHierarchy, "the get-in shows beside the car");
        Tap(KeyCode.E);
        StepUntil(() => interactions.InVehicle, 400);
        Assert.True(interactions.InVehicle);
        host.StepSeconds(1f, Dt);
        Assert.IsType<DriveToPointTask>(quest.GetCurrentTask());
        var target = hub.ArrowTarget!;
        Assert.NotNull(target);
        Assert.True(Ribbon.activeInHierarchy, "in the car the route shows");
        Assert.True(Ribbon.GetComponent<MeshRenderer>()!.enabled, "a route was found");
        var verts = RibbonVertices(out int used);
        // Four vertices are enough for one flat strip; the check also keeps the index used - 1
        // below from going negative.
        Assert.True(used >= 4, $"{used} vertices in use");
        // The ribbon starts at the quest point's road and ends at the road beside the hero.
        var heroAt = hero.transform.position;
        // The used part ends near the hero and starts near the target; either may lie off the
        // road, so there is 40 m and 60 m of slack, measured without height.
        Assert.InRange(Flat(verts[used - 1] - heroAt), 0f, 40f);
        Assert.InRange(Flat(verts[0] - target.transform.position), 0f, 60f);

        // Drive: the route is searched again from where the hero now is.
        var before = verts[used - 1];
        keys.Press(KeyCode.W);
        host.StepSeconds(4f, Dt);
        keys.Release(KeyCode.W);
        // The extra time lets the ribbon catch up with the car before the two are compared.
        host.StepSeconds(1.5f, Dt);
        var moved = Flat(hero.transform.position - heroAt);
        Assert.True(moved > 10f, $"the car moved {moved} m");
        var after = RibbonVertices(out int usedAfter);
        Assert.InRange(Flat(after[usedAfter - 1] - hero.transform.position), 0f, 40f);
        Assert.NotEqual(before, after[usedAfter - 1]);

        // Out of the car the route hides again.
        host.StepSeconds(5f, Dt);
        Tap(KeyCode.E);
        StepUntil(() => !interactions.InVehicle, 200);
        host.Step(5, Dt);
        Assert.False(Ribbon.activeInHierarchy, "on foot again the route hides");
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
