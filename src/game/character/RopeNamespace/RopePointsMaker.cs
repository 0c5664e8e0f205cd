using System.Numerics;

namespace Ironvale.Game.Character.RopeNamespace;

/// <summary>
/// The rope's helix: one point per <see cref="dz"/> along the rope up to <see cref="maxL"/>, the radius shrinking
/// linearly to nothing at the far end, then a straight piece to the target.
/// </summary>
public sealed class RopePointsMaker : List<CPoint>
{
    public readonly float phiSpeed;
    public readonly float maxR;
    public readonly float maxL;
    public readonly float dz;
    public float distance;
    public float curR, curPhi, curZ;
    public Vector3[] points = [];

    public RopePointsMaker(float phiSpeed, float maxR, float maxL, float dz)
    {
        this.phiSpeed = phiSpeed;
        this.maxR = maxR;
        this.maxL = maxL;
        this.dz = dz;
    }

    public Vector3[] CreateCurve(float distance)
    {
        if (!float.IsFinite(distance) || distance < 0f) distance = 0f;
        this.distance = distance;
        float k = MathF.Tan(maxR / maxL);
        curR = curPhi = curZ = 0f;
        float len = MathF.Min(distance, maxL);
        // Single precision on purpose: 20 / 0.1 gives exactly 200 steps.
        float steps = len / dz;
        int n = dz > 0f ? (int)steps : 0;
        Clear();
        Add(new CPoint(0f, 0f, 0f));
        for (int i = 0; i < n; i++)
        {
            curZ += dz;
            curPhi += phiSpeed;
            curR = curR < 0f ? 0f : k * (len - curZ);
            Add(new CPoint(curR, curPhi, curZ));
        }
        Add(new CPoint(0f, 0f, distance));
        if (points.Length != Count) points = new Vector3[Count];
        for (int i = 0; i < Count; i++) points[i] = this[i].ToVector3();
        return points;
    }

    /// <summary>Every point of the helix pulled towards the axis by <paramref name="progress"/>; fills <see cref="points"/>.</summary>
    public Vector3[] straighteningPoints(float progress)
    {
        if (points.Length != Count) points = new Vector3[Count];
        for (int i = 0; i < Count; i++) points[i] = this[i].decreaseR(progress).ToVector3();
        return points;
    }
}
