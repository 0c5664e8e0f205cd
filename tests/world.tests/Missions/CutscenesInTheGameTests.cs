using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Navigation;
using Ironvale.Platform.Scene;
using Ironvale.World.Missions;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Missions;

/// <summary>
/// Cut-scenes in the real Game scene with the real hero, his motor and navigation agent and the game camera: the
/// walk takes him to its point and the frame ends on its main action or on its time-out; the race's entry walks him
/// toward his place on the grid under the cut-scene camera and hands the camera to his car.
/// </summary>
public sealed class CutscenesInTheGameTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly GameSession session = new();

    public CutscenesInTheGameTests() => Host.Step(5, Dt);

    public void Dispose() => session.Dispose();

    private EngineHost Host => session.Host;
    private static Player Hero => PlayerManager.Instance!.Player!;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>A cut-scene of one frame: a walk <paramref name="distance"/> m up the sidewalk, and a camera action when asked.</summary>
    private static CutsceneManager WalkUpTheSidewalk(float distance, float time, bool endMainAction, bool camera, out Transform target)
    {
        var root = new GameObject("TestCutscene");
        root.transform.position = Hero.transform.position;
        target = new GameObject("WalkTo").transform;
        target.SetParent(root.transform, false);
        target.localPosition = new Vector3(0f, 0f, distance);
        var walk = root.AddComponent<CutscenePlayerMoveToPoint>();
        walk.IsMainAction = true;
        walk.EndPosition = target;
        var actions = new List<Cutscene> { walk };
        if (camera) actions.Add(RaceCutscenes.Camera(root.transform, "Watch", new Vector3(4f, 3f, distance + 4f), new Vector3(0f, 1f, 0f)));
        var manager = root.AddComponent<CutsceneManager>();
        manager.Scenes = [new CutsceneManager.Frame { Name = "Walk", Scenes = actions.ToArray(), Time = time, EndMainAction = endMainAction }];
        return manager;
    }

    // Distance, frame time, the frame ends on its main action, with a camera action; then how it ends.
    [Theory]
    [InlineData(3f, 8f, true, false, true, true)]
    [InlineData(3f, 8f, true, true, true, true)]
    [InlineData(3f, 4f, false, true, false, true)]
    [InlineData(25f, 1.5f, true, false, false, false)]
    public void The_walk_takes_the_hero_to_its_point_and_the_frame_ends_on_its_main_action_or_its_time_out(
        float distance, float time, bool endMainAction, bool camera, bool endsNormally, bool arrives)
    {
        var camManager = CameraManager.Instance!;
        var onFoot = camManager.GetCurrentCameraMode();
        var cutscene = WalkUpTheSidewalk(distance, time, endMainAction, camera, out var target);
        var from = Hero.transform.position;
        int normal = 0, forced = 0;
        cutscene.Init(() => normal++, () => forced++);
        Assert.True(cutscene.Inited);
        Assert.True(CutscenePanel.Instance!.CutsceneAnimator!.activeInHierarchy);
        if (camera) Assert.NotSame(onFoot, camManager.GetCurrentCameraMode());
        Host.Step(3, Dt);
        Assert.False(Hero.enabled);
        Assert.True(Hero.GetComponent<NavMeshAgent>()!.enabled);

        for (int i = 0; i < (int)((time + 1f) / Dt) && cutscene.Inited; i++) Host.Step(1, Dt);
        Assert.False(cutscene.Inited);
        Assert.Equal(endsNormally ? (1, 0) : (0, 1), (normal, forced));
        float left = Vector3.Distance(Flat(Hero.transform.position), Flat(target.position));
        if (arrives) Assert.True(left <= 0.5f + 0.2f, $"{left:F2} m short of the point");
        else Assert.True(left > 1f && Vector3.Distance(Flat(Hero.transform.position), Flat(from)) > 1f, $"walked {Vector3.Distance(Flat(Hero.transform.position), Flat(from)):F1} m, {left:F1} m left");

        // Everything is handed back: his own control, the agent off, the HUD and the game camera.
        Assert.True(Hero.enabled);
        Assert.False(Hero.GetComponent<NavMeshAgent>()!.enabled);
        Assert.False(CutscenePanel.Instance.CutsceneAnimator.activeInHierarchy);
        Assert.True(CutscenePanel.Instance.mainAnimator!.activeInHierarchy);
        Assert.Same(camManager.ActivateModeOnStart, camManager.GetCurrentCameraMode());

        // A death after the end calls nothing; the scene can run again, with the same ending.
        cutscene.StopAllFrame();
        Assert.Equal(endsNormally ? (1, 0) : (0, 1), (normal, forced));
    }

    [Fact]
    public void Two_frames_with_camera_actions_keep_the_cut_scene_camera_between_them_and_give_it_back_after_the_last()
    {
        var camManager = CameraManager.Instance!;
        var root = new GameObject("TwoShots");
        root.transform.position = Hero.transform.position;
        var first = RaceCutscenes.Camera(root.transform, "First", new Vector3(4f, 3f, 4f), Vector3.Zero);
        var second = RaceCutscenes.Camera(root.transform, "Second", new Vector3(-4f, 3f, 4f), Vector3.Zero);
        var cutscene = root.AddComponent<CutsceneManager>();
        cutscene.Scenes =
        [
            new CutsceneManager.Frame { Name = "One", Scenes = [first], Time = 0.5f },
            new CutsceneManager.Frame { Name = "Two", Scenes = [second], Time = 0.5f },
        ];
        // Camera actions never end by themselves: each frame ends on its time-out, which ends the cut-scene early.
        // Ending the first shot by hand stands for a frame whose other action finished it.
        int normal = 0, forced = 0;
        cutscene.Init(() => normal++, () => forced++);
        Host.Step(5, Dt);
        Assert.IsType<EmptyCameraMode>(camManager.GetCurrentCameraMode());
        Assert.True(Vector3.Distance(camManager.UnityCamera!.transform.position, root.transform.TransformPoint(new Vector3(4f, 3f, 4f))) < 0.01f);
        first.EndScene(true);
        Assert.Equal(1, cutscene.CurrentIndex());
        Host.Step(2, Dt);
        Assert.IsType<EmptyCameraMode>(camManager.GetCurrentCameraMode());
        Assert.True(Vector3.Distance(camManager.UnityCamera.transform.position, root.transform.TransformPoint(new Vector3(-4f, 3f, 4f))) < 0.01f);
        Host.Step(30, Dt);
        Assert.Equal((0, 1), (normal, forced));
        Assert.Same(camManager.ActivateModeOnStart, camManager.GetCurrentCameraMode());
    }

    [Fact]
    public void The_race_start_walks_the_hero_toward_the_grid_under_its_camera_and_hands_the_camera_to_his_car()
    {
        var races = RaceManager.Current!;
        var camManager = CameraManager.Instance!;
        var hero = Hero;
        // Where the race quest's start stands, as the offer finds him.
        var start = GameEventManager.Current!.AllQwests.Single(q => q.Name == "StreetRace").StartPosition;
        hero.transform.position = start - new Vector3(0f, 0.9f, 0f);
        Host.Step(10, Dt);
        races.InitRace(0);
        var enter = races.enterCutsceneManager!;
        for (int i = 0; i < 60 && !enter.Inited; i++) Host.Step(1, Dt);
        Assert.True(enter.Inited, "the entry cut-scene plays half a second in");
        var walkTo = enter.transform.Find("WalkTo")!.position;
        float before = Vector3.Distance(Flat(hero.transform.position), Flat(walkTo));
        // The picture comes up out of black over the camera's cut, and is clear before the walk is over.
        var fade = CutscenePanel.Instance!.GetComponent<Ironvale.Platform.UI.Image>()!;
        Assert.True(fade.isActiveAndEnabled);
        Host.Step(1, Dt);
        Assert.True(fade.color.a > 0.9f, $"black at the cut ({fade.color.a:F2})");
        Host.Step(10, Dt);
        float midway = fade.color.a;
        Assert.True(midway < 0.99f && midway > 0.1f, $"fading ({midway:F2})");
        Host.Step(29, Dt);
        Assert.True(fade.color.a < midway);
        Assert.IsType<EmptyCameraMode>(camManager.GetCurrentCameraMode());
        var camPlace = enter.transform.Find("WatchTheGrid")!.position;
        Assert.True(Vector3.Distance(camManager.UnityCamera!.transform.position, camPlace) < 0.01f);
        Assert.True(Vector3.Distance(Flat(hero.transform.position), Flat(walkTo)) < before - 0.3f,
            $"the hero walks toward his place: {before:F1} m, now {Vector3.Distance(Flat(hero.transform.position), Flat(walkTo)):F1} m; at {hero.transform.position}, to {walkTo}");
        Host.Step(5, Dt);
        Assert.Equal(0f, fade.color.a);

        // Seated in his car on the grid, with the car camera (not the on-foot one) once both cut-scenes are over.
        var interactions = PlayerInteractionsManager.Instance!;
        var trace = new List<string>();
        for (int i = 0; i < 400 && !(interactions.SitInVehicle && !enter.Inited && !races.exitCutsceneManager!.Inited); i++)
        {
            Host.Step(1, Dt);
            var m = camManager.GetCurrentCameraMode();
            var line = $"{m?.name}/{m?.Type} seat {interactions.SitInVehicle} in {interactions.InVehicle} exit {races.exitCutsceneManager!.Inited}";
            if (trace.Count == 0 || !trace[^1].EndsWith(line, StringComparison.Ordinal)) trace.Add($"{i}: {line}");
        }
        Assert.True(interactions.SitInVehicle);
        Host.Step(10, Dt);
        Assert.True(Modes.Type.ThirdPersonVehicle == camManager.GetCurrentCameraMode()!.Type, string.Join("\n", trace));
        Assert.True(CutscenePanel.Instance!.mainAnimator!.activeInHierarchy);
        Assert.Equal(0f, fade.color.a);
        races.DeInit();
    }
}
