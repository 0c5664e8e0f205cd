/*
 * Bends a rider's arms, spine and chest to match how far a handlebar is turned. BindRider finds
 * the bones on a rider and enables the component; from then on LateUpdate turns the bar's angle
 * into a signed blend and writes local rotations over whatever the animation left. SteeringWheel
 * is not set by BindRider, and without it no bone is touched. The Set...Position methods record
 * the bound bones' present angles as poses, and the SetCharacter...Position methods put recorded
 * arm poses back on the bones. ReleaseRider drops the bones but keeps the poses for the next
 * rider.
 */
using System.Numerics;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>
/// A rider's arms (and spine and chest) following a two-wheeler's handlebar: every frame, after the animation, each
/// bone blends from its middle pose towards its turn-left or turn-right pose by how far the bar is turned. The
/// poses are data of the rider set on the object.
/// </summary>
public sealed class MotorcicleHandsPositionController : Behaviour, IRiderHands
{
    [Serializable]
    public sealed class BoneState
    {
        public Vector3 rotation;
        /// <summary>
        /// Built from rotation on the first read of QRotation and kept; a direct write to rotation
        /// after that goes unnoticed, so change it through Store, which clears rotInit.
        /// </summary>
        [NonSerialized] private Quaternion _QRotation;
        [NonSerialized] private bool rotInit;

        public Quaternion QRotation
        {
            get
            {
                if (!rotInit)
                {
                    _QRotation = Quat.Euler(rotation.X, rotation.Y, rotation.Z);
                    rotInit = true;
                }
                return _QRotation;
            }
        }

        public void Store(Vector3 euler)
        {
            rotation = euler;
            rotInit = false;
        }
    }

    [Serializable]
    public sealed class BoneHandler
    {
        [NonSerialized] public BoneState? curState;
        [NonSerialized] public Transform? bone;
        public BoneState TurnLeftState = new();
        public BoneState MiddleState = new();
        public BoneState TurnRightState = new();
    }

    [Serializable]
    public sealed class Arm
    {
        public BoneHandler Upperarm = new();
        public BoneHandler Forearm = new();
    }

    [Serializable]
    public sealed class Spine
    {
        [NonSerialized] public Transform? spineTransform;
        /// <summary>
        /// Euler angles in degrees: zero is the pose with the bar at rest, max the pose at full
        /// turn to either side. SetMiddlePosition records only the zero pair.
        /// </summary>
        public Vector3 maxSpinePosition, zeroSpinePosition;
        [NonSerialized] public Transform? chestTransform;
        public Vector3 maxChestPosition, zeroChestPosition;
    }

    // Bone paths on the rider's skeleton.
    public const string SpinePath = "metarig/hips/spine";
    public const string ChestPath = SpinePath + "/chest";

    public Spine spine = new();
    public Arm LeftArm = new();
    public Arm RightArm = new();
    public Transform? SteeringWheel;
    public float MaxSteeringAngle = 40f;
    public float ZeroSteeringAngle;

    /// <summary>
    /// How far the bar is turned, −1 (full left) to 1 (full right), from its local z angle. The angle is read as a
    /// turn from the rest angle in (−180, 180], so a small turn the other way is not taken for a full one.
    /// </summary>
    public static float SteeringBlend(float zAngle, float zeroAngle, float maxAngle)
    {
        // A zero range would divide by zero, so it counts as a bar that never turns.
        if (maxAngle == 0f) return 0f;
        // With rest 0, range 40 and a z angle of 350, the turn is -10 and the blend -0.25; a plain
        // subtraction would give 350 and clamp to full right.
        float turn = Mathf.DeltaAngle(zeroAngle, zAngle);
        return Math.Clamp(turn / maxAngle, -1f, 1f);
    }

    public float Steering => SteeringWheel != null ? SteeringBlend(SteeringWheel.localEulerAngles.Z, ZeroSteeringAngle, MaxSteeringAngle) : 0f;

    protected override void LateUpdate()
    {
        if (SteeringWheel == null) return;
        float p = Steering;
        // The sign of p picks the side for the arms, while k is the share of the way from the
        // middle pose.
        float k = MathF.Abs(p);
        Pose(LeftArm.Upperarm, p, k);
        Pose(LeftArm.Forearm, p, k);
        Pose(RightArm.Upperarm, p, k);
        Pose(RightArm.Forearm, p, k);
        // A zero spine rest pose counts as not set, and leaves both spine and chest to the
        // animation.
        if (spine.zeroSpinePosition == Vector3.Zero) return;
        // Only k is used here, so the body leans the same way for a left and a right turn.
        if (spine.spineTransform != null) spine.spineTransform.localRotation = Blend(spine.zeroSpinePosition, spine.maxSpinePosition, k);
        if (spine.chestTransform != null) spine.chestTransform.localRotation = Blend(spine.zeroChestPosition, spine.maxChestPosition, k);
    }

    private static Quaternion Blend(Vector3 from, Vector3 to, float k) =>
        Quaternion.Lerp(Quat.Euler(from.X, from.Y, from.Z), Quat.Euler(to.X, to.Y, to.Z), k);

    private static void Pose(BoneHandler h, float p, float k)
    {
        if (h.bone == null) return;
        // At p = 0 the right state is picked, but k is then 0 and the result is the middle pose.
        // At p = -0.25 the bone goes a quarter of the way to the left pose.
        h.curState = p < 0f ? h.TurnLeftState : h.TurnRightState;
        h.bone.localRotation = Quaternion.Normalize(Quaternion.Lerp(h.MiddleState.QRotation, h.curState.QRotation, k));
    }

    public void SetArms(Transform? lUpperArm, Transform? lForeArm, Transform? rUpperArm, Transform? rForeArm)
    {
        LeftArm.Upperarm.bone = lUpperArm;
        LeftArm.Forearm.bone = lForeArm;
        RightArm.Upperarm.bone = rUpperArm;
        RightArm.Forearm.bone = rForeArm;
    }

    public void SetMiddlePosition()
    {
        // Bones that are not bound are skipped, so their earlier recorded pose stays.
        Store(h => h.MiddleState);
        if (spine.spineTransform != null) spine.zeroSpinePosition = spine.spineTransform.localEulerAngles;
        if (spine.chestTransform != null) spine.zeroChestPosition = spine.chestTransform.localEulerAngles;
    }

    public void SetLeftPosition() => Store(h => h.TurnLeftState);

    public void SetRightPosition() => Store(h => h.TurnRightState);

    /// <summary>
    /// Lasts only until the next LateUpdate if the component is running with a SteeringWheel, as
    /// Pose then overwrites the arms.
    /// </summary>
    public void SetCharacterMiddlePosition() => Put(h => h.MiddleState);

    public void SetCharacterLeftPosition() => Put(h => h.TurnLeftState);

    public void SetCharacterRightPosition() => Put(h => h.TurnRightState);

    private IEnumerable<BoneHandler> Handlers()
    {
        yield return LeftArm.Upperarm;
        yield return LeftArm.Forearm;
        yield return RightArm.Upperarm;
        yield return RightArm.Forearm;
    }

    private void Store(Func<BoneHandler, BoneState> state)
    {
        foreach (var h in Handlers())
            if (h.bone != null) state(h).Store(h.bone.localEulerAngles);
    }

    private void Put(Func<BoneHandler, BoneState> state)
    {
        foreach (var h in Handlers())
            if (h.bone != null) h.bone.localRotation = state(h).QRotation;
    }

    public void BindRider(Transform rider)
    {
        // The paths are relative to the rider's own transform, so pass the object that directly
        // holds "metarig". A bone left null is skipped by Pose, Store and Put.
        SetArms(rider.Find(RiderBone('L', false)), rider.Find(RiderBone('L', true)), rider.Find(RiderBone('R', false)), rider.Find(RiderBone('R', true)));
        spine.spineTransform = rider.Find(SpinePath);
        spine.chestTransform = rider.Find(ChestPath);
        enabled = true;
    }

    public void ReleaseRider()
    {
        // The component stays enabled; LateUpdate's null checks turn it into a no-op until the
        // next BindRider.
        SetArms(null, null, null, null);
        spine.spineTransform = spine.chestTransform = null;
    }

    /// <summary>
    /// The forearm hangs under the upper arm, so ('L', true) gives ChestPath followed by
    /// "/shoulder.L/upper_arm.L/forearm.L".
    /// </summary>
    public static string RiderBone(char side, bool forearm) =>
        $"{ChestPath}/shoulder.{side}/upper_arm.{side}" + (forearm ? $"/forearm.{side}" : "");
}
