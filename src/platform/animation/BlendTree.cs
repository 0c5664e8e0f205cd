using System.Numerics;

namespace Ironvale.Platform.Animation;

/// <summary>How a blend tree places its motions.</summary>
public enum BlendTreeType
{
    /// <summary>Motions on a line by threshold; one float parameter.</summary>
    Simple1D,

    /// <summary>Motions at points of a plane, weighted by gradient bands; two float parameters.</summary>
    FreeformCartesian2D,
}

/// <summary>
/// Blends child motions by one or two float parameters. Children share normalised time, so a walk and a run
/// stay in step. Built once in code and shared.
/// </summary>
public sealed class BlendTree : Motion
{
    private readonly List<ChildMotion> motions = new();

    public BlendTree(string name, BlendTreeType type, string blendParameter, string? blendParameterY = null)
    {
        this.name = name;
        blendType = type;
        this.blendParameter = blendParameter;
        this.blendParameterY = blendParameterY ?? "";
    }

    public BlendTreeType blendType { get; }

    public string blendParameter { get; }

    public string blendParameterY { get; }

    public IReadOnlyList<ChildMotion> children => motions;

    public override float averageDuration
    {
        get
        {
            float sum = 0f;
            for (int i = 0; i < motions.Count; i++) sum += motions[i].motion.averageDuration;
            return motions.Count == 0 ? 0f : sum / motions.Count;
        }
    }

    public override bool isLooping
    {
        get
        {
            for (int i = 0; i < motions.Count; i++)
                if (motions[i].motion.isLooping) return true;
            return false;
        }
    }

    /// <summary>Adds a motion at a threshold of a 1D tree; thresholds are kept in order.</summary>
    public BlendTree AddChild(Motion motion, float threshold)
    {
        var c = new ChildMotion(motion, threshold, new Vector2(threshold, 0f));
        int at = motions.Count;
        while (at > 0 && motions[at - 1].threshold > threshold) at--;
        motions.Insert(at, c);
        return this;
    }

    /// <summary>Adds a motion at a point of a 2D tree.</summary>
    public BlendTree AddChild(Motion motion, Vector2 position)
    {
        motions.Add(new ChildMotion(motion, 0f, position));
        return this;
    }

    /// <summary>Weights of the children for the given parameter values, written to <paramref name="weights"/> (sum 1).</summary>
    public void ComputeWeights(float x, float y, Span<float> weights)
    {
        int n = motions.Count;
        if (n == 0) return;
        weights.Slice(0, n).Clear();
        if (n == 1)
        {
            weights[0] = 1f;
            return;
        }
        if (blendType == BlendTreeType.Simple1D)
        {
            if (x <= motions[0].threshold) { weights[0] = 1f; return; }
            if (x >= motions[n - 1].threshold) { weights[n - 1] = 1f; return; }
            for (int i = 0; i < n - 1; i++)
            {
                float a = motions[i].threshold, b = motions[i + 1].threshold;
                if (x > b) continue;
                float t = b - a > 1e-6f ? (x - a) / (b - a) : 1f;
                weights[i] = 1f - t;
                weights[i + 1] = t;
                return;
            }
            return;
        }

        // Gradient band interpolation: each child's weight is its worst band against every other child.
        var p = new Vector2(x, y);
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            var pi = motions[i].position;
            float w = 1f;
            for (int j = 0; j < n && w > 0f; j++)
            {
                if (j == i) continue;
                var d = motions[j].position - pi;
                float len2 = d.LengthSquared();
                if (len2 < 1e-8f) continue;
                float h = 1f - Vector2.Dot(p - pi, d) / len2;
                w = MathF.Min(w, Math.Clamp(h, 0f, 1f));
            }
            weights[i] = w;
            total += w;
        }
        if (total <= 1e-6f)
        {
            // Outside every band (cannot happen with two or more distinct points, but keep a pose): nearest child.
            int best = 0;
            float bestD = float.MaxValue;
            for (int i = 0; i < n; i++)
            {
                float d = Vector2.DistanceSquared(p, motions[i].position);
                if (d < bestD) { bestD = d; best = i; }
            }
            weights[best] = 1f;
            return;
        }
        for (int i = 0; i < n; i++) weights[i] /= total;
    }
}
