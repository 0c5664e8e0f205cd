/*
 * Solves a two-bone reach with the law of cosines. Start measures the bones and makes a parent and
 * child pair of helper transforms. LateUpdate then puts the root in a set pose, aims the shoulder
 * at the target, opens it by the computed angle, aims the forearm, blends with the pose it found
 * and restores the root. Aim serves both bones through that one helper pair, so LateUpdate does
 * nothing until Start has made it.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Core;

/// <summary>
/// Bends a two-bone arm (this transform is the shoulder) towards a target at the end of every frame, blending
/// from the animated pose by <see cref="Transition"/>.
/// </summary>
public sealed class RealFixedJoint : Behaviour
{
    public Transform? Forearm;
    public Transform? Hand;
    public Transform? Target;
    public Transform? RooTransform;
    public Vector3 OfsetRotation = new(90, 0, 0);
    public Vector3 ForearmOfsetRotation = new(90, 0, 0);
    public Vector3 HandOfsetRotation = new(90, 0, 0);
    public float Transition = 0.1f;
    public float elbowAngle;
    public bool Debug;

    private Transform? armIK;
    private Transform? armRotation;
    private float upperArmLength;
    private float forearmLength;
    private float armLength;

    public float ArmLength => armLength;

    protected override void Start()
    {
        armIK = new GameObject("JointStart").transform;
        armRotation = new GameObject("JointEnd").transform;
        armRotation.SetParent(armIK, false);
        // The lengths are measured only here, so both bones must be assigned by now; with lengths
        // of 0 LateUpdate finds no finite angle and stops early.
        if (Forearm == null || Hand == null) return;
        upperArmLength = Vector3.Distance(transform.position, Forearm.position);
        forearmLength = Vector3.Distance(Forearm.position, Hand.position);
        armLength = upperArmLength + forearmLength;
    }

    protected override void OnDestroy()
    {
        if (armIK != null) Destroy(armIK.gameObject);
    }

    protected override void LateUpdate()
    {
        if (Forearm == null || Hand == null || Target == null || RooTransform == null || armIK == null || armRotation == null) return;

        var shoulderBefore = transform.rotation;
        var forearmBefore = Forearm.rotation;
        var rootBefore = RooTransform.rotation;
        RooTransform.rotation = Quaternion.Identity;
        RooTransform.rotation = Quat.Euler(OfsetRotation);

        Aim(transform, Forearm.position);

        // Held 0.1 short of full reach so that the elbow keeps a bend. With both bones 0.3 long
        // and a far target, d is 0.5 and the shoulder opens by acos(0.8333), about 33.6 degrees.
        float d = MathF.Min(Vector3.Distance(transform.position, Target.position), armLength - 0.1f);
        float a = upperArmLength, b = forearmLength;
        float angle = MathF.Acos((d * d + a * a - b * b) / (2f * d) / a) * Mathf.Rad2Deg;
        // A target nearer than the difference of the bone lengths forms no triangle: bones of 0.4
        // and 0.3 with d at 0.05 give a cosine of 1.81, and Acos returns NaN.
        if (!float.IsFinite(angle))
        {
            RooTransform.rotation = rootBefore;
            return;
        }

        transform.rotation = Quat.AngleAxis(-angle, transform.forward) * transform.rotation;
        Aim(Forearm, Hand.position);
        var toTarget = Target.position - transform.position;
        // Turning about the shoulder-to-target line moves the elbow but not the reach.
        if (toTarget.LengthSquared() > 1e-8f)
            transform.rotation = Quat.AngleAxis(elbowAngle, toTarget) * transform.rotation;

        float k = Mathf.Clamp01(Transition);
        // Both solved rotations are read before either bone is written, since turning the shoulder
        // would carry a forearm parented to it.
        var shoulderNew = transform.rotation;
        var forearmNew = Forearm.rotation;
        transform.rotation = Quaternion.Slerp(shoulderBefore, shoulderNew, k);
        Forearm.rotation = Quaternion.Slerp(forearmBefore, forearmNew, k);
        // The offsets come after the blend, so they apply in full even when Transition is 0.
        Forearm.eulerAngles = Forearm.eulerAngles + ForearmOfsetRotation;
        transform.eulerAngles = transform.eulerAngles + HandOfsetRotation;
        RooTransform.rotation = rootBefore;
    }

    // Points a bone at the target while keeping its twist: the helper looks along the bone, its child holds the
    // bone's rotation, then the helper turns to the target and the bone takes the child's rotation.
    private void Aim(Transform bone, Vector3 childPosition)
    {
        var ik = armIK!;
        var rot = armRotation!;
        var along = childPosition - bone.position;
        ik.position = bone.position;
        if (along.LengthSquared() > 1e-8f) ik.rotation = Quat.LookRotation(along);
        rot.position = bone.position;
        rot.rotation = bone.rotation;
        var toTarget = Target!.position - bone.position;
        if (toTarget.LengthSquared() > 1e-8f) ik.rotation = Quat.LookRotation(toTarget);
        bone.rotation = rot.rotation;
    }
}
