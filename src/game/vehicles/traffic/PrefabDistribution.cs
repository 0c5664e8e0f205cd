using System.Text;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles.Traffic;

/// <summary>A weighted mix of templates (pedestrian kinds of a sector, drivers of a car).</summary>
[Serializable]
public sealed class PrefabDistribution
{
    public List<Chance> Chances = new();

    private float Sum()
    {
        float sum = 0f;
        for (int i = 0; i < Chances.Count; i++) sum += Chances[i].Percent;
        return sum;
    }

    /// <summary>Scales the percents to sum to 100, two decimals; a mix whose percents sum to 0 is left as it is.</summary>
    public PrefabDistribution Normalize()
    {
        float sum = Sum();
        if (sum <= 0f) return this;
        for (int i = 0; i < Chances.Count; i++)
            Chances[i].Percent = MathF.Round(100f * Chances[i].Percent / sum, 2, MidpointRounding.ToEven);
        return this;
    }

    private PrefabDistribution Copy()
    {
        var copy = new PrefabDistribution();
        for (int i = 0; i < Chances.Count; i++) copy.Chances.Add(new Chance { Prefab = Chances[i].Prefab, Percent = Chances[i].Percent });
        return copy;
    }

    /// <summary>Each template once with the sum of its percents over the list (first-seen order), normalised.</summary>
    public static PrefabDistribution AverageDistribution(IReadOnlyList<PrefabDistribution> list)
    {
        var result = new PrefabDistribution();
        for (int d = 0; d < list.Count; d++)
        {
            foreach (var c in list[d].Chances)
            {
                var same = result.Chances.Find(x => x.Prefab == c.Prefab);
                if (same != null) same.Percent += c.Percent;
                else result.Chances.Add(new Chance { Prefab = c.Prefab, Percent = c.Percent });
            }
        }
        return result.Normalize();
    }

    /// <summary>The mixes weighted by the inverse of their distances; shares below 0.1 are dropped.</summary>
    public static PrefabDistribution AverageDistanceDistribution(IReadOnlyList<(PrefabDistribution distribution, float distance)> map)
    {
        float w = 0f;
        for (int i = 0; i < map.Count; i++) w += 1f / map[i].distance;
        var copies = new List<PrefabDistribution>(map.Count);
        for (int i = 0; i < map.Count; i++)
        {
            var copy = map[i].distribution.Copy().Normalize();
            float inverse = 1f / map[i].distance;
            foreach (var c in copy.Chances)
            {
                c.Percent = inverse * (c.Percent / w);
                if (c.Percent < 0.1f) c.Percent = 0f;
            }
            copies.Add(copy);
        }
        return AverageDistribution(copies).Normalize();
    }

    /// <summary>A template drawn by the percents; null for an empty mix.</summary>
    public GameObject? GetRandomPrefab()
    {
        if (Chances.Count == 0) return null;
        float r = Random.Range(0f, Sum());
        float total = 0f;
        for (int i = 0; i < Chances.Count; i++)
        {
            total += Chances[i].Percent;
            if (total > r) return Chances[i].Prefab;
        }
        return Chances[^1].Prefab;
    }

    public string GetStatusForLog()
    {
        var sb = new StringBuilder();
        foreach (var c in Chances) sb.Append(c.Percent).Append("% - ").Append(c.Prefab?.name).Append('\n');
        return sb.ToString();
    }
}
