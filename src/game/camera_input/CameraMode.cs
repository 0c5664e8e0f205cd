using System.Numerics;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// Base of every camera mode: a component on its own object beside the <see cref="CameraManager"/>, which calls its
/// hooks while it is the current mode (frame, physics step, end of frame). Binds the camera, the input, the target,
/// the camera collision and the mode's <see cref="Config"/>, and runs the configuration's blend step.
/// </summary>
public abstract class CameraMode : Behaviour
{
    private const float CrouchHeadOffset = 1.2f;
    private const float DefaultHeadOffset = 1.6f;

    public Transform? Target;
    public bool ShowTargetDummy;
    public bool EnableLiveGUI;
    public string DefaultConfiguration = Config.DefaultMode;

    [NonSerialized] public CameraCollision? collision;
    [NonSerialized] public ICameraInputSource? InputSource;
    [NonSerialized] public Camera? UnityCamera;
    [NonSerialized] public Config? config;
    [NonSerialized] public Vector3 cameraTarget;
    [NonSerialized] public float targetDistance;
    [NonSerialized] public bool disableInput;
    [NonSerialized] public GameObject? targetDummy;

    public abstract Modes.Type Type { get; }

    /// <summary>Binds camera, input, target and collision; runs each time the mode becomes current.</summary>
    public virtual void Init()
    {
        var manager = CameraManager.Instance;
        if (manager != null)
        {
            UnityCamera = manager.UnityCamera ?? UnityCamera;
            InputSource = manager.InputSource ?? InputSource;
            if (Target == null) Target = manager.CameraTarget;
        }
        if (Target != null)
        {
            cameraTarget = Target.position;
            if (UnityCamera != null) targetDistance = Vector3.Distance(UnityCamera.transform.position, Target.position);
        }
        collision = CameraCollision.Instance;
    }

    public virtual void OnActivate() { }

    public virtual void OnDeactivate() { }

    public virtual void SetCameraTarget(Transform? target) => Target = target;

    /// <summary>Selects a config mode of this mode's configuration by name.</summary>
    public virtual void SetCameraConfigMode(string name) => config?.SetCameraMode(name);

    public virtual void Reset() { }

    /// <summary>Per frame: the orthographic key (development builds), the debug dummy, the configuration's blend.</summary>
    public virtual void GameUpdate()
    {
        if (Application.isDevelopmentBuild && Ironvale.Platform.Input.Input.GetKeyDown(KeyCode.O)) EnableOrthoCamera(!IsOrthoCamera());
        UpdateTargetDummy();
        if (config == null) return;
        config.enableLiveGUI = EnableLiveGUI;
        config.StepBlend();
        if (config.IsBool("Orthographic")) EnableOrthoCamera(config.GetBool("Orthographic"));
    }

    public virtual void FixedStepUpdate() { }

    /// <summary>At the end of the frame: places the camera.</summary>
    public virtual void PostUpdate() { }

    /// <summary>The target's position (or the look-at point without one) raised by the head offset; 1.2 while crouching.</summary>
    public Vector3 GetTargetHeadPos()
    {
        var basePos = Target != null ? Target.position : cameraTarget;
        float offset = InputSource is { Crouch: true } ? CrouchHeadOffset : collision != null ? collision.GetHeadOffset() : DefaultHeadOffset;
        return basePos + Vec3.Up * offset;
    }

    public void EnableOrthoCamera(bool status)
    {
        if (UnityCamera == null || UnityCamera.orthographic == status) return;
        var t = UnityCamera.transform;
        if (status)
        {
            UnityCamera.orthographic = true;
            UnityCamera.orthographicSize = Vector3.Distance(t.position, cameraTarget) * 0.5f;
        }
        else
        {
            UnityCamera.orthographic = false;
            t.position = cameraTarget - t.forward * (UnityCamera.orthographicSize * 2f);
        }
    }

    public bool IsOrthoCamera() => UnityCamera != null && UnityCamera.orthographic;

    public void EnableCollision(bool status)
    {
        if (collision != null) collision.Enabled = status;
    }

    /// <summary>d / (ln d + 1) for d above 1, else d; d is the orthographic size or the distance to the look-at point.</summary>
    public float GetZoomFactor()
    {
        if (UnityCamera == null) return 1f;
        float d = UnityCamera.orthographic ? UnityCamera.orthographicSize : Vector3.Distance(UnityCamera.transform.position, cameraTarget);
        return d > 1f ? d / (MathF.Log(d) + 1f) : d;
    }

    /// <summary>A magenta sphere without collider at the look-at point, shown while <see cref="ShowTargetDummy"/>.</summary>
    public void CreateTargetDummy()
    {
        if (targetDummy != null && !targetDummy.IsDestroyed) return;
        targetDummy = Primitives.Create(PrimitiveType.Sphere, "TargetDummy");
        targetDummy.transform.SetParent(transform, false);
        targetDummy.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Diffuse") { color = new Color(1f, 0f, 1f, 1f) };
        targetDummy.transform.position = cameraTarget;
        targetDummy.SetActive(ShowTargetDummy);
    }

    public void UpdateTargetDummy()
    {
        if (targetDummy == null || targetDummy.IsDestroyed) return;
        if (targetDummy.activeSelf != ShowTargetDummy) targetDummy.SetActive(ShowTargetDummy);
        if (!ShowTargetDummy || UnityCamera == null) return;
        float s = MathF.Min(Vector3.Distance(UnityCamera.transform.position, cameraTarget), 70f) / 70f;
        targetDummy.transform.localScale = new Vector3(s, s, s);
        targetDummy.transform.position = cameraTarget;
    }
}
