/*
 * Starts the game through GameSession and moves the hero by holding W, then checks his position,
 * the camera's place behind him and the active quests. Both tests rely on W carrying him along +Z
 * and let the scene settle before acting. Steps are 0.02 s, so 50 of them are a second.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Storage;
using Ironvale.World.Boot;
using Ironvale.World.Scenes;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.City;

/// <summary>The game as a player starts it: the city, the hero on the sidewalk, the third-person camera behind him.</summary>
public sealed class GameSceneHeroTests : IDisposable
{
    private readonly GameSession session = new();
    private readonly EngineHost host;
    private readonly ScriptedInput keys;

    public GameSceneHeroTests()
    {
        host = session.Host;
        keys = session.Keys;
    }

    public void Dispose() => session.Dispose();

    [Fact]
    public void Holding_W_walks_the_hero_up_the_street_and_the_camera_follows_him()
    {
        var hero = Object.FindObjectOfType<Player>()!;
        var camera = CameraManager.Instance!.UnityCamera!.transform;
        host.Step(50, 0.02f); // settle on the sidewalk
        var start = hero.transform.position;

        keys.Press(KeyCode.W);
        // Three seconds of running must bring more than 5 m; ten more steps follow the release
        // before he is measured.
        host.Step(150, 0.02f);
        keys.Release(KeyCode.W);
        host.Step(10, 0.02f);

        var moved = hero.transform.position - start;
        Assert.True(moved.Z > 5f, $"the hero should have run up the street (+Z), moved {moved}");
        Assert.InRange(hero.transform.position.Y, -0.5f, 1.5f); // still on the sidewalk, not fallen through
        Assert.True(Vector3.Distance(camera.position, hero.transform.position) < 12f, "the camera stays close behind");
        // He runs towards +Z, so behind him means a smaller Z.
        Assert.True(camera.position.Z < hero.transform.position.Z, "the camera is behind the hero");
        Assert.Empty(Debug.EntriesAtLeast(Ironvale.Platform.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void Walking_the_hero_into_the_first_start_point_starts_the_first_quest()
    {
        var hero = Object.FindObjectOfType<Player>()!;
        var hub = Ironvale.Game.Missions.GameEventManager.Current!;
        host.Step(20, 0.02f);
        // Rules out a quest already running, so that one found later comes from the walk.
        Assert.Empty(hub.ActiveQwests);

        var start = GameScene.Layout.HospitalRespawn.Position;
        // Four metres short of the point and slightly above it, so he settles first and then
        // enters it on foot.
        hero.transform.position = start + new Vector3(0, 0.2f, -4f);
        host.Step(20, 0.02f);
        keys.Press(KeyCode.W); // walk forward into it
        // Stops at the first active quest and gives up after 4 s; the assert below then fails.
        for (int i = 0; i < 200 && hub.ActiveQwests.Count == 0; i++) host.Step(1, 0.02f);

        Assert.NotEmpty(hub.ActiveQwests);
    }
}
