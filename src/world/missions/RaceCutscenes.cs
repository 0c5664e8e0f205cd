using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Missions;

/// <summary>
/// The race's two cut-scenes, laid out round the player's place on the grid (the race manager puts them there):
/// the hero walks up to where his car will stand while the camera watches from in front of the grid, then the
/// camera looks down the grid from behind it until the car is there.
/// </summary>
public static class RaceCutscenes
{
    public const string CameraModeTemplatePath = "Cutscenes/HoldCamera";

    /// <summary>Where the walk ends: beside the driver's door of the car to come (grid place's local frame).</summary>
    public static readonly Vector3 WalkTo = new(2.4f, 0f, 0f);

    public static readonly Vector3 EnterCamera = new(6f, 2.6f, 9f);
    public static readonly Vector3 ExitCamera = new(-1.5f, 3.2f, -9f);

    /// <summary>Seconds of the walk (the car comes a second after it begins) and of the look down the grid.</summary>
    public const float EnterTime = 1f, ExitTime = 1.5f;

    public static void Build(RaceManager races)
    {
        RegisterCameraMode();
        races.enterCutsceneManager = Enter(races.transform);
        races.exitCutsceneManager = Exit(races.transform);
    }

    /// <summary>A camera mode that keeps the camera where the cut-scene puts it.</summary>
    public static void RegisterCameraMode()
    {
        if (Templates.Exists(CameraModeTemplatePath)) return;
        Templates.Register(CameraModeTemplatePath, () =>
        {
            var go = new GameObject("CutsceneCamera");
            go.AddComponent<EmptyCameraMode>();
            return go;
        });
    }

    public static CameraMode CameraModeTemplate => Templates.GetRequired(CameraModeTemplatePath).GetComponent<CameraMode>()!;

    private static CutsceneManager Enter(Transform parent)
    {
        var root = Child("RaceEnterCutscene", parent, Vector3.Zero);
        var target = Child("WalkTo", root, WalkTo);
        var walk = root.gameObject.AddComponent<CutscenePlayerMoveToPoint>();
        walk.Name = "WalkToTheCar";
        walk.IsMainAction = true;
        walk.EndPosition = target;
        walk.DistanceToPoint = 0.8f;
        var look = Camera(root, "WatchTheGrid", EnterCamera, WalkTo + new Vector3(0f, 1.2f, 0f));
        var manager = root.gameObject.AddComponent<CutsceneManager>();
        var fade = FadeIn(root, "FadeIn");
        manager.Scenes = [new CutsceneManager.Frame { Name = "WalkToTheGrid", Scenes = [walk, look, fade], Time = EnterTime, EndMainAction = true }];
        return manager;
    }

    private static CutsceneManager Exit(Transform parent)
    {
        var root = Child("RaceExitCutscene", parent, Vector3.Zero);
        var look = Camera(root, "DownTheGrid", ExitCamera, new Vector3(0f, 0.8f, 12f));
        var manager = root.gameObject.AddComponent<CutsceneManager>();
        manager.Scenes = [new CutsceneManager.Frame { Name = "DownTheGrid", Scenes = [look, FadeIn(root, "FadeIn")], Time = ExitTime }];
        return manager;
    }

    /// <summary>Seconds the screen takes to clear from black after a cut, and how fast the fade gathers.</summary>
    public const float FadeTime = 0.8f, FadeSpeed = 8f;

    /// <summary>The picture comes up out of black, hiding the camera's jump to its new place.</summary>
    public static AnimatePanel FadeIn(Transform root, string name)
    {
        var fade = Child(name, root, Vector3.Zero).gameObject.AddComponent<AnimatePanel>();
        fade.Name = name;
        fade.StartColor = new Color(0f, 0f, 0f, 1f);
        fade.EndColor = new Color(0f, 0f, 0f, 0f);
        fade.TimeOut = FadeTime;
        fade.Speed = FadeSpeed;
        return fade;
    }

    /// <summary>A camera action at <paramref name="at"/> looking at <paramref name="lookAt"/> (both in the root's frame).</summary>
    public static CustscenCameraControl Camera(Transform root, string name, Vector3 at, Vector3 lookAt)
    {
        var place = Child(name, root, at);
        place.localRotation = Quat.LookRotation(Vector3.Normalize(lookAt - at));
        var action = place.gameObject.AddComponent<CustscenCameraControl>();
        action.Name = name;
        action.CameraMode = CameraModeTemplate;
        action.CameraPosition = place;
        return action;
    }

    private static Transform Child(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        return go.transform;
    }
}
