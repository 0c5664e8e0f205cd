using System.Numerics;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>
/// A two-bone arm solver for limbs set on the object: after the animation has posed the skeleton, each enabled limb
/// whose target or elbow target moved or turned since its last solve bends its upper arm and forearm so the hand
/// reaches the target (bending towards the elbow target) and takes the target's rotation. Main thread only.
/// </summary>
public sealed class MyCustomIK : Behaviour
{
    [Serializable]
    public sealed class Limb
    {
        public string LimbName = "";
        public Transform? upperArm, forearm, hand, target, elbowTarget;
        public bool IsEnabled = true;

        [NonSerialized] public Vector3 LastFrameTargetPosition, LastFrameElbowTargetPosition;
        [NonSerialized] public Quaternion LastFrameTargetRotation, LastFrameElbowTargetRotation;
        [NonSerialized] public Quaternion upperArmStartRotation, forearmStartRotation, handStartRotation;
        [NonSerialized] public Vector3 targetRelativeStartPosition, elbowTargetRelativeStartPosition;
        [NonSerialized] internal bool prepared;
        [NonSerialized] internal int solves;

        /// <summary>How many times the limb has been solved (a limb whose targets rest is not solved again).</summary>
        public int Solves => solves;
    }

    public Limb[] Limbs = [];

    /// <summary>
    /// The shoulder's angle off the line to the target, in radians, for bones of lengths <paramref name="a"/> and
    /// <paramref name="b"/> and a target at <paramref name="distance"/>. Out of reach it is 0 (the arm straight);
    /// closer than the bones can fold, or with a zero length, the cosine is held in [-1, 1] so no bone turns NaN.
    /// </summary>
    public static float ShoulderAngle(float a, float b, float distance)
    {
        float c = MathF.Min(distance, a + b - 0.0001f);
        if (a <= 1e-6f || c <= 1e-6f) return 0f;
        float cos = (a * a - b * b + c * c) / (2f * c) / a;
        return MathF.Acos(Math.Clamp(cos, -1f, 1f));
    }

    protected override void Start()
    {
        for (int i = 0; i < Limbs.Length; i++) Prepare(Limbs[i]);
    }

    private static void Prepare(Limb limb)
    {
        if (limb.upperArm != null) limb.upperArmStartRotation = limb.upperArm.rotation;
        if (limb.forearm != null) limb.forearmStartRotation = limb.forearm.rotation;
        if (limb.hand != null) limb.handStartRotation = limb.hand.rotation;
        if (limb.elbowTarget != null && limb.upperArm != null)
            limb.elbowTargetRelativeStartPosition = limb.elbowTarget.position - limb.upperArm.position;
        limb.LastFrameTargetPosition = limb.LastFrameElbowTargetPosition = Vector3.Zero;
        limb.prepared = true;
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < Limbs.Length; i++)
        {
            var limb = Limbs[i];
            if (limb.IsEnabled && limb.prepared) Solve(limb);
        }
    }

    private static void Solve(Limb limb)
    {
        var target = limb.target;
        if (target == null)
        {
            limb.targetRelativeStartPosition = Vector3.Zero;
            return;
        }
        var upper = limb.upperArm;
        var fore = limb.forearm;
        var hand = limb.hand;
        if (upper == null || fore == null || hand == null) return;
        var elbow = limb.elbowTarget;
        var t = target.position;
        var tr = target.rotation;
        var e = elbow != null ? elbow.position : fore.position;
        var er = elbow != null ? elbow.rotation : Quaternion.Identity;
        if (limb.solves > 0 && t == limb.LastFrameTargetPosition && tr == limb.LastFrameTargetRotation
            && e == limb.LastFrameElbowTargetPosition && er == limb.LastFrameElbowTargetRotation)
            return;
        if (limb.targetRelativeStartPosition == Vector3.Zero) limb.targetRelativeStartPosition = t - upper.position;

        // The pole is where the elbow should point; without an elbow target the elbow bends the way it was.
        TwoBoneIK.Solve(upper, fore, hand, t, e);
        hand.rotation = tr;

        limb.LastFrameTargetPosition = t;
        limb.LastFrameTargetRotation = tr;
        limb.LastFrameElbowTargetPosition = e;
        limb.LastFrameElbowTargetRotation = er;
        limb.solves++;
    }
}
