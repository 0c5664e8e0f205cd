using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;
using MPlane = Ironvale.Platform.Mathematics.Plane;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// The game scene's camera singleton: owns the camera and its target, registers the camera modes beside it, keeps
/// one current, drives input sampling, the mode's frame, physics-step and end-of-frame hooks in that order, and
/// blends the camera from the old mode's pose to the new one's when the mode changes. Main thread only.
/// </summary>
public sealed class CameraManager : SceneSingleton<CameraManager>
{
    public delegate void OnTransitionFinished();

    public Camera? UnityCamera;
    public float NormalTransitionSpeed = 0.5f;
    public float NormalTransitionTimeMax = 1f;
    public float FastTransitionSpeed = 0.2f;
    public float FastTransitionTimeMax = 0.5f;
    [NonSerialized] public bool FastTranslation;
    [NonSerialized] public GUISkin? GuiSkin;
    public CameraMode? ActivateModeOnStart;
    public Transform? CameraTarget;

    /// <summary>The player's input for the modes; found under the camera root when not set.</summary>
    [NonSerialized] public ICameraInputSource? InputSource;

    public static Vector3 PointBounds = new(0.1f, 0.1f, 0.1f);

    [NonSerialized] private readonly Dictionary<Modes.Type, CameraMode> cameraModes = new();
    [NonSerialized] private bool transition;
    [NonSerialized] public CameraMode? currMode;
    [NonSerialized] private CameraTransform? oldModeTransform;
    [NonSerialized] private OnTransitionFinished? finishedCallbak;
    [NonSerialized] private readonly MPlane[] frustum = new MPlane[6];

    static CameraManager() => CameraCollision.CurrentModeTypeSource ??= static () => Instance?.currMode?.Type;

    /// <summary>The manager of the running scene.</summary>
    public static CameraManager? Instance => RegisteredOrFound();

    public float TransitionSpeed => FastTranslation ? FastTransitionSpeed : NormalTransitionSpeed;

    public float TransitionTimeMax => FastTranslation ? FastTransitionTimeMax : NormalTransitionTimeMax;

    /// <summary>A pose transition is running.</summary>
    public bool InTransition => transition;

    protected override void Awake()
    {
        if (CameraTarget == null)
        {
            Ironvale.Platform.Diagnostics.Debug.LogWarning("Empty CameraTarget! Creating dummy one...");
            CameraTarget = new GameObject("DummyTarget").transform;
        }
        CameraCollision.CurrentModeTypeSource ??= static () => Instance?.currMode?.Type;
        cameraModes.Clear();
        currMode = null;
        UnityCamera ??= GetComponent<Camera>() ?? Camera.main;
        InputSource ??= transform.root.GetComponentInChildren<ICameraInputSource>(true);
        ConfigLiveGui.Skin = GuiSkin;

        var parent = transform.parent;
        if (parent != null)
        {
            for (int i = 0; i < parent.childCount; i++)
                if (parent.GetChild(i).GetComponent<CameraMode>() is { } mode) RegisterMode(mode);
        }
        else if (GetComponent<CameraMode>() is { } own)
        {
            RegisterMode(own);
        }
        SetMode(ActivateModeOnStart, false);
    }

    /// <summary>Adds a mode under its type and hides its object; a second mode of the same type is refused with an error.</summary>
    public void RegisterMode(CameraMode mode)
    {
        if (cameraModes.TryGetValue(mode.Type, out var existing) && existing != mode)
        {
            Ironvale.Platform.Diagnostics.Debug.LogError($"Camera Manager already has a mode of type '{mode.Type}' ({existing.name}); '{mode.name}' is not registered.");
            return;
        }
        cameraModes[mode.Type] = mode;
        if (mode.gameObject != gameObject) mode.gameObject.SetActive(false);
    }

    public CameraMode? SetMode(Modes.Type type, bool fast = false) => SetMode(GetCameraModeByType(type), fast);

    /// <summary>Makes <paramref name="mode"/> current (none: no mode places the camera), starting a pose transition from the present pose.</summary>
    public CameraMode? SetMode(CameraMode? mode, bool fast = false)
    {
        if (mode == currMode) return currMode;
        FastTranslation = fast;
        if (currMode != null)
        {
            currMode.OnDeactivate();
            if (currMode.gameObject != gameObject) currMode.gameObject.SetActive(false);
            if (UnityCamera != null)
            {
                oldModeTransform = new CameraTransform(UnityCamera);
                transition = true;
            }
        }
        currMode = mode;
        if (mode == null) return null;
        mode.SetCameraTarget(CameraTarget);
        mode.Init();
        mode.gameObject.SetActive(true);
        mode.OnActivate();
        mode.Reset();
        return mode;
    }

    public CameraMode GetCameraModeByType(Modes.Type type) =>
        cameraModes.TryGetValue(type, out var mode) ? mode : throw new InvalidOperationException("Camera Manager not contains moode for '" + type + "' mode type.");

    public bool HasMode(Modes.Type type) => cameraModes.ContainsKey(type);

    public void ResetCameraMode() => SetMode(ActivateModeOnStart, false);

    public void SetCameraTarget(Transform? target)
    {
        CameraTarget = target;
        currMode?.SetCameraTarget(target);
    }

    public CameraMode? GetCurrentCameraMode() => currMode;

    public void SetDefaultConfiguration(Modes.Type type, string name)
    {
        if (cameraModes.TryGetValue(type, out var mode)) mode.DefaultConfiguration = name;
    }

    public void SetCameraStatus(bool status) => UnityCamera?.gameObject.SetActive(status);

    /// <summary>True when a box of <see cref="PointBounds"/> round the point touches the camera's view.</summary>
    public bool IsInCameraFrustrum(Vector3 point)
    {
        if (UnityCamera == null) return false;
        GeometryUtility.CalculateFrustumPlanes(UnityCamera, frustum);
        return GeometryUtility.TestPlanesAABB(frustum, new Bounds(point, PointBounds));
    }

    public void RegisterTransitionCallback(OnTransitionFinished callback) => finishedCallbak += callback;

    public void UnregisterTransitionCallback(OnTransitionFinished callback) => finishedCallbak -= callback;

    public void Initialize() { }

    protected override void Update()
    {
        if (currMode == null) return;
        InputSource?.Sample();
        currMode.GameUpdate();
    }

    protected override void FixedUpdate() => currMode?.FixedStepUpdate();

    protected override void LateUpdate()
    {
        if (currMode == null) return;
        if (Time.deltaTime > 0f) currMode.PostUpdate();
        if (transition && oldModeTransform != null && UnityCamera != null)
        {
            transition = oldModeTransform.Interpolate(UnityCamera, TransitionSpeed, TransitionTimeMax);
            if (!transition) finishedCallbak?.Invoke();
        }
        EffectManager.Current?.StepEffects();
    }
}
