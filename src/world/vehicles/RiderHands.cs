using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.World.Animation;
using Ironvale.World.Rigs;

namespace Ironvale.World.Vehicles;

/// <summary>
/// Authors a two-wheeler rider's hands on the handlebar: a probe rider sits in the riding pose at the seat, and for
/// the bar at rest and turned fully left and right each arm is bent onto its grip; the three arm poses become the
/// hands controller's states. Everything is measured in the vehicle's own frame.
/// </summary>
public static class RiderHands
{
    /// <param name="owner">the object the controller goes on</param>
    /// <param name="helm">the handlebar that turns about its local z axis</param>
    /// <param name="seat">the rider's root (his feet) in the vehicle's frame when seated</param>
    /// <param name="clip">the riding pose</param>
    /// <param name="gripHalfWidth">the grips' distance from the bar's centre</param>
    /// <param name="maxAngle">the bar's full turn, degrees</param>
    public static MotorcicleHandsPositionController Add(GameObject owner, Transform helm, Vector3 seat, string clip, float gripHalfWidth, float maxAngle)
    {
        var hands = owner.AddComponent<MotorcicleHandsPositionController>();
        hands.SteeringWheel = helm;
        hands.MaxSteeringAngle = maxAngle;
        var rest = helm.localEulerAngles;
        hands.ZeroSteeringAngle = rest.Z;

        var probe = new GameObject("RiderPoseProbe");
        HumanoidRig.BuildSkeleton(probe.transform);
        probe.transform.position = seat;
        var riding = HumanoidClips.Get(clip);
        var bar = new GameObject("BarProbe").transform;
        bar.position = VehicleFrame(helm);
        try
        {
            hands.BindRider(probe.transform);
            hands.spine.spineTransform = null;
            hands.spine.chestTransform = null;
            Author(hands, probe.transform, riding, bar, rest, gripHalfWidth, 0f, hands.SetMiddlePosition);
            Author(hands, probe.transform, riding, bar, rest, gripHalfWidth, -maxAngle, hands.SetLeftPosition);
            Author(hands, probe.transform, riding, bar, rest, gripHalfWidth, maxAngle, hands.SetRightPosition);
        }
        finally
        {
            hands.ReleaseRider();
            Object.DestroyImmediate(probe);
            Object.DestroyImmediate(bar.gameObject);
        }
        return hands;
    }

    // The helm's position in the vehicle's frame (its parents up to the vehicle object sit without scale).
    private static Vector3 VehicleFrame(Transform helm)
    {
        var p = helm.localPosition;
        for (var t = helm.parent; t != null && t.parent != null; t = t.parent) p = t.localPosition + Vector3.Transform(p, t.localRotation);
        return p;
    }

    private static void Author(MotorcicleHandsPositionController hands, Transform rider, AnimationClip riding, Transform bar, Vector3 rest,
        float half, float turn, Action store)
    {
        Sample(riding, rider);
        bar.rotation = Quat.Euler(rest.X, rest.Y, rest.Z + turn);
        foreach (var side in new[] { 'L', 'R' })
        {
            float s = side == 'L' ? -1f : 1f;
            var upper = rider.Find(HumanoidRig.UpperArm(side))!;
            var fore = rider.Find(HumanoidRig.Forearm(side))!;
            var hand = rider.Find(HumanoidRig.Hand(side))!;
            var grip = bar.TransformPoint(new Vector3(s * half, 0f, 0f));
            // Elbows out to the side and a little down and back, as a rider holds them.
            var pole = upper.position + new Vector3(s * 0.35f, -0.25f, -0.1f);
            TwoBoneIK.Solve(upper, fore, hand, grip, pole);
        }
        store();
    }

    private static void Sample(AnimationClip clip, Transform rider)
    {
        foreach (var curve in clip.boneCurves)
        {
            var bone = rider.Find(curve.path);
            if (bone == null) continue;
            if (curve.rotation != null) bone.localRotation = curve.rotation.Evaluate(0f);
            if (curve.position != null) bone.localPosition = curve.position.Evaluate(0f);
        }
    }
}
