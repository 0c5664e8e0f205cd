/*
 * Bends the animated humanoid pose towards goals that behaviours set in OnAnimatorIK. For each
 * layer with an IK pass, RunIK clears the weights, calls the receivers, then solves the look-at
 * and the four limbs on the bone transforms. The setters only store values in arrays shared by all
 * receivers, so the last one to write a goal decides it. Each later layer starts from the pose the
 * earlier one left.
 */
using System.Numerics;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Animation;

// The IK pass: goals set in OnAnimatorIK each frame, then the two-bone and look-at solvers on the humanoid bones.
public sealed partial class Animator
{
    /// <summary>
    /// Four slots, indexed directly by the AvatarIKGoal or AvatarIKHint value; the range checks
    /// against 4 must change together with these sizes.
    /// </summary>
    private readonly Vector3[] goalPos = new Vector3[4];
    private readonly Quaternion[] goalRot = new Quaternion[4];
    private readonly float[] goalPosW = new float[4];
    private readonly float[] goalRotW = new float[4];
    private readonly Vector3[] hintPos = new Vector3[4];
    private readonly float[] hintW = new float[4];
    private Vector3 lookPos;
    private float lookWeight, lookBody, lookHead, lookEyes, lookClamp = 0.5f;
    private Vector3 headForwardInHead = Vector3.UnitZ;
    private bool inIKPass;

    /// <summary>
    /// Clears weights only. Old positions and rotations remain but have no effect at weight 0, so a
    /// receiver must set its weights again in every callback.
    /// </summary>
    private void ResetIK()
    {
        Array.Clear(goalPosW);
        Array.Clear(goalRotW);
        Array.Clear(hintW);
        lookWeight = 0f;
    }

    /// <summary>
    /// Must run while the bones are in the rest pose. Example: with the character facing +Z and the
    /// head bone turned 90° about Y, the stored axis is -X, which the head's rotation turns back to
    /// +Z.
    /// </summary>
    private void CaptureLookAtAxis()
    {
        var head = bones[(int)HumanBodyBones.Head];
        if (head == null) return;
        // The face points where the character faces in the rest pose; remember that axis in the head's own frame.
        headForwardInHead = Vector3.Transform(transform.forward, Quaternion.Inverse(head.rotation));
    }

    public void SetIKPosition(AvatarIKGoal goal, Vector3 goalPosition)
    {
        if (CheckIK(goal)) goalPos[(int)goal] = goalPosition;
    }

    public void SetIKRotation(AvatarIKGoal goal, Quaternion goalRotation)
    {
        // Normalized because the later Slerp expects a unit quaternion.
        if (CheckIK(goal)) goalRot[(int)goal] = Quat.Normalize(goalRotation);
    }

    public void SetIKPositionWeight(AvatarIKGoal goal, float value)
    {
        if (CheckIK(goal)) goalPosW[(int)goal] = Math.Clamp(value, 0f, 1f);
    }

    public void SetIKRotationWeight(AvatarIKGoal goal, float value)
    {
        if (CheckIK(goal)) goalRotW[(int)goal] = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The getters answer an out-of-range goal with zero or identity instead of throwing.
    /// </summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal) => (uint)goal < 4 ? goalPos[(int)goal] : Vector3.Zero;

    public Quaternion GetIKRotation(AvatarIKGoal goal) => (uint)goal < 4 ? goalRot[(int)goal] : Quaternion.Identity;

    public float GetIKPositionWeight(AvatarIKGoal goal) => (uint)goal < 4 ? goalPosW[(int)goal] : 0f;

    public float GetIKRotationWeight(AvatarIKGoal goal) => (uint)goal < 4 ? goalRotW[(int)goal] : 0f;

    public void SetIKHintPosition(AvatarIKHint hint, Vector3 hintPosition)
    {
        if ((uint)hint < 4) hintPos[(int)hint] = hintPosition;
    }

    public void SetIKHintPositionWeight(AvatarIKHint hint, float value)
    {
        if ((uint)hint < 4) hintW[(int)hint] = Math.Clamp(value, 0f, 1f);
    }

    public void SetLookAtPosition(Vector3 lookAtPosition) => lookPos = lookAtPosition;

    /// <summary>
    /// Look-at weights: overall, body (spine and chest), head, eyes (the rig has no eye bones, so unused) and clamp
    /// (0 lets the head turn fully round, 1 not at all, 0.5 up to 90°). Each is clamped to [0, 1].
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        lookWeight = Math.Clamp(weight, 0f, 1f);
        lookBody = Math.Clamp(bodyWeight, 0f, 1f);
        lookHead = Math.Clamp(headWeight, 0f, 1f);
        lookEyes = Math.Clamp(eyesWeight, 0f, 1f);
        lookClamp = Math.Clamp(clampWeight, 0f, 1f);
    }

    private bool CheckIK(AvatarIKGoal goal)
    {
        // The unsigned cast turns a negative value into a huge one, so one comparison rejects both
        // ends of the range.
        if ((uint)goal >= 4) return false;
        if (!inIKPass && warned.Add(0x1c0ffee)) Debug.LogWarning($"Animator '{name}': IK goals are set from OnAnimatorIK; set outside it they apply at the next IK pass");
        return true;
    }

    private void RunIK()
    {
        if (!isHuman || controller == null) return;
        bool any = false;
        for (int l = 0; l < layers.Length; l++) any |= layers[l].Layer.iKPass;
        if (!any) return;
        RefreshReceivers();
        inIKPass = true;
        try
        {
            for (int l = 0; l < layers.Length; l++)
            {
                if (!layers[l].Layer.iKPass) continue;
                ResetIK();
                for (int i = 0; i < ikReceivers.Count; i++)
                {
                    var b = ikReceivers[i];
                    if (!b.isActiveAndEnabled) continue;
                    try { b.OnAnimatorIK(l); }
                    catch (Exception e) { Debug.LogException(e); }
                }
                // The look-at comes before the limbs because turning the spine carries the arms
                // along; solved afterwards, the hands are aimed from the final torso.
                SolveLookAt();
                SolveLimb(AvatarIKGoal.LeftFoot, HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot, AvatarIKHint.LeftKnee, 1f);
                SolveLimb(AvatarIKGoal.RightFoot, HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot, AvatarIKHint.RightKnee, 1f);
                SolveLimb(AvatarIKGoal.LeftHand, HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand, AvatarIKHint.LeftElbow, -1f);
                SolveLimb(AvatarIKGoal.RightHand, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand, AvatarIKHint.RightElbow, -1f);
            }
        }
        finally
        {
            inIKPass = false;
        }
    }

    private void SolveLimb(AvatarIKGoal goal, HumanBodyBones upperBone, HumanBodyBones midBone, HumanBodyBones endBone, AvatarIKHint hint, float bendForward)
    {
        int g = (int)goal;
        float pw = goalPosW[g], rw = goalRotW[g];
        if (pw <= 0f && rw <= 0f) return;
        var upper = bones[(int)upperBone];
        var mid = bones[(int)midBone];
        var end = bones[(int)endBone];
        if (upper == null || mid == null || end == null) return;
        if (pw > 0f)
        {
            // Without a hint, bend the way the limb bends (knees forward, elbows back) from where the joint is.
            var natural = mid.position + transform.forward * (bendForward * 0.2f);
            int h = (int)hint;
            // The hint weight blends between the two: at 0.5 the pole lies halfway from the
            // natural point to the hint.
            var pole = hintW[h] > 0f ? Vector3.Lerp(natural, hintPos[h], hintW[h]) : natural;
            TwoBoneIK.Solve(upper, mid, end, goalPos[g], pole, pw);
        }
        // Done after the position solve, since turning the upper and middle bones also turns the
        // end bone. A goal with only a rotation weight skips the solve and turns just the end.
        if (rw > 0f) end.rotation = Quat.Slerp(end.rotation, goalRot[g], rw);
    }

    private void SolveLookAt()
    {
        if (lookWeight <= 0f) return;
        var head = bones[(int)HumanBodyBones.Head];
        if (head == null) return;
        // Degrees: a clamp of 0.75 leaves 45° of turn, and 1 leaves none.
        float maxAngle = 180f * (1f - lookClamp);
        float body = lookWeight * lookBody;
        if (body > 0f)
        {
            // The turn is shared out along the spine so no single joint kinks.
            int count = 0;
            for (int i = 0; i < LookBodyBones.Length; i++) if (bones[(int)LookBodyBones[i]] != null) count++;
            for (int i = 0; i < LookBodyBones.Length; i++)
            {
                var bone = bones[(int)LookBodyBones[i]];
                if (bone == null) continue;
                // Measured again for each bone, because the bones already turned have moved the
                // head. With a body weight of 0.6 and three bones, each takes 0.2 of what is left:
                // from 90° about 18°, then 14.4°, then 11.5°.
                var turn = LookTurn(head, maxAngle);
                // The turn is multiplied on the left, so it acts in world axes. The count is at
                // least 1 here, as this bone was counted.
                bone.rotation = Quat.Slerp(Quaternion.Identity, turn, body / count) * bone.rotation;
            }
        }
        float headW = lookWeight * lookHead;
        // The head comes last and takes its share of the angle the spine has left.
        if (headW > 0f) head.rotation = Quat.Slerp(Quaternion.Identity, LookTurn(head, maxAngle), headW) * head.rotation;
    }

    private static readonly HumanBodyBones[] LookBodyBones = [HumanBodyBones.Spine, HumanBodyBones.Chest, HumanBodyBones.UpperChest];

    /// <summary>
    /// The world rotation from where the face points now to the target, cut to maxAngle. The limit
    /// is therefore counted from the current pose, not from the rest pose.
    /// </summary>
    private Quaternion LookTurn(Transform head, float maxAngle)
    {
        var face = Vector3.Transform(headForwardInHead, head.rotation);
        var want = lookPos - head.position;
        // A target practically at the head gives no direction, and NaN or infinity in any
        // component makes the sum non-finite; both mean no turn, which keeps bad values out of the
        // bones.
        if (want.LengthSquared() < 1e-8f || !float.IsFinite(want.X + want.Y + want.Z)) return Quaternion.Identity;
        var full = Quat.FromToRotation(face, want);
        return Quat.RotateTowards(Quaternion.Identity, full, maxAngle);
    }
}
