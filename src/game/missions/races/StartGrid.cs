using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>Where the cars of a race stand at the start, as offsets in the grid's own frame.</summary>
public abstract class StartGrid : Behaviour
{
    public abstract Vector3[] CalculateGrid(int count);
}

/// <summary>One file, 7 m apart.</summary>
public sealed class OneLineGrid : StartGrid
{
    public override Vector3[] CalculateGrid(int count)
    {
        var offsets = new Vector3[Math.Max(count, 0)];
        for (int i = 0; i < offsets.Length; i++) offsets[i] = new Vector3(0f, 0f, -7f * i);
        return offsets;
    }
}

/// <summary>Pairs side by side 4 m apart, rows 8 m apart.</summary>
public sealed class TwoLinesGrid : StartGrid
{
    public override Vector3[] CalculateGrid(int count)
    {
        var offsets = new Vector3[Math.Max(count, 0)];
        for (int i = 0; i < offsets.Length; i++)
            offsets[i] = i % 2 == 0 ? new Vector3(0f, 0f, -4f * i) : offsets[i - 1] + new Vector3(4f, 0f, 0f);
        return offsets;
    }
}
