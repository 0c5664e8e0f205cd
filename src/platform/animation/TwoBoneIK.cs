using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Animation;

/// <summary>
/// Bends a chain of two bones (upper arm, forearm, hand; thigh, shin, foot) so its end reaches a target, bending
/// towards a pole point; a target out of reach gets the chain pointing straight at it. Only rotations change.
/// </summary>
public static class TwoBoneIK
{
    private const float Epsilon = 1e-5f;

    /// <summary>
    /// Solves in world space. <paramref name="weight"/> blends from the animated end position to the target;
    /// <paramref name="pole"/> is the point the middle joint bends towards.
    /// </summary>
    public static void Solve(Transform upper, Transform middle, Transform end, Vector3 target, Vector3 pole, float weight = 1f)
    {
        weight = Math.Clamp(weight, 0f, 1f);
        if (weight <= 0f || !IsFinite(target) || !IsFinite(pole)) return;
        var a = upper.position;
        var b = middle.position;
        var c = end.position;
        float upperLen = Vector3.Distance(a, b);
        float lowerLen = Vector3.Distance(b, c);
        if (upperLen < Epsilon || lowerLen < Epsilon) return;

        var goal = Vector3.Lerp(c, target, weight);
        var toGoal = goal - a;
        float dist = toGoal.Length();
        if (dist < Epsilon) return;
        var dir = toGoal / dist;

        // Keep the triangle valid: never shorter than the bones can fold, never longer than they reach.
        float reach = upperLen + lowerLen;
        float d = Math.Clamp(dist, MathF.Abs(upperLen - lowerLen) + Epsilon, reach - Epsilon);
        if (d < Epsilon) d = Epsilon;

        float cosA = Math.Clamp((upperLen * upperLen + d * d - lowerLen * lowerLen) / (2f * upperLen * d), -1f, 1f);
        float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));

        var bendDir = PerpendicularTowards(pole - a, dir);
        if (bendDir == Vector3.Zero) bendDir = PerpendicularTowards(b - a, dir);
        if (bendDir == Vector3.Zero) bendDir = Vec3.AnyPerpendicular(dir);

        var newB = a + (dir * cosA + bendDir * sinA) * upperLen;
        upper.rotation = Quat.FromToRotation(b - a, newB - a) * upper.rotation;

        var midPos = middle.position;
        var endPos = end.position;
        var newC = a + dir * MathF.Min(dist, reach);
        middle.rotation = Quat.FromToRotation(endPos - midPos, newC - midPos) * middle.rotation;
    }

    private static Vector3 PerpendicularTowards(Vector3 v, Vector3 axis)
    {
        var p = v - axis * Vector3.Dot(v, axis);
        float len = p.Length();
        return len > 1e-4f ? p / len : Vector3.Zero;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
