/*
 * Sets up a headless engine host with scripted input and an InputManager under the camera root,
 * for tests that run input frame by frame. Each Step advances the host by frames of 0.02 s, in
 * which SamplingDriver has the manager sample its input. FakeRaycast stands in for the physics ray
 * where a test needs chosen hits.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.CameraInput;

/// <summary>Calls the manager's sampling each frame, as the camera manager does at the start of its step.</summary>
public sealed class SamplingDriver : Behaviour
{
    protected internal override void Update() => InputManager.Instance.GameUpdate();
}

/// <summary>A headless host with scripted input and an input manager carrying every preset.</summary>
public sealed class InputFixture : IDisposable
{
    public EngineHost Host { get; } = EngineHost.CreateHeadless();
    public ScriptedInput Keys { get; } = new();
    public InputManager Manager { get; }

    public InputFixture(InputPreset preset = InputPreset.ThirdPerson)
    {
        Host.Input = Keys;
        Debug.ConsoleEnabled = false;
        // The log is emptied so that tests counting warnings or errors see only their own.
        Debug.ClearMemory();
        var root = CameraInstance.GetCameraRoot();
        var go = new GameObject(InputManager.ObjectName);
        go.transform.SetParent(root.transform, false);
        // The object is inactive while it is put together, so the manager starts with every preset
        // component and the chosen preset already in place.
        go.SetActive(false);
        go.AddComponent<ThirdPersonInput>();
        go.AddComponent<FPSInput>();
        go.AddComponent<OrbitInput>();
        go.AddComponent<RTSInput>();
        go.AddComponent<RPGInput>();
        go.AddComponent<CustomInput>();
        Manager = go.AddComponent<InputManager>();
        Manager.InputPreset = preset;
        go.AddComponent<SamplingDriver>();
        go.SetActive(true);
    }

    public void Step(int frames = 1) => Host.Step(frames, 1f / 50f);

    /// <summary>
    /// Names follow the order of the manager's record array, and the result is an empty string when
    /// no record is valid.
    /// </summary>
    public string ValidRecords()
    {
        var names = new List<string>();
        foreach (var r in Manager.GetInputArray())
            if (r.Valid) names.Add(r.Type.ToString());
        return string.Join(",", names);
    }

    public void Dispose()
    {
        // The ray caster and the cursor state are static and would leak into the next test.
        GameInput.WaypointRaycast = PhysicsWaypointRaycast.Shared;
        CursorLocking.Unlock();
        Cursor.lockState = CursorLockMode.None;
        Host.Dispose();
    }
}

/// <summary>A ray that returns the hits it was given; solid colliders are the ones listed.</summary>
public sealed class FakeRaycast : IWaypointRaycast
{
    public readonly List<WaypointHit> Hits = new();
    public readonly HashSet<Collider> Solid = new();

    /// <summary>
    /// Ignores the screen point and adds to the caller's list without clearing it.
    /// </summary>
    public void CastAll(Vector2 screenPoint, List<WaypointHit> hits) => hits.AddRange(Hits);

    public bool IsSolid(Collider? collider) => collider != null && Solid.Contains(collider);
}
