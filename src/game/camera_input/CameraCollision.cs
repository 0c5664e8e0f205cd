using System.Numerics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// Keeps the follow cameras out of walls: per step, how far back the camera can stand and how far the look-at point
/// may leave the target's head. The algorithm and tolerances come from the <see cref="CollisionConfig"/> on the same
/// object. Also shrinks the near clip plane while the camera is close to the target. Main thread, physics step.
/// </summary>
public sealed class CameraCollision : SceneSingleton<CameraCollision>
{
    public const float DistanceToSwitchNearClipPlanes = 2f;
    public const float LowDistanceNearClipPlanes = 0.07f;

    [NonSerialized] public bool Enabled = true;

    private Camera? unityCamera;
    private Config? config;
    private TargetCollision? targetCollision;
    private ViewCollision? simpleCollision;
    private ViewCollision? volumetricCollision;
    private ViewCollision? sphericalCollision;
    private float standartNeapClipPlane;
    private float cameraNearClipPlanes;

    public static CameraCollision? Instance => RegisteredOrFound();

    /// <summary>The type of the camera mode now placing the camera, for <see cref="IgnoreCollision"/> markers.</summary>
    internal static Modes.Type? CurrentModeType() => CurrentModeTypeSource?.Invoke();

    internal static Func<Modes.Type?>? CurrentModeTypeSource;

    public Config Config => config ?? throw new InvalidOperationException("CameraCollision has no CollisionConfig on its object");

    /// <summary>The camera whose near plane this sets.</summary>
    public Camera? UnityCamera
    {
        get => unityCamera;
        set => unityCamera = value;
    }

    protected override void Awake()
    {
        Enabled = true;
        unityCamera ??= GetComponent<Camera>() ?? Camera.main;
        config = GetComponent<CollisionConfig>() ?? gameObject.AddComponent<CollisionConfig>();
        targetCollision = new TargetCollision(config);
        simpleCollision = new SimpleCollision(config);
        volumetricCollision = new VolumetricCollision(config);
        sphericalCollision = new SphericalCollision(config);
    }

    protected override void Start()
    {
        standartNeapClipPlane = Config.GetFloat("NearClipPlane");
        cameraNearClipPlanes = standartNeapClipPlane;
        if (unityCamera != null) unityCamera.nearClipPlane = standartNeapClipPlane;
    }

    /// <summary>
    /// The share (0..1) of the way from the head to <paramref name="cameraTarget"/> that is free, and the free distance
    /// back along <paramref name="dir"/> from the point at that share.
    /// </summary>
    public void ProcessCollision(Vector3 cameraTarget, Vector3 targetHead, Vector3 dir, float distance, out float collisionTarget, out float collisionDistance)
    {
        if (!Enabled || config == null)
        {
            collisionTarget = 1f;
            collisionDistance = distance;
            return;
        }
        collisionTarget = targetCollision!.CalculateTarget(targetHead, cameraTarget);
        var from = cameraTarget * collisionTarget + targetHead * (1f - collisionTarget);
        collisionDistance = Algorithm().Process(from, dir, distance);

        float wanted = collisionDistance < DistanceToSwitchNearClipPlanes ? LowDistanceNearClipPlanes : standartNeapClipPlane;
        if (wanted != cameraNearClipPlanes)
        {
            cameraNearClipPlanes = wanted;
            if (unityCamera != null) unityCamera.nearClipPlane = wanted;
        }
    }

    /// <summary>
    /// The free distance back along <paramref name="dir"/> from <paramref name="from"/>, at most <paramref name="distance"/>,
    /// for a pose about to be placed: the smoothed distance of the last step may already reach into a wall.
    /// </summary>
    public float FreeDistance(Vector3 from, Vector3 dir, float distance) =>
        !Enabled || config == null ? distance : Algorithm().Process(from, dir, distance);

    private ViewCollision Algorithm() => config!.GetSelection("CollisionAlgorithm") switch
    {
        "Spherical" => sphericalCollision!,
        "Volumetric" => volumetricCollision!,
        _ => simpleCollision!,
    };

    internal VolumetricCollision Volumetric => (VolumetricCollision)volumetricCollision!;

    public float GetClipSpeed() => Config.GetFloat("ClipSpeed");

    public float GetReturnSpeed() => Config.GetFloat("ReturnSpeed");

    public float GetTargetClipSpeed() => Config.GetFloat("TargetClipSpeed");

    public float GetReturnTargetSpeed() => Config.GetFloat("ReturnTargetSpeed");

    public float GetHeadOffset() => Config.GetFloat("HeadOffset");

    public float GetRaycastTolerance() => Config.GetFloat("RaycastTolerance");

    public CollisionClass GetCollisionClass(Collider collider) =>
        ViewCollision.GetCollisionClass(collider, Config.GetString("IgnoreCollisionTag"), Config.GetString("TransparentCollisionTag"));

    /// <summary>Selects a collision config mode ("Default", "Transformer").</summary>
    public void SetCollisionConfig(string name) => Config.SetCameraMode(name);

    public void Enable(bool status) => Enabled = status;
}
